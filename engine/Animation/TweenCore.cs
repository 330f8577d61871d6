using System.Numerics;
using Bladewood.Engine.Core;
using Bladewood.Engine.Mathematics;
using Bladewood.Engine.Rendering;

namespace Bladewood.Engine.Animation;

/// <summary>The pooled state of one tween; <see cref="Tween"/> handles refer to it by id.</summary>
internal sealed class TweenCore
{
    // Bumped whenever the tween ends, so handles kept by callers go stale instead of steering a reused core.
    public int Id;
    public bool Running;
    public TweenKind Kind;
    public Transform? Transform;
    public IAlphable? Alphable;
    public IColorable? Colorable;
    public Action<float>? Setter;
    public EngineObject? Owner;
    public Vector3 From;
    public Vector3 To;
    public float Duration;
    public float Elapsed;
    public Ease Ease;
    public bool Unscaled;
    public Action? Completed;

    public void Stop()
    {
        Running = false;
        Id++;
        Completed = null;
    }

    public void Clear()
    {
        Transform = null;
        Alphable = null;
        Colorable = null;
        Setter = null;
        Owner = null;
        Completed = null;
    }

    /// <summary>Writes the value at eased progress <paramref name="k"/> (which may overshoot), or the target exactly at the end.</summary>
    public void Apply(float k, bool end)
    {
        Vector3 v = end ? To : From + (To - From) * k;
        switch (Kind)
        {
            case TweenKind.Scale:
                Transform!.LocalScale = v;
                break;
            case TweenKind.LocalMove:
                Transform!.LocalPosition = v;
                break;
            case TweenKind.Move:
                Transform!.Position = v;
                break;
            case TweenKind.Rotate:
                Transform!.LocalAngle = v.X;
                break;
            case TweenKind.Alpha:
                Alphable!.Alpha = v.X;
                break;
            case TweenKind.ColorAlpha:
            {
                Color c = Colorable!.Color;
                c.A = v.X;
                Colorable.Color = c;
                break;
            }
            case TweenKind.Value:
                Setter!(v.X);
                break;
        }
    }
}
