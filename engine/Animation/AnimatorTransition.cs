namespace Bladewood.Engine.Animation;

/// <summary>A move from one state (or any state) to another when its conditions hold.</summary>
public sealed class AnimatorTransition
{
    private readonly AnimatorCondition[] _conditions;

    internal AnimatorTransition(AnimatorState? from, AnimatorState to, bool hasExitTime, AnimatorCondition[] conditions)
    {
        From = from;
        To = to;
        HasExitTime = hasExitTime;
        _conditions = conditions;
    }

    /// <summary>The source state; null for an "Any" transition.</summary>
    public AnimatorState? From { get; }

    public AnimatorState To { get; }

    /// <summary>Whether the source clip must have finished (a non-looping clip reached its end, a looping one completed a loop).</summary>
    public bool HasExitTime { get; }

    /// <summary>Every condition must hold.</summary>
    public IReadOnlyList<AnimatorCondition> Conditions => _conditions;

    /// <summary>Authored crossfade time in seconds. Transitions currently switch instantly; this is kept for content only.</summary>
    public float Duration { get; set; }

    internal AnimatorCondition[] ConditionArray => _conditions;
}
