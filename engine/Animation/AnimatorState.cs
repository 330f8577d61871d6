namespace Bladewood.Engine.Animation;

/// <summary>A named state of an <see cref="AnimatorController"/>: a clip played at a speed.</summary>
public sealed class AnimatorState
{
    internal readonly List<AnimatorTransition> Transitions = new();

    internal AnimatorState(int index, string name, AnimationClip? clip, float speed)
    {
        Index = index;
        Name = name;
        Clip = clip;
        Speed = speed;
    }

    internal int Index { get; }

    public string Name { get; }

    /// <summary>The clip, or null for an empty state (which counts as finished at once).</summary>
    public AnimationClip? Clip { get; set; }

    /// <summary>Playback rate multiplier; negative values count as 0.</summary>
    public float Speed { get; set; }
}
