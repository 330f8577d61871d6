using Bladewood.Game.Content.Art;
using Bladewood.Game.UI;

namespace Bladewood.Game.Scenes;

/// <summary>The main menu: logo, best score and stage, the display knife's pedestal, play, shop, settings and reward.</summary>
public static class MenuScreen
{
    public static void Build(_Menu menu, _reward reward)
    {
        Transform root = menu.MainMenu.Transform;
        // The apple text is the counter of the layer above every screen (set by the scene).
        RectTransform logo = UiBuild.Rect(root, "Logo", new Vector2(0, 330), new Vector2(700, 300));
        UiBuild.Image(logo, "Glow", PropArt.Glow, new Color(0.7f, 0.45f, 1f, 0.35f), new Vector2(0, 0), new Vector2(640, 360));
        UiBuild.Icon(logo, "Emblem", IconArt.CrossedKnives, new Color(1f, 1f, 1f, 0.9f), new Vector2(0, 70), new Vector2(170, 170));
        ScreenParts.Title(logo, "Name", "BLADEWOOD", 104, new Color(1f, 0.84f, 0.3f, 1f), new Vector2(0, -40));
        ScreenParts.LocalizedTitle(logo, "Tagline", "game_tagline", 34, UiPalette.Muted, new Vector2(0, -122));

        Image records = UiBuild.Image(root, "Records", UiArt.Panel, new Color(0f, 0f, 0f, 0.25f), new Vector2(0, 110), new Vector2(460, 120), sliced: true);
        menu.mmScoreText = UiBuild.Label(records.Transform, "HighScore", Captions.Text(Captions.HighScoreKey, Captions.HighScore) + "0", 40, UiPalette.Cream, new Vector2(0, 24), new Vector2(440, 52));
        menu.mmStageText = UiBuild.Label(records.Transform, "BestStage", Captions.Text(Captions.BestStageKey, Captions.BestStage) + "1", 34, UiPalette.Gold, new Vector2(0, -26), new Vector2(440, 48));

        // A soft light under the display knife, which rests at world (0, -0.4).
        UiBuild.Image(root, "KnifeGlow", PropArt.Glow, new Color(1f, 0.85f, 0.5f, 0.22f), new Vector2(0, -40), new Vector2(300, 300));

        Button play = ScreenParts.RoundButton(root, "Play", UiPalette.Orange, IconArt.Play, new Vector2(0, -212), 168f,
            static () => GameController.instance?.Play());
        root.GameObject.AddComponent<MenuKeys>().Play = play;

        // The bottom 200 pixels belong to the banner advertisement.
        ScreenParts.RoundButton(root, "ShopButton", new Color(0.55f, 0.36f, 0.95f, 1f), UiArt.Cart, new Vector2(-200, -375), 104f,
            static () => GameController.instance?.Shop());
        ScreenParts.RoundButton(root, "SettingsButton", new Color(0.36f, 0.5f, 0.78f, 1f), IconArt.Gear, new Vector2(200, -375), 104f,
            static () => GameController.instance?.Settings());
        reward.menuReward = Rewards.RewardWidgets.BuildRewardButton(root, new Vector2(0, -377));
    }
}
