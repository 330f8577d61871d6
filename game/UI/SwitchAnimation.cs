/*
 * Builds one animator controller on first use and hands the same instance to each settings switch.
 * mToggle.Refresh sets the "On" bool on its own Animator, and a transition from any state then
 * plays the matching slide.
 */
namespace Bladewood.Game.UI;

/// <summary>
/// The animator of a settings switch: "On" slides the knob right and turns the track green, off
/// slides it back and greys the track. Shared by every switch.
/// </summary>
public static class SwitchAnimation
{
    /// <summary>
    /// Knob offset either side of the track's centre: a 56-wide knob at 30 reaches 58, inside the
    /// 120-wide track's edge at 60.
    /// </summary>
    public const float KnobTravel = 30f;
    private static AnimatorController? s_controller;

    private static readonly Color OnColor = UiPalette.Green;
    /// <summary>
    /// Same grey that SettingsScreen.Row gives a new track, so the first slide to on starts without
    /// a colour jump.
    /// </summary>
    private static readonly Color OffColor = new(0.42f, 0.39f, 0.50f, 1f);

    public static AnimatorController Controller => s_controller ??= Build();

    private static AnimatorController Build()
    {
        var controller = new AnimatorController("Switch");
        controller.AddBool("On");
        controller.AddState("Off", Slide("SwitchOff", KnobTravel, -KnobTravel, OnColor, OffColor), isDefault: true);
        controller.AddState("On", Slide("SwitchOn", -KnobTravel, KnobTravel, OffColor, OnColor));
        controller.AddTransition(AnimatorController.AnyState, "On", ("On", true));
        controller.AddTransition(AnimatorController.AnyState, "Off", ("On", false));
        return controller;
    }

    private static AnimationClip Slide(string name, float fromX, float toX, Color from, Color to)
    {
        // Path "" is the animated track itself. Alpha has no curve and keeps its value.
        const float t = 0.16f;
        return new AnimationClip(name)
            .AddCurve("Knob", AnimProperty.PositionX, new Keyframe(0f, fromX, Ease.OutBack), new Keyframe(t, toX))
            .AddCurve("", AnimProperty.ColorR, new Keyframe(0f, from.R), new Keyframe(t, to.R))
            .AddCurve("", AnimProperty.ColorG, new Keyframe(0f, from.G), new Keyframe(t, to.G))
            .AddCurve("", AnimProperty.ColorB, new Keyframe(0f, from.B), new Keyframe(t, to.B));
    }
}
