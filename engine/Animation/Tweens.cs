using System.Numerics;
using Bladewood.Engine.Core;
using Bladewood.Engine.Rendering;

namespace Bladewood.Engine.Animation;

/// <summary>
/// Starts tweens in the current world (see <see cref="TweenSystem"/>). Each tween starts from the
/// target's value at the call and reaches the given value exactly at its end.
/// </summary>
public static class Tweens
{
    private static TweenSystem System => World.Current.GetSystem<TweenSystem>();

    /// <summary>Tweens the local scale.</summary>
    public static Tween ScaleTo(Transform t, Vector3 target, float duration, Ease ease = Ease.Linear)
        => OnTransform(t, TweenKind.Scale, t?.LocalScale ?? default, target, duration, ease);

    /// <summary>Tweens the world position.</summary>
    public static Tween MoveTo(Transform t, Vector3 target, float duration, Ease ease = Ease.Linear)
        => OnTransform(t, TweenKind.Move, t?.Position ?? default, target, duration, ease);

    /// <summary>Tweens the local position.</summary>
    public static Tween LocalMoveTo(Transform t, Vector3 target, float duration, Ease ease = Ease.Linear)
        => OnTransform(t, TweenKind.LocalMove, t?.LocalPosition ?? default, target, duration, ease);

    /// <summary>Tweens the local rotation about z (degrees, no wrapping: 0 to 360 turns once).</summary>
    public static Tween RotateTo(Transform t, float angle, float duration, Ease ease = Ease.Linear)
        => OnTransform(t, TweenKind.Rotate, new Vector3(t?.LocalAngle ?? 0f, 0, 0), new Vector3(angle, 0, 0), duration, ease);

    /// <summary>Tweens an alpha group's alpha.</summary>
    public static Tween FadeTo(IAlphable target, float alpha, float duration, Ease ease = Ease.Linear)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (IsDead(target))
        {
            return default;
        }
        TweenCore core = System.Start(TweenKind.Alpha, new Vector3(target.Alpha, 0, 0), new Vector3(alpha, 0, 0), duration, ease, target as EngineObject);
        core.Alphable = target;
        return new Tween(core);
    }

    /// <summary>Tweens the alpha of a tint.</summary>
    public static Tween FadeTo(IColorable target, float alpha, float duration, Ease ease = Ease.Linear)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (IsDead(target))
        {
            return default;
        }
        TweenCore core = System.Start(TweenKind.ColorAlpha, new Vector3(target.Color.A, 0, 0), new Vector3(alpha, 0, 0), duration, ease, target as EngineObject);
        core.Colorable = target;
        return new Tween(core);
    }

    /// <summary>
    /// Calls <paramref name="setter"/> each frame with a value going from <paramref name="from"/> to
    /// <paramref name="to"/>; with an <paramref name="owner"/> it stops when the owner is destroyed.
    /// </summary>
    public static Tween ValueTo(float from, float to, float duration, Action<float> setter, Ease ease = Ease.Linear, EngineObject? owner = null)
    {
        ArgumentNullException.ThrowIfNull(setter);
        if (owner is not null && owner.IsDestroyed)
        {
            return default;
        }
        TweenCore core = System.Start(TweenKind.Value, new Vector3(from, 0, 0), new Vector3(to, 0, 0), duration, ease, owner);
        core.Setter = setter;
        return new Tween(core);
    }

    /// <summary>Kills (without completing) every tween on <paramref name="target"/>; returns how many.</summary>
    public static int KillAll(object target) => target is null ? 0 : System.KillAll(target);

    private static Tween OnTransform(Transform t, TweenKind kind, Vector3 from, Vector3 to, float duration, Ease ease)
    {
        ArgumentNullException.ThrowIfNull(t);
        if (t.IsDestroyed)
        {
            return default;
        }
        TweenCore core = System.Start(kind, from, to, duration, ease, t);
        core.Transform = t;
        return new Tween(core);
    }

    private static bool IsDead(object target) => target is EngineObject { IsDestroyed: true };
}
