namespace Bladewood.Game.Rewards;

/// <summary>Animators of the reward pop-up and the notification card; each ends by destroying its object.</summary>
public static class RewardAnimations
{
    private static AnimatorController? s_popup, s_card;

    /// <summary>Pops in, floats up while fading, then calls <c>RewardAnimEnd</c>.</summary>
    public static AnimatorController Popup => s_popup ??= Single("RewardPopup", new AnimationClip("RewardPopup")
        .AddCurve("", AnimProperty.LocalScale, new Keyframe(0f, 0.3f, Ease.OutBack), new Keyframe(0.3f, 1f))
        .AddCurve("", AnimProperty.PositionY, new Keyframe(0f, 0f, Ease.OutCubic), new Keyframe(1.4f, 110f))
        .AddCurve("", AnimProperty.Alpha, new Keyframe(0f, 1f), new Keyframe(0.9f, 1f, Ease.InQuad), new Keyframe(1.4f, 0f))
        .AddEvent(1.4f, "RewardAnimEnd"));

    /// <summary>Slides down from above the screen to just under the apple counter, waits, slides back up, then calls <c>RewardAnimEnd</c>.</summary>
    public static AnimatorController Card => s_card ??= Single("RewardCard", new AnimationClip("RewardCard")
        .AddCurve("", AnimProperty.PositionY, new Keyframe(0f, 820f, Ease.OutBack), new Keyframe(0.45f, 420f),
            new Keyframe(3.2f, 420f, Ease.InCubic), new Keyframe(3.6f, 820f))
        .AddEvent(3.6f, "RewardAnimEnd"));

    private static AnimatorController Single(string name, AnimationClip clip)
    {
        var controller = new AnimatorController(name);
        controller.AddState("Play", clip, isDefault: true);
        return controller;
    }
}
