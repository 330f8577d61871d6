namespace Bladewood.Engine.Animation;

/// <summary>
/// A handle to a running tween. Handles are cheap values: once the tween completes or is killed
/// the handle goes inactive and every call on it does nothing, even if the engine reuses the
/// tween's storage for a new one. <c>default(Tween)</c> is an inactive handle.
/// </summary>
public readonly struct Tween : IEquatable<Tween>
{
    private readonly TweenCore? _core;
    private readonly int _id;

    internal Tween(TweenCore core)
    {
        _core = core;
        _id = core.Id;
    }

    /// <summary>True until the tween completes, is killed, or its target's object is destroyed.</summary>
    public bool IsActive => _core is not null && _core.Id == _id && _core.Running;

    /// <summary>
    /// Stops the tween where it is, without calling its completion action; with
    /// <paramref name="complete"/> it jumps to the end value and calls the action first.
    /// </summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive)
        {
            return;
        }
        TweenCore core = _core!;
        if (!complete)
        {
            core.Stop();
            return;
        }
        Action? done = core.Completed;
        bool ok = TweenSystem.TryApply(core, 1f, end: true);
        core.Stop();
        if (ok && done is not null)
        {
            TweenSystem.Invoke(done);
        }
    }

    /// <summary>Sets the action called once when the tween reaches its end (replacing an earlier one).</summary>
    public Tween OnComplete(Action action)
    {
        if (IsActive)
        {
            _core!.Completed = action;
        }
        return this;
    }

    public Tween SetEase(Ease ease)
    {
        if (IsActive)
        {
            _core!.Ease = ease;
        }
        return this;
    }

    /// <summary>With <paramref name="unscaled"/> the tween runs on real time, ignoring the time scale.</summary>
    public Tween SetUpdate(bool unscaled)
    {
        if (IsActive)
        {
            _core!.Unscaled = unscaled;
        }
        return this;
    }

    public bool Equals(Tween other) => ReferenceEquals(_core, other._core) && _id == other._id;

    public override bool Equals(object? obj) => obj is Tween t && Equals(t);

    public override int GetHashCode() => HashCode.Combine(_core, _id);

    public static bool operator ==(Tween a, Tween b) => a.Equals(b);

    public static bool operator !=(Tween a, Tween b) => !a.Equals(b);
}
