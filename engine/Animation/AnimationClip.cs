namespace Bladewood.Engine.Animation;

/// <summary>
/// Keyframed curves and timed events, built in code and shared by every animator that plays it.
/// </summary>
/// <remarks>
/// <see cref="Length"/> grows to cover the last key or event added; set it afterwards to hold the
/// last pose longer (or to cut the clip short).
/// </remarks>
public sealed class AnimationClip
{
    private readonly List<AnimationCurve> _curves = new();
    private readonly List<AnimationEvent> _events = new();
    private float _length;

    public AnimationClip(string name = "Clip") => Name = name;

    public string Name { get; set; }

    /// <summary>Duration in seconds.</summary>
    public float Length
    {
        get => _length;
        set => _length = float.IsFinite(value) && value > 0f ? value : 0f;
    }

    /// <summary>Whether playback wraps to 0 at the end (events fire again each loop).</summary>
    public bool Loop { get; set; }

    public IReadOnlyList<AnimationCurve> Curves => _curves;

    /// <summary>Events in ascending time (equal times keep the order they were added in).</summary>
    public IReadOnlyList<AnimationEvent> Events => _events;

    /// <summary>Adds a curve; keys are sorted by time. Returns this clip for chaining.</summary>
    public AnimationClip AddCurve(string path, AnimProperty property, params Keyframe[] keys)
    {
        ArgumentNullException.ThrowIfNull(keys);
        if (keys.Length == 0)
        {
            throw new ArgumentException($"Curve '{path}'.{property} of clip '{Name}' needs at least one key.", nameof(keys));
        }
        Keyframe[] sorted = (Keyframe[])keys.Clone();
        Array.Sort(sorted, static (a, b) => a.Time.CompareTo(b.Time));
        var curve = new AnimationCurve(path ?? "", property, sorted);
        _curves.Add(curve);
        _length = MathF.Max(_length, curve.LastTime);
        return this;
    }

    /// <summary>Adds an event at <paramref name="time"/> seconds (negative times count as 0). Returns this clip.</summary>
    public AnimationClip AddEvent(float time, string methodName, object? argument = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(methodName);
        float t = float.IsFinite(time) && time > 0f ? time : 0f;
        int index = _events.Count;
        while (index > 0 && _events[index - 1].Time > t)
        {
            index--;
        }
        _events.Insert(index, new AnimationEvent(t, methodName, argument));
        _length = MathF.Max(_length, t);
        return this;
    }
}
