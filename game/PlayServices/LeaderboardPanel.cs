/*
 * Draws a modal card with one row per board; GPS.Awake hands Show to the local games service as
 * its ScreenPresenter. Show looks up the GPS component to find the screen to draw on, removes a
 * panel left by an earlier call, then builds a full-size dim layer with the card on top. The dim
 * layer doubles as the close button, and the only link between calls is the panel's name under the
 * host.
 */
using Bladewood.Game.UI;

namespace Bladewood.Game.PlayServices;

/// <summary>The local games service's leaderboard screen: one card per board with the player's best, closed by a tap.</summary>
public static class LeaderboardPanel
{
    public const string Name = "LeaderboardPanel";

    /// <summary>Opens the panel over the screen that holds the <see cref="GPS"/> component.</summary>
    public static void Show(IReadOnlyList<(string Title, int Best)> rows)
    {
        var host = GameObject.FindObjectOfType<GPS>();
        if (host is null)
        {
            Log.Warning("ZP.LeaderboardPanel: no screen to show the leaderboard on.");
            return;
        }
        var old = host.Transform.Find(Name);
        if (old is not null)
        {
            EngineObject.Destroy(old.GameObject);
        }
        var panel = UiBuild.Stretch(host.Transform, Name);
        var dim = panel.GameObject.AddComponent<Image>();
        dim.Sprite = SpriteFactory.White;
        dim.Color = new Color(0.03f, 0.02f, 0.06f, 0.88f);
        dim.RaycastTarget = true;
        var close = panel.GameObject.AddComponent<Button>();
        close.ColorTintTransition = false;
        GameObject panelObject = panel.GameObject;
        close.OnClick.AddListener(() => EngineObject.Destroy(panelObject));
        PanelStack.Push(panelObject);

        // The header takes 200 and each row 170, so two boards give 200 + 340 = 540.
        float height = 200 + rows.Count * 170;
        var card = UiBuild.Image(panel, "Card", UiArt.Panel, UiPalette.Panel, Vector2.Zero, new Vector2(560, height), true).Transform;
        UiBuild.Icon(card, "Trophy", UiArt.Trophy, UiPalette.Gold, new Vector2(0, height / 2 - 70), new Vector2(80, 80));
        UiBuild.Label(card, "Player", LocalizedCaption.Lookup("game_local_player") + Social.LocalUser.UserName, 30, UiPalette.Muted, new Vector2(0, height / 2 - 135),
            new Vector2(500, 40));
        for (int i = 0; i < rows.Count; i++)
        {
            // Rows hang from the card's top edge: at height 540 the centres are 20 and -150, which
            // leaves 30 between the 140-high rows and 50 below the last.
            float y = height / 2 - 250 - i * 170;
            UiBuild.Image(card, "Row" + i, UiArt.PanelSmall, new Color(1f, 1f, 1f, 0.07f), new Vector2(0, y), new Vector2(480, 140), true);
            UiBuild.Label(card, "Title" + i, rows[i].Title, 30, UiPalette.Cream, new Vector2(0, y + 35), new Vector2(460, 50));
            UiBuild.Label(card, "Best" + i, rows[i].Best.ToString(System.Globalization.CultureInfo.InvariantCulture), 60,
                UiPalette.Gold, new Vector2(0, y - 22), new Vector2(460, 70));
        }
        UiBuild.Label(panel, "Hint", LocalizedCaption.Lookup("game_tap_to_close"), 28, UiPalette.Muted, new Vector2(0, -height / 2 - 50),
            new Vector2(600, 50));
    }
}
