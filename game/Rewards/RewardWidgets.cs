using Bladewood.Game.UI;

namespace Bladewood.Game.Rewards;

/// <summary>Builders of the reward widgets the menu and game-over screens carry.</summary>
public static class RewardWidgets
{
    /// <summary>
    /// A timed-reward chip at <paramref name="position"/>: a gift-icon button (tinted by the reward's
    /// ready / wait colours) with its countdown text as a child. Tapping it collects the reward.
    /// </summary>
    public static Button BuildRewardButton(Transform parent, Vector2 position)
    {
        var chip = UiBuild.Image(parent, "RewardChip", UiArt.Panel, new Color(0f, 0f, 0f, 0.35f), position, new Vector2(160, 126), true);
        var icon = UiBuild.Image(chip.Transform, "Reward", UiArt.Gift, Color.White, new Vector2(0, 14), new Vector2(80, 80), false, true);
        var button = icon.GameObject.AddComponent<Button>();
        button.TargetGraphic = icon;
        button.ColorTintTransition = false;
        Text countdown = UiBuild.Label(icon.Transform, "Countdown", "00:00:00", 26, Color.White, new Vector2(0, -56), new Vector2(160, 36));
        button.OnClick.AddListener(static () => GameController.instance?.RewardClick());
        var hint = icon.GameObject.AddComponent<LockedGiftHint>();
        hint.Gift = button;
        hint.Countdown = countdown;
        return button;
    }

    /// <summary>Full-screen layer for pop-ups and cards; it has no graphic, so taps pass through it.</summary>
    public static GameObject BuildRewardContainer(Transform canvas) => UiBuild.Stretch(canvas, "RewardUI").GameObject;

    /// <summary>Template of the "+100" apple pop-up (its text is replaced for other amounts).</summary>
    public static GameObject BuildRewardPopupTemplate() => Templates.Build("RewardPopup", root =>
    {
        var rect = root.AddComponent<RectTransform>();
        rect.SizeDelta = new Vector2(320, 120);
        root.AddComponent<CanvasGroup>();
        // Rises through the middle of the screen, clear of the best-score panel above and the apple counter.
        RectTransform body = UiBuild.Rect(rect, "Body", new Vector2(0, -170), new Vector2(320, 120));
        UiBuild.Image(body, "Back", UiArt.Panel, new Color(0.10f, 0.08f, 0.16f, 0.85f), Vector2.Zero, new Vector2(300, 110), true);
        UiBuild.Icon(body, "Apple", UiArt.Apple, Color.White, new Vector2(-80, 2), new Vector2(84, 84));
        UiBuild.Label(body, "Amount", "+" + RewardTexts.TimedRewardApples, 58, UiPalette.Gold, new Vector2(40, 0), new Vector2(180, 100));
        root.AddComponent<UIanim>();
        root.AddComponent<Animator>().Controller = RewardAnimations.Popup;
    });

    /// <summary>Template of the "reward available" card, filled by <see cref="Notification.Initialise"/>.</summary>
    public static GameObject BuildNotificationTemplate() => Templates.Build("RewardNotification", root =>
    {
        var rect = root.AddComponent<RectTransform>();
        rect.SizeDelta = new Vector2(640, 150);
        rect.AnchoredPosition = new Vector2(0, 820);
        UiBuild.Shadow(rect, Vector2.Zero, new Vector2(640, 150));
        UiBuild.Image(rect, "Back", UiArt.Panel, UiPalette.Panel, Vector2.Zero, new Vector2(640, 150), true);
        var note = root.AddComponent<Notification>();
        note.thumbnailbg = UiBuild.Image(rect, "IconBack", UiArt.Circle, Color.White, new Vector2(-240, 0),
            new Vector2(110, 110));
        note.thumbnail = UiBuild.Icon(rect, "Icon", null, Color.White, new Vector2(-240, 2), new Vector2(80, 80));
        note.title = UiBuild.Label(rect, "Title", "", 38, UiPalette.Gold, new Vector2(60, 28), new Vector2(460, 50), TextAnchor.MiddleLeft);
        note.desc = UiBuild.Label(rect, "Desc", "", 28, UiPalette.Cream, new Vector2(60, -28), new Vector2(460, 44), TextAnchor.MiddleLeft);
        root.AddComponent<UIanim>();
        root.AddComponent<Animator>().Controller = RewardAnimations.Card;
    });

    /// <summary>A "watch a video for apples" button that calls <c>GetMoney(money)</c>.</summary>
    public static Button BuildVideoAppleButton(Transform parent, Vector2 position, int money)
    {
        var button = UiBuild.Button(parent, "VideoApples", UiPalette.Green, position, new Vector2(220, 84));
        UiBuild.Icon(button.Transform, "Play", SpriteFactory.Paint(48, 48, p =>
        {
            Span<Vector2> tri = stackalloc Vector2[] { new(14, 8), new(40, 24), new(14, 40) };
            p.FillPolygon(tri, Color.White);
        }, null, 100f, "ui-play"), UiPalette.Cream, new Vector2(-70, 0), new Vector2(44, 44));
        UiBuild.Icon(button.Transform, "Apple", UiArt.Apple, Color.White, new Vector2(-18, 0), new Vector2(56, 56));
        UiBuild.Label(button.Transform, "Amount", "+" + money.ToString(System.Globalization.CultureInfo.InvariantCulture), 36,
            UiPalette.Cream, new Vector2(52, 0), new Vector2(110, 80));
        button.OnClick.AddListener(() => GameController.instance?.GetMoney(money));
        return button;
    }

    /// <summary>
    /// A link button named <paramref name="objectName"/> (its reward key) that opens <paramref name="url"/>
    /// and pays the link reward once; an apple badge shows until it is taken.
    /// </summary>
    public static Button BuildLinkRewardButton(Transform parent, Vector2 position, Vector2 size, string objectName, Func<string> url, string captionKey)
    {
        var button = UiBuild.Button(parent, objectName, new Color(0.20f, 0.62f, 0.62f), position, size);
        LocalizedCaption.Bind(UiBuild.Label(button.Transform, "Caption", "", 34, UiPalette.Cream, new Vector2(-30, 0), new Vector2(size.X - 160, size.Y)), captionKey);
        var visit = button.GameObject.AddComponent<Visit2Earn>();
        visit.UrlSource = url;
        var badge = UiBuild.Image(button.Transform, "Coins", UiArt.PanelSmall, UiPalette.Red, new Vector2(size.X * 0.5f - 70, 0), new Vector2(104, 52), true);
        UiBuild.Icon(badge.Transform, "Apple", UiArt.Apple, Color.White, new Vector2(-24, 0), new Vector2(36, 36));
        UiBuild.Label(badge.Transform, "Amount", RewardTexts.LinkRewardPopup, 26, Color.White, new Vector2(16, 0), new Vector2(60, 40));
        visit.Coins = badge.GameObject;
        button.OnClick.AddListener(visit.EarnByVisit);
        return button;
    }
}
