using Bladewood.Game.UI;

namespace Bladewood.Game.Feedback;

/// <summary>A banner that sweeps in when a boss breaks: "BOSS 击破!" over the boss's own name.</summary>
public sealed class BossBanner : Behaviour
{
    private const float ShowTime = 1.5f;

    public Text? BossName;
    public CanvasGroup? Group;
    public RectTransform? Band;
    private float _left;

    public static BossBanner Build(Transform parent)
    {
        RectTransform band = UiBuild.Rect(parent, "BossBanner", new Vector2(0, 240), new Vector2(720, 200));
        var group = band.GameObject.AddComponent<CanvasGroup>();
        UiBuild.Image(band, "Back", SpriteFactory.White, new Color(0.08f, 0.03f, 0.1f, 0.78f), Vector2.Zero, new Vector2(720, 170));
        UiBuild.Image(band, "Glow", Content.Art.PropArt.Glow, new Color(1f, 0.7f, 0.2f, 0.5f), Vector2.Zero, new Vector2(560, 260));
        UiBuild.Label(band, "TitleShadow", "BOSS 击破!", 70, new Color(0f, 0f, 0f, 0.5f), new Vector2(4, 26), new Vector2(700, 90));
        UiBuild.Label(band, "Title", "BOSS 击破!", 70, UiPalette.Gold, new Vector2(0, 30), new Vector2(700, 90));
        var banner = band.GameObject.AddComponent<BossBanner>();
        banner.BossName = UiBuild.Label(band, "BossName", "", 40, UiPalette.Cream, new Vector2(0, -44), new Vector2(700, 56));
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
        _left = MathF.Max(0f, _left - Time.UnscaledDeltaTime);
        float t = 1f - _left / ShowTime;
        Group.Alpha = t < 0.12f ? t / 0.12f : _left < 0.3f ? _left / 0.3f : 1f;
        float s = t < 0.2f ? 0.6f + 0.5f * MathF.Sin(t / 0.2f * MathF.PI * 0.5f) + 0.0f : 1.1f - 0.1f * MathF.Min(1f, (t - 0.2f) / 0.1f);
        Band.LocalScale = new Vector3(s, s, 1f);
    }
}
