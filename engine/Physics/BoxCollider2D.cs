using System.Numerics;
using Bladewood.Engine.Core;
using Bladewood.Engine.Mathematics;

namespace Bladewood.Engine.Physics;

/// <summary>A rectangle centred on <see cref="Collider2D.Offset"/>, turning with its object.</summary>
public sealed class BoxCollider2D : Collider2D
{
    /// <summary>Width and height in local units; the transform's lossy scale applies.</summary>
    public Vector2 Size { get; set; } = Vector2.One;

    protected internal override bool RestoreFrom(Component template)
    {
        base.RestoreFrom(template);
        Size = ((BoxCollider2D)template).Size;
        return true;
    }

    internal override WorldShape ComputeWorldShape()
    {
        Transform t = Transform;
        Vector3 scale = t.LossyScale;
        return WorldShape.Box(WorldCenterOfOffset(), t.Angle * Mathf.Deg2Rad, new Vector2(Size.X * scale.X, Size.Y * scale.Y) * 0.5f);
    }

    internal override float WorldArea(in WorldShape shape) => 4f * shape.Half.X * shape.Half.Y;

    internal override float CentroidInertia(in WorldShape shape, float mass)
        => mass * 4f * (shape.Half.X * shape.Half.X + shape.Half.Y * shape.Half.Y) / 12f;
}
