using Bladewood.Game.PlayServices;

namespace Bladewood.Game.UI;

/// <summary>
/// Fills the settings screen: effects, music and left-hand switches, the leaderboard button, the two
/// store products and the back button.
/// </summary>
public static class SettingsScreen
{
    public const string SoundsKey = "SFX";
    public const string MusicKey = "Music";
    public const string LeftHandKey = "LeftHand";

    /// <summary>Builds the screen's content under <paramref name="root"/> (the screen root named "Settings") and fills <paramref name="rec"/>.</summary>
    public static void Build(GameObject root, _Settings rec)
    {
        Transform t = root.Transform;
        var dim = UiBuild.Stretch(t, "Dim").GameObject.AddComponent<Image>();
        dim.Sprite = SpriteFactory.White;
        dim.Color = new Color(0.05f, 0.04f, 0.09f, 0.82f);
        dim.RaycastTarget = true;

        var cardSize = new Vector2(620, 900);
        UiBuild.Shadow(t, new Vector2(0, 20), cardSize);
        var card = UiBuild.Image(t, "Card", UiArt.Panel, UiPalette.Panel, new Vector2(0, 20), cardSize, true, true).Transform;
        UiBuild.Image(card, "Header", UiArt.Panel, UiPalette.PanelLight, new Vector2(0, 385), new Vector2(620, 130), true);
        UiBuild.Label(card, "Title", "设置  SETTINGS", 52, UiPalette.Gold, new Vector2(0, 390), new Vector2(560, 80));

        var back = UiBuild.Button(card, "Back", UiPalette.Orange, new Vector2(-250, 390), new Vector2(84, 84));
        UiBuild.Icon(back.Transform, "Icon", UiArt.Back, UiPalette.Cream, Vector2.Zero, new Vector2(52, 52));
        back.OnClick.AddListener(static () => GameController.instance?.Back(false));

        rec.Sounds = Row(card, "Sounds", 230, UiArt.Speaker, "音效  SOUND", SoundsKey, true,
            static () => GameController.instance?.AudioSetting());
        rec.VFX = Row(card, "VFX", 110, UiArt.Note, "音乐  MUSIC", MusicKey, true,
            static () => GameController.instance?.MusicSetting());
        rec.LeftHand = Row(card, "LeftHand", -10, UiArt.Hand, "左手  LEFT HAND", LeftHandKey, false, null);

        var gps = root.AddComponent<GPS>();
        var board = UiBuild.Button(card, "Leaderboard", new Color(0.30f, 0.55f, 0.95f), new Vector2(0, -150), new Vector2(520, 96),
            "      排行榜  RANKING", 36);
        UiBuild.Icon(board.Transform, "Icon", UiArt.Trophy, UiPalette.Gold, new Vector2(-170, 0), new Vector2(56, 56));
        board.OnClick.AddListener(gps.Leaderboard);

        gps.buyads = UiBuild.Button(card, "BuyAds", UiPalette.Orange, new Vector2(0, -265), new Vector2(520, 96), "去广告  NO ADS", 34);
        gps.buyads.OnClick.AddListener(static () => Purchases.Buy(0));
        gps.buyadsunlock = UiBuild.Button(card, "BuyAdsUnlock", new Color(0.62f, 0.36f, 0.90f), new Vector2(0, -380),
            new Vector2(520, 96), "去广告+全部飞刀  NO ADS + ALL", 30);
        gps.buyadsunlock.OnClick.AddListener(static () => Purchases.Buy(1));
    }

    private static mToggle Row(Transform card, string name, float y, Sprite icon, string caption, string key, bool byDefault,
        Action? alsoOnTap)
    {
        var row = UiBuild.Image(card, name + "Row", UiArt.PanelSmall, new Color(1f, 1f, 1f, 0.06f), new Vector2(0, y),
            new Vector2(540, 100), true).Transform;
        UiBuild.Icon(row, "Icon", icon, UiPalette.Cream, new Vector2(-220, 0), new Vector2(54, 54));
        UiBuild.Label(row, "Label", caption, 34, UiPalette.Cream, new Vector2(-20, 0), new Vector2(320, 80), TextAnchor.MiddleLeft);

        var track = UiBuild.Image(row, name, UiArt.SwitchTrack, new Color(0.42f, 0.39f, 0.50f), new Vector2(190, 0),
            new Vector2(120, 60), false, true);
        UiBuild.Image(track.Transform, "Knob", UiArt.SwitchKnob, Color.White, new Vector2(-SwitchAnimation.KnobTravel, 0), new Vector2(56, 56));
        var anim = track.GameObject.AddComponent<Animator>();
        anim.KeepStateOnDisable = true;
        anim.Controller = SwitchAnimation.Controller;

        var toggle = track.GameObject.AddComponent<mToggle>();
        toggle.anim = anim;
        toggle.ByDefault = byDefault;
        toggle.isOn = byDefault;
        toggle.playerPrefString = key;

        var button = track.GameObject.AddComponent<Button>();
        button.ColorTintTransition = false;
        button.OnClick.AddListener(toggle.OnToggle);
        if (alsoOnTap is not null)
        {
            button.OnClick.AddListener(alsoOnTap);
        }
        return toggle;
    }

}
