using Bladewood.Game.UI;

namespace Bladewood.Game.Feedback;

/// <summary>A banner that sweeps in when a boss breaks: "boss defeated" over the boss's own name.</summary>
public sealed class BossBanner : Behaviour
{
    private const float ShowTime = 1.5f;
    private const float FadeTime = 0.3f;

    public Text? BossName;
    public CanvasGroup? Group;
    public RectTransform? Band;
    private float _left;

    public static BossBanner Build(Transform parent)
    {
        // Between the stage markers and the trunk, so the next target stays in view.
        RectTransform band = UiBuild.Rect(parent, "BossBanner", new Vector2(0, 398), new Vector2(720, 130));
        var group = band.GameObject.AddComponent<CanvasGroup>();
        UiBuild.Image(band, "Back", SpriteFactory.White, new Color(0.08f, 0.03f, 0.1f, 0.72f), Vector2.Zero, new Vector2(720, 124));
        UiBuild.Image(band, "Glow", Content.Art.PropArt.Glow, new Color(1f, 0.7f, 0.2f, 0.45f), Vector2.Zero, new Vector2(520, 200));
        LocalizedCaption.Bind(UiBuild.Label(band, "TitleShadow", "", 58, new Color(0f, 0f, 0f, 0.5f), new Vector2(3, 18), new Vector2(700, 70)),
            "game_boss_defeated");
        LocalizedCaption.Bind(UiBuild.Label(band, "Title", "", 58, UiPalette.Gold, new Vector2(0, 22), new Vector2(700, 70)), "game_boss_defeated");
        var banner = band.GameObject.AddComponent<BossBanner>();
        banner.BossName = UiBuild.Label(band, "BossName", "", 34, UiPalette.Cream, new Vector2(0, -36), new Vector2(700, 46));
        banner.Group = group;
        banner.Band = band;
        group.Alpha = 0f;
        return banner;
    }

    /// <summary>Shows the banner for the boss called <paramref name="bossName"/>.</summary>
    public void Show(string bossName)
    {
        if (BossName is not null)
        {
            string caption = Captions.ForBoss(bossName);
            // Cuts the prefix off the caption so that just the name stands under the title; a
            // caption without the prefix is shown whole.
            BossName.Value = caption.StartsWith(Captions.BossPrefix, StringComparison.Ordinal) ? caption[Captions.BossPrefix.Length..] : caption;
        }
        _left = ShowTime;
    }

    protected override void LateUpdate()
    {
        if (Group is null || Band is null)
        {
            return;
        }
        if (_left <= 0f)
        {
            Group.Alpha = 0f;
            return;
        }
        // Once the next trunk is in play (a knife flies at it) the banner gets out of the way.
        if (_left > FadeTime && GameController.instance?.GameControllerMenu.knife?.GetComponent<Knife>() is { IsFlying: true })
        {
            _left = FadeTime;
        }
        _left = MathF.Max(0f, _left - Time.UnscaledDeltaTime);
        float t = 1f - _left / ShowTime;
        Group.Alpha = FadeEnvelope.Alpha(t, _left, 0.12f, FadeTime);
        float s = t < 0.2f ? 0.6f + 0.5f * MathF.Sin(t / 0.2f * MathF.PI * 0.5f) + 0.0f : 1.1f - 0.1f * MathF.Min(1f, (t - 0.2f) / 0.1f);
        Band.LocalScale = new Vector3(s, s, 1f);
    }
}
