using System.Numerics;
using Bladewood.Engine.Core;

namespace Bladewood.Engine.Animation;

/// <summary>
/// Runs tweens once per frame after the animators. Tween storage is pooled, so a warm frame and
/// starting a tween allocate nothing (beyond the caller's own delegates).
/// </summary>
/// <remarks>
/// A tween keeps running while its object is inactive and stops silently once that object is
/// destroyed. A tween started during a frame first moves in the next one. The completion action
/// runs after the end value has been written.
/// </remarks>
public sealed class TweenSystem : EngineSystem
{
    private readonly List<TweenCore> _active = new();
    private readonly Stack<TweenCore> _pool = new();

    public override int Order => 110;

    /// <summary>Tweens currently running.</summary>
    public int ActiveCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _active.Count; i++)
            {
                if (_active[i].Running)
                {
                    n++;
                }
            }
            return n;
        }
    }

    internal TweenCore Start(TweenKind kind, Vector3 from, Vector3 to, float duration, Ease ease, EngineObject? owner)
    {
        TweenCore core = _pool.Count > 0 ? _pool.Pop() : new TweenCore();
        core.Kind = kind;
        core.From = from;
        core.To = to;
        core.Duration = float.IsFinite(duration) && duration > 0f ? duration : 0f;
        core.Elapsed = 0f;
        core.Ease = ease;
        core.Unscaled = false;
        core.Owner = owner;
        core.Running = true;
        _active.Add(core);
        return core;
    }

    /// <summary>Kills (without completing) every tween that drives <paramref name="target"/>; returns how many.</summary>
    public int KillAll(object target)
    {
        int killed = 0;
        for (int i = 0; i < _active.Count; i++)
        {
            TweenCore c = _active[i];
            if (c.Running && (ReferenceEquals(c.Transform, target) || ReferenceEquals(c.Alphable, target)
                || ReferenceEquals(c.Colorable, target) || ReferenceEquals(c.Owner, target)))
            {
                c.Stop();
                killed++;
            }
        }
        return killed;
    }

    protected internal override void AfterUpdate()
    {
        Timing.Clock clock = World.Clock;
        int count = _active.Count;
        bool ended = false;
        for (int i = 0; i < count; i++)
        {
            TweenCore c = _active[i];
            if (!c.Running)
            {
                ended = true;
                continue;
            }
            if (c.Owner is not null && c.Owner.IsDestroyed)
            {
                c.Stop();
                ended = true;
                continue;
            }
            c.Elapsed += c.Unscaled ? clock.UnscaledDeltaTime : clock.DeltaTime;
            float p = c.Duration <= 0f ? 1f : c.Elapsed / c.Duration;
            bool done = p >= 1f;
            if (!TryApply(c, done ? 1f : Easing.Evaluate(c.Ease, p), done))
            {
                c.Stop();
                ended = true;
                continue;
            }
            if (done)
            {
                Action? completed = c.Completed;
                c.Stop();
                ended = true;
                if (completed is not null)
                {
                    Invoke(completed);
                }
            }
        }
        if (ended)
        {
            Compact();
        }
    }

    protected internal override void Shutdown()
    {
        foreach (TweenCore c in _active)
        {
            c.Stop();
            c.Clear();
        }
        _active.Clear();
        _pool.Clear();
    }

    private void Compact()
    {
        int write = 0;
        for (int read = 0; read < _active.Count; read++)
        {
            TweenCore c = _active[read];
            if (c.Running)
            {
                _active[write++] = c;
            }
            else
            {
                c.Clear();
                _pool.Push(c);
            }
        }
        _active.RemoveRange(write, _active.Count - write);
    }

    internal static bool TryApply(TweenCore c, float k, bool end)
    {
        try
        {
            c.Apply(k, end);
            return true;
        }
        catch (Exception e)
        {
            Log.Error($"Tween on '{(c.Owner is null ? "value" : c.Owner.Name)}' failed and was stopped: {e}");
            return false;
        }
    }

    internal static void Invoke(Action action)
    {
        try
        {
            action();
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }
}
