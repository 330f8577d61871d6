/*
 * Builds the animator controller that plays a trunk's spawn, hit and break effects from three
 * boolean parameters. BuildTrunk in TrunkSet hands the one cached controller to each trunk's
 * Animator and adds the UIanim whose methods the clip events name. The curves address the picture
 * child by VisualPath, so the child's name and the clips must agree.
 */
namespace Bladewood.Game.Content;

/// <summary>
/// The trunk's state machine: "Spawn" pops the trunk in, "Hit" jolts its face up, "Broke" flashes;
/// each clip's end event clears its parameter through the trunk's <see cref="UI.UIanim"/>.
/// </summary>
public static class TrunkAnimations
{
    /// <summary>Child object that carries the trunk's picture (animated without moving the contact area).</summary>
    public const string VisualPath = "Visual";

    private static AnimatorController? s_controller;

    public static AnimatorController Controller => s_controller ??= Build();

    private static AnimatorController Build()
    {
        var c = new AnimatorController("Trunk");
        c.AddBool(AnimParams.Spawn);
        c.AddBool(AnimParams.Hit);
        c.AddBool(AnimParams.Broke);
        var idle = new AnimationClip("Idle");
        // The face grows from 0.4 to full size, OutBack carrying it slightly past 1 before it
        // settles, and is opaque by 0.15 s. The end event shares the last key's time, 0.28 s, so
        // change both together.
        var spawn = new AnimationClip("Spawn")
            .AddCurve(VisualPath, AnimProperty.LocalScale, new Keyframe(0f, 0.4f, Ease.OutBack), new Keyframe(0.28f, 1f))
            .AddCurve(VisualPath, AnimProperty.Alpha, new Keyframe(0f, 0f, Ease.OutQuad), new Keyframe(0.15f, 1f))
            .AddEvent(0.28f, nameof(UI.UIanim.SpawnAnimEnd));
        // Each curve ends on the value it began with, so the face is back in place and untinted
        // when Idle, which has no curves, takes over. Dipping green and blue but not red gives a
        // brief warm tint.
        var hit = new AnimationClip("Hit")
            .AddCurve(VisualPath, AnimProperty.PositionY, new Keyframe(0f, 0f, Ease.OutQuad), new Keyframe(0.04f, 0.09f, Ease.InOutQuad), new Keyframe(0.12f, 0f))
            .AddCurve(VisualPath, AnimProperty.ColorG, new Keyframe(0f, 1f), new Keyframe(0.03f, 0.85f), new Keyframe(0.12f, 1f))
            .AddCurve(VisualPath, AnimProperty.ColorB, new Keyframe(0f, 1f), new Keyframe(0.03f, 0.8f), new Keyframe(0.12f, 1f))
            .AddEvent(0.12f, nameof(UI.UIanim.HitAnimEnd));
        var broke = new AnimationClip("Broke")
            .AddCurve(VisualPath, AnimProperty.LocalScale, new Keyframe(0f, 1f), new Keyframe(0.1f, 1.2f))
            .AddCurve(VisualPath, AnimProperty.Alpha, new Keyframe(0f, 1f), new Keyframe(0.1f, 0f))
            .AddEvent(0.1f, nameof(UI.UIanim.BrokeAnimEnd));
        c.AddState("Idle", idle, isDefault: true);
        c.AddState("Spawn", spawn);
        c.AddState("Hit", hit);
        c.AddState("Broke", broke);
        // Broke can interrupt any state and has no way out, so the face stays at the clip's last
        // alpha of 0.
        c.AddTransition(AnimatorController.AnyState, "Broke", (AnimParams.Broke, true));
        // Spawn and Hit start from Idle alone. Their end events must clear the parameters, or Idle
        // would start the same clip again.
        c.AddTransition("Idle", "Spawn", (AnimParams.Spawn, true));
        c.AddTransition("Idle", "Hit", (AnimParams.Hit, true));
        c.AddExitTransition("Spawn", "Idle");
        c.AddExitTransition("Hit", "Idle");
        return c;
    }
}
