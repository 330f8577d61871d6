namespace Bladewood.Engine.Physics;

/// <summary>How a <see cref="Rigidbody2D"/> moves.</summary>
public enum RigidbodyType2D
{
    /// <summary>Moved by velocity, gravity, forces and torque.</summary>
    Dynamic,

    /// <summary>Moved only by its velocity and by <see cref="Rigidbody2D.MovePosition"/> / <see cref="Rigidbody2D.MoveRotation"/>.</summary>
    Kinematic,

    /// <summary>Does not move by itself; follows its transform.</summary>
    Static,
}
