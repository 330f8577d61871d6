/*
 * Puts the settings screen together from code and wires each control to the class that does its
 * work. Build runs from top to bottom of the card and needs one call per screen root; Row,
 * ProductRow and WideButton make the repeated controls. The three switches are returned through
 * the _Settings record, while the two product buttons go to the GPS component added to the root.
 * No state is kept here: the switches carry their preference names, and taps reach the game
 * through GameController.instance.
 */
using Bladewood.Game.PlayServices;

namespace Bladewood.Game.UI;

/// <summary>
/// Fills the settings screen: effects, music and left-hand switches, the leaderboard button, the two
/// store products, restoring purchases, linking another computer to this account, and the back button.
/// </summary>
public static class SettingsScreen
{
    /// <summary>
    /// Row passes these to the switches as their preference names, so changing one would detach its
    /// switch from the value already stored under the old name.
    /// </summary>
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
        // Catches taps beside the card so that they do not reach what lies behind the screen.
        dim.RaycastTarget = true;

        // Card between the apple counter above and the banner advertisement below.
        var cardSize = new Vector2(620, 960);
        // Made before the card, with the same centre and size, so that it lies underneath; move or
        // resize both together.
        UiBuild.Shadow(t, new Vector2(0, 50), cardSize);
        var card = UiBuild.Image(t, "Card", UiArt.Panel, UiPalette.Panel, new Vector2(0, 50), cardSize, true, true).Transform;
        // The header meets the card's top edge: 415 plus half its height of 130 is 480, half of
        // the card's 960. A change of card height has to move the header, title and back button
        // too.
        UiBuild.Image(card, "Header", UiArt.Panel, UiPalette.PanelLight, new Vector2(0, 415), new Vector2(620, 130), true);
        LocalizedCaption.Bind(UiBuild.Label(card, "Title", "", 52, UiPalette.Gold, new Vector2(0, 420), new Vector2(420, 80)), "game_settings");

        var back = UiBuild.Button(card, "Back", UiPalette.Orange, new Vector2(-250, 420), new Vector2(84, 84));
        UiBuild.Icon(back.Transform, "Icon", UiArt.Back, UiPalette.Cream, Vector2.Zero, new Vector2(52, 52));
        // The controller is looked up at the tap, not while building, so the screen can be built
        // before one exists; a tap without one does nothing.
        back.OnClick.AddListener(static () => GameController.instance?.Back(false));

        // The three rows are 105 apart and 100 high, which leaves a gap of 5. Sounds and music
        // start on, left-hand starts off and has no extra tap action.
        rec.Sounds = Row(card, "Sounds", 270, UiArt.Speaker, "game_sound_label", SoundsKey, true,
            static () => GameController.instance?.AudioSetting());
        rec.VFX = Row(card, "VFX", 165, UiArt.Note, "game_music_label", MusicKey, true,
            static () => GameController.instance?.MusicSetting());
        rec.LeftHand = Row(card, "LeftHand", 60, UiArt.Hand, "game_left_hand", LeftHandKey, false, null);

        // Must exist before the leaderboard button and the product rows, which are hooked to this
        // instance.
        var gps = root.AddComponent<GPS>();
        var board = WideButton(card, "Leaderboard", new Color(0.30f, 0.55f, 0.95f), -50, "game_ranking", 36, UiArt.Trophy);
        board.OnClick.AddListener(gps.Leaderboard);

        // The address is passed as a delegate, so it is put together when asked for and not during
        // Build.
        Rewards.RewardWidgets.BuildLinkRewardButton(card, new Vector2(0, -155), new Vector2(520, 96), LinkRewardName, static () => LinkRewardUrl, "game_visit");

        // The last argument is the product number that the row gives to both its ProductButton and
        // Purchases.Buy; swapping 0 and 1 would sell the wrong product under the caption.
        gps.buyads = ProductRow(card, "BuyAds", UiPalette.Orange, -258, "game_no_ads", 34, 0);
        gps.buyadsunlock = ProductRow(card, "BuyAdsUnlock", new Color(0.62f, 0.36f, 0.90f), -356, "game_no_ads_all", 30, 1);

