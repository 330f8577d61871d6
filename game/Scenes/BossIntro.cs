/*
 * Builds the overlay that announces a boss, as a template holding both its widgets and the
 * animator that plays them. BuildTemplate lays out the objects, and BuildController makes one clip
 * that fades, scales and turns them by path. The two methods are tied by object names: the curves
 * look for "Band", "Band/Emblem" and "Band/Rarity", so renaming or re-parenting one of these means
 * changing its path too.
 */
using Bladewood.Game.Content.Art;
using Bladewood.Game.UI;

namespace Bladewood.Game.Scenes;

/// <summary>
/// The boss intro overlay template: a dark band with crossed knives, "BOSS FIGHT!" and the rarity
/// banner. Its clip fires BFAwake at the start and BFEnd at the end.
/// </summary>
public static class BossIntro
{
    /// <summary>
    /// Clip length in seconds; the fade-out, the band's exit and the BFEnd event are timed from it,
    /// while the entrance times are fixed.
    /// </summary>
    public const float Length = 1.7f;
    private static AnimatorController? s_controller;

    public static GameObject BuildTemplate() => Templates.Build("BossFight", root =>
    {
        var rect = root.AddComponent<RectTransform>();
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.SizeDelta = Vector2.Zero;
        root.AddComponent<CanvasGroup>();
        UiBuild.Image(rect, "Dim", SpriteFactory.White, new Color(0.04f, 0.02f, 0.08f, 0.72f), Vector2.Zero, new Vector2(720, 1280));
        RectTransform band = UiBuild.Rect(rect, "Band", new Vector2(0, 120), new Vector2(720, 420));
        UiBuild.Image(band, "Glow", PropArt.Glow, new Color(1f, 0.3f, 0.2f, 0.55f), new Vector2(0, 40), new Vector2(620, 520));
        UiBuild.Icon(band, "Emblem", IconArt.CrossedKnives, Color.White, new Vector2(0, 100), new Vector2(220, 220));
        // Added before the title so that it lies behind it, 4 units right and 6 down, as a drop
        // shadow.
        UiBuild.Label(band, "TitleShadow", "BOSS FIGHT!", 92, new Color(0f, 0f, 0f, 0.5f), new Vector2(4, -54), new Vector2(700, 120));
        UiBuild.Label(band, "Title", "BOSS FIGHT!", 92, new Color(1f, 0.86f, 0.3f, 1f), new Vector2(0, -48), new Vector2(700, 120));
        Image banner = UiBuild.Image(band, "Rarity", UiArt.PanelSmall, Color.White, new Vector2(0, -150), new Vector2(300, 64), sliced: true);
        UiBuild.Label(banner.Transform, "Text", "", 40, Color.White, Vector2.Zero, new Vector2(300, 64));
        // The boss's own name under the title, filled when the intro starts.
        var name = UiBuild.Label(band, "BossName", "", 44, UiPalette.Cream, new Vector2(0, -215), new Vector2(700, 60));
        name.GameObject.AddComponent<BossNameLabel>();
        var config = root.AddComponent<BossFightConfig>();
        config.title = banner;
        config.Rare = new Color(0.24f, 0.56f, 1f, 1f);
        config.Legendary = new Color(1f, 0.66f, 0.08f, 1f);
        var animator = root.AddComponent<Animator>();
        // Built on first use and then kept in the static field, so later templates share one
        // controller.
        animator.Controller = s_controller ??= BuildController();
    });

    private static AnimatorController BuildController()
    {
        // With Length 1.7, the overlay is opaque from 0.2 to 1.4 and gone at 1.7, while the band
        // grows to 1.3. The rarity banner stays at scale 0 until 0.35, then pops in by 0.65.
        var c = new AnimatorController("BossFight");
        var clip = new AnimationClip("BossFight")
            .AddCurve("", AnimProperty.Alpha, new Keyframe(0f, 0f, Ease.OutQuad), new Keyframe(0.2f, 1f), new Keyframe(Length - 0.3f, 1f, Ease.InQuad), new Keyframe(Length, 0f))
            .AddCurve("Band", AnimProperty.LocalScale, new Keyframe(0f, 0.3f, Ease.OutBack), new Keyframe(0.45f, 1f), new Keyframe(Length - 0.3f, 1f, Ease.InBack), new Keyframe(Length, 1.3f))
            .AddCurve("Band/Emblem", AnimProperty.Rotation, new Keyframe(0f, -25f, Ease.OutBack), new Keyframe(0.5f, 0f))
            .AddCurve("Band/Rarity", AnimProperty.LocalScale, new Keyframe(0f, 0f), new Keyframe(0.35f, 0f, Ease.OutBack), new Keyframe(0.65f, 1f))
            .AddEvent(0.02f, nameof(BossFightConfig.BFAwake))
            .AddEvent(Length, nameof(BossFightConfig.BFEnd));
        c.AddState("BossFight", clip, isDefault: true);
        return c;
    }
}
