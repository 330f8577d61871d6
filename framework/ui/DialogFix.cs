using System.Numerics;
using Bladewood.Engine.Core;

namespace ZephraFramework;

/// <summary>Scales a dialog designed for 1920 x 1080 (or 1080 x 1920) to the framework's reference resolution.</summary>
public sealed class DialogFix : Behaviour
{
    /// <summary>max(x / 1920, y / 1080) for a landscape reference resolution (x, y), max(x / 1080, y / 1920) otherwise.</summary>
    public static float GetScale()
    {
        Vector2 r = FrameworkConfig.ReferenceResolution;
        return r.X > r.Y ? MathF.Max(r.X / 1920f, r.Y / 1080f) : MathF.Max(r.X / 1080f, r.Y / 1920f);
    }

    protected override void Awake()
    {
        // A scale effect applies the scale itself as it animates in.
        if (GetComponent<DialogShowHideScaleAnim>() is null)
        {
            float s = GetScale();
            Transform.LocalScale = new Vector3(s, s, s);
        }
    }
}
