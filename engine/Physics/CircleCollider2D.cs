using System.Numerics;
using Bladewood.Engine.Core;

namespace Bladewood.Engine.Physics;

/// <summary>A circle centred on <see cref="Collider2D.Offset"/>.</summary>
public sealed class CircleCollider2D : Collider2D
{
    /// <summary>Radius in local units, scaled by the larger axis of the transform's lossy scale.</summary>
    public float Radius { get; set; } = 0.5f;

    protected internal override bool RestoreFrom(Component template)
    {
        base.RestoreFrom(template);
        Radius = ((CircleCollider2D)template).Radius;
        return true;
    }

    internal override WorldShape ComputeWorldShape()
    {
        Vector3 scale = Transform.LossyScale;
        return WorldShape.Circle(WorldCenterOfOffset(), Radius * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Y)));
    }

    internal override float WorldArea(in WorldShape shape) => MathF.PI * shape.Radius * shape.Radius;

    internal override float CentroidInertia(in WorldShape shape, float mass) => 0.5f * mass * shape.Radius * shape.Radius;
}
