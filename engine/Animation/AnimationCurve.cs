namespace Bladewood.Engine.Animation;

/// <summary>Keyframes for one property of one object below an animator.</summary>
public sealed class AnimationCurve
{
    private readonly Keyframe[] _keys;

    internal AnimationCurve(string path, AnimProperty property, Keyframe[] keys)
    {
        Path = path;
        Property = property;
        _keys = keys;
    }

    /// <summary>Slash-separated child path from the animator's object; "" is the object itself.</summary>
    public string Path { get; }

    public AnimProperty Property { get; }

    /// <summary>Keys in ascending time.</summary>
    public IReadOnlyList<Keyframe> Keys => _keys;

    internal float LastTime => _keys.Length == 0 ? 0f : _keys[^1].Time;

    /// <summary>
    /// The value at <paramref name="time"/>: the first key's value before it, the last key's after it,
    /// in between the previous key's ease applied to the segment.
    /// </summary>
    public float Evaluate(float time)
    {
        Keyframe[] keys = _keys;
        if (keys.Length == 0)
        {
            return 0f;
        }
        if (time <= keys[0].Time)
        {
            return keys[0].Value;
        }
        int last = keys.Length - 1;
        if (time >= keys[last].Time)
        {
            return keys[last].Value;
        }
        // Largest index whose time is <= time; the guards above keep it within 0..last-1.
        int lo = 0;
        int hi = last;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (keys[mid].Time <= time)
            {
                lo = mid;
            }
            else
            {
                hi = mid;
            }
        }
        Keyframe a = keys[lo];
        Keyframe b = keys[lo + 1];
        float span = b.Time - a.Time;
        if (span <= 0f)
        {
            return b.Value;
        }
        float u = Easing.Evaluate(a.EaseToNext, (time - a.Time) / span);
        return a.Value + (b.Value - a.Value) * u;
    }
}