        // Two quiet buttons share the last row: restoring purchases, and linking another computer to this account.
        var restore = UiBuild.Button(card, "Restore", new Color(1f, 1f, 1f, 0.10f), new Vector2(-132, -441), new Vector2(256, 56));
        LocalizedCaption.Bind(UiBuild.Label(restore.Transform, "Caption", "", 24, UiPalette.Cream, Vector2.Zero, new Vector2(240, 52)), "game_restore");
        restore.OnClick.AddListener(OwnedProducts.Restore);
        // Built under the screen root rather than the card, and after it, so the panel's dim can
        // cover the whole settings card. It has to exist before its Open is attached below.
        LinkPanel link = LinkPanel.Build(t);
        // Mirrors the restore button: 256 wide at 132 either side of the centre, the pair spans
        // -260 to 260, the same 520 as the rows above, with a gap of 8 between them.
        var linkButton = UiBuild.Button(card, "LinkAccount", new Color(0.22f, 0.62f, 0.58f, 0.85f), new Vector2(132, -441), new Vector2(256, 56));
        LocalizedCaption.Bind(UiBuild.Label(linkButton.Transform, "Caption", "", 22, UiPalette.Cream, Vector2.Zero, new Vector2(244, 52)), "game_link");
        linkButton.OnClick.AddListener(link.Open);
    }

    /// <summary>A product's buy button: its name, and a badge with its price or "owned" on the right.</summary>
    private static Button ProductRow(Transform card, string name, Color color, float y, string captionKey, int fontSize, int product)
    {
        var size = new Vector2(520, 88);
        var button = UiBuild.Button(card, name, color, new Vector2(0, y), size);
        // The caption leaves room for the badge: 340 wide and centred at -50, it ends at 120,
        // while the badge, 120 wide and centred at 186, begins at 126.
        LocalizedCaption.Bind(UiBuild.Label(button.Transform, "Caption", "", fontSize, UiPalette.Cream, new Vector2(-50, 0),
            new Vector2(size.X - 180, size.Y)), captionKey);
        var badge = UiBuild.Image(button.Transform, "Badge", UiArt.PanelSmall, ProductButton.PriceBadge, new Vector2(size.X * 0.5f - 74, 0), new Vector2(120, 52), true);
        var state = button.GameObject.AddComponent<ProductButton>();
        state.product = product;
        state.button = button;
        state.badge = badge;
        state.tag = UiBuild.Label(badge.Transform, "Tag", "", 26, UiPalette.Gold, Vector2.Zero, new Vector2(112, 46));
        // The lambda captures this call's own product parameter, so each row buys its own product.
        button.OnClick.AddListener(() => Purchases.Buy(product));
        return button;
    }

    /// <summary>Name of the link-reward button: the key that remembers its +50 was paid.</summary>
    public const string LinkRewardName = "VisitSite";

    /// <summary>The game's page on the publisher's data host, which the link reward opens.</summary>
    public static string LinkRewardUrl => ZephraFramework.FrameworkConfig.DataUrl + "comm/company/" + Uri.EscapeDataString(ZephraSDK.SDKConfig.CompanyName) + "/app/src/main/assets/about.html";

    private static Button WideButton(Transform card, string name, Color color, float y, string captionKey, int fontSize, Sprite? icon)
    {
        var button = UiBuild.Button(card, name, color, new Vector2(0, y), new Vector2(520, 96));
        // With an icon the caption moves 30 to the right to balance the picture on the left;
        // without one it stays centred.
        LocalizedCaption.Bind(UiBuild.Label(button.Transform, "Caption", "", fontSize, UiPalette.Cream, new Vector2(icon is null ? 0 : 30, 0),
            new Vector2(440, 90)), captionKey);
        if (icon is not null)
        {
            UiBuild.Icon(button.Transform, "Icon", icon, UiPalette.Gold, new Vector2(-200, 0), new Vector2(56, 56));
        }
        return button;
    }

    /// <summary>
    /// Builds one switch row: a backing strip with icon and label, and a track that carries the
    /// animator, the toggle and the button together. The returned toggle is what the caller stores
    /// in the settings record.
    /// </summary>
    private static mToggle Row(Transform card, string name, float y, Sprite icon, string caption, string key, bool byDefault,
        Action? alsoOnTap)
    {
        var row = UiBuild.Image(card, name + "Row", UiArt.PanelSmall, new Color(1f, 1f, 1f, 0.06f), new Vector2(0, y),
            new Vector2(540, 100), true).Transform;
        UiBuild.Icon(row, "Icon", icon, UiPalette.Cream, new Vector2(-220, 0), new Vector2(54, 54));
        LocalizedCaption.Bind(UiBuild.Label(row, "Label", "", 34, UiPalette.Cream, new Vector2(-20, 0), new Vector2(320, 80), TextAnchor.MiddleLeft), caption);

        var track = UiBuild.Image(row, name, UiArt.SwitchTrack, new Color(0.42f, 0.39f, 0.50f), new Vector2(190, 0),
            new Vector2(120, 60), false, true);
        // The knob is placed at the left end in every row, even one that starts on; showing the
        // state is left to the toggle and its Animator.
        UiBuild.Image(track.Transform, "Knob", UiArt.SwitchKnob, Color.White, new Vector2(-SwitchAnimation.KnobTravel, 0), new Vector2(56, 56));
        var anim = track.GameObject.AddComponent<Animator>();
        // Closing the screen disables this object; without the flag the animator would fall back
        // to its starting state and could disagree with the toggle on reopening.
        anim.KeepStateOnDisable = true;
        anim.Controller = SwitchAnimation.Controller;

        var toggle = track.GameObject.AddComponent<mToggle>();
        toggle.anim = anim;
        toggle.ByDefault = byDefault;
        // Starts equal to the default, so the toggle holds a sensible value before any stored one
        // is considered.
        toggle.isOn = byDefault;
        toggle.playerPrefString = key;

        var button = track.GameObject.AddComponent<Button>();
        // The button would otherwise tint the track on press and interfere with its colour.
        button.ColorTintTransition = false;
        button.OnClick.AddListener(toggle.OnToggle);
        if (alsoOnTap is not null)
        {
            // Added after OnToggle, so the switch has already flipped when the extra action runs;
            // keep this order.
            button.OnClick.AddListener(alsoOnTap);
        }
        return toggle;
    }

}
