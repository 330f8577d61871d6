namespace Bladewood.Game.Scenes;

/// <summary>
/// Gives a screen root its "On" state machine: opening fades and settles the screen in, closing
/// fades it out and fires <see cref="UI.UIanim.OnAnimEnd"/> at the end.
/// </summary>
public static class ScreenAnimator
{
    private static AnimatorController? s_controller;

    public static AnimatorController Controller => s_controller ??= Build();

    /// <summary>Adds a canvas group, the animator and the end-event receiver to <paramref name="root"/>.</summary>
    public static Animator AddTo(GameObject root)
    {
        if (root.GetComponent<CanvasGroup>() is null)
        {
            root.AddComponent<CanvasGroup>();
        }
        var animator = root.GetComponent<Animator>() ?? root.AddComponent<Animator>();
        animator.Controller = Controller;
        if (root.GetComponent<UI.UIanim>() is null)
        {
            root.AddComponent<UI.UIanim>();
        }
        return animator;
    }

    private static AnimatorController Build()
    {
        var c = new AnimatorController("Screen");
        c.AddBool(AnimParams.On);
        var open = new AnimationClip("Open")
            .AddCurve("", AnimProperty.Alpha, new Keyframe(0f, 0f, Ease.OutQuad), new Keyframe(0.22f, 1f))
            .AddCurve("", AnimProperty.LocalScale, new Keyframe(0f, 1.06f, Ease.OutBack), new Keyframe(0.28f, 1f));
        var close = new AnimationClip("Close")
            .AddCurve("", AnimProperty.Alpha, new Keyframe(0f, 1f, Ease.InQuad), new Keyframe(0.18f, 0f))
            .AddEvent(0.18f, nameof(UI.UIanim.OnAnimEnd));
        c.AddState("Idle", null, isDefault: true);
        c.AddState("Open", open);
        c.AddState("Close", close);
        c.AddTransition(AnimatorController.AnyState, "Open", (AnimParams.On, true));
        c.AddTransition("Open", "Close", (AnimParams.On, false));
        // A screen left before it ever opened still closes (and reports the end of its animation).
        c.AddTransition("Idle", "Close", (AnimParams.On, false));
        return c;
    }
}
