using System.Numerics;
using Bladewood.Engine.Core;

namespace Bladewood.Engine.Physics;

/// <summary>Global 2D physics settings and queries of the current world.</summary>
public static class Physics2D
{
    /// <summary>Acceleration of dynamic bodies (times their gravity scale), world units/s²; default (0, -9.81).</summary>
    public static Vector2 Gravity
    {
        get => World.Current.GetSystem<PhysicsSystem>().Gravity;
        set => World.Current.GetSystem<PhysicsSystem>().Gravity = value;
    }

    /// <summary>The first enabled collider of an active object that contains <paramref name="point"/> (world), or null.</summary>
    public static Collider2D? OverlapPoint(Vector2 point) => World.Current.GetSystem<PhysicsSystem>().OverlapPoint(point);
}
