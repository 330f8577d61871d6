/*
 * Builds the toast template in code: a root carrying Alert, a sliced pill with a stretched label,
 * and an animator. Build passes Templates.Build a callback that fills in the root and takes its
 * two-state controller from Controller. Minimum width, fade state name and fade length come from
 * Alert's constants, so template and component must agree.
 */
using System.Numerics;
using Bladewood.Engine.Animation;
using Bladewood.Engine.Core;
using Bladewood.Engine.Mathematics;
using Bladewood.Engine.UI;

namespace ZephraFramework;

/// <summary>The toast: a dark pill low on the screen that pops in and drifts up as it fades out.</summary>
internal static class AlertTemplate
{
    public const float Height = 112f;

    public static GameObject Build() => Templates.Build("CW_Alert", root =>
    {
        root.Layer = CameraManager.UILayer;
        RectTransform rt = root.AddComponent<RectTransform>();
        // Above the bottom row of buttons and widgets (the menu's gift timer), below the middle.
        rt.AnchorMin = new Vector2(0.5f, 0.42f);
        rt.AnchorMax = new Vector2(0.5f, 0.42f);
        rt.SizeDelta = new Vector2(Alert.MinWidth, Height);
        root.AddComponent<CanvasGroup>();
        // AlertManager looks for this component on the root to start a toast and to lift open
        // toasts above a new box.
        root.AddComponent<Alert>();

        Image bg = UiNodes.Image("AlertBg", rt, Vector2.Zero, new Vector2(Alert.MinWidth, Height), FrameworkArt.ToastBackground(), null, sliced: true);
        // Toasts are kept above message boxes, so the pill must not catch taps meant for what lies
        // beneath.
        bg.RaycastTarget = false;
        Text label = UiNodes.Label("MessgaeText", bg.Transform, Vector2.Zero, Vector2.Zero, 42, new Color(1f, 0.96f, 0.88f, 1f));
        label.RichText = true;
        RectTransform lr = label.RectTransform;
        lr.AnchorMin = Vector2.Zero;
        lr.AnchorMax = Vector2.One;
        // Anchored to the pill's corners, the label follows its size less these margins: 112 high
        // leaves 96 for text.
        lr.SizeDelta = new Vector2(-56f, -16f);
        lr.AnchoredPosition = Vector2.Zero;

        Animator animator = root.AddComponent<Animator>();
        // Unscaled, so the toast still pops and fades while game time is stopped.
        animator.UpdateMode = AnimatorUpdateMode.UnscaledTime;
        animator.Controller = Controller();
    });

    private static AnimatorController Controller()
    {
        var pop = new AnimationClip("AlertAnimationIn");
        // OutBack overshoots full size before settling at 0.25 s; the alpha is already full at
        // 0.15 s.
        pop.AddCurve("", AnimProperty.LocalScale, new Keyframe(0f, 0.6f, Ease.OutBack), new Keyframe(0.25f, 1f));
        pop.AddCurve("", AnimProperty.Alpha, new Keyframe(0f, 0f), new Keyframe(0.15f, 1f));
        var fade = new AnimationClip(Alert.OutState);
        fade.AddCurve("", AnimProperty.Alpha, new Keyframe(0f, 1f), new Keyframe(Alert.OutSeconds, 0f));
        fade.AddCurve("", AnimProperty.LocalScale, new Keyframe(0f, 1f), new Keyframe(Alert.OutSeconds, 0.92f));
        var controller = new AnimatorController("CW_Alert");
        controller.AddState("AlertAnimationIn", pop, isDefault: true);
        // No transition leads here from the default state, so the fade has to be started by this
        // name.
        controller.AddState(Alert.OutState, fade);
        return controller;
    }
}
