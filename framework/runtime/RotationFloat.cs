using System.Numerics;
using Bladewood.Engine.Core;
using Bladewood.Engine.Timing;

namespace ZephraFramework;

/// <summary>Spins an object about its own axes and optionally bobs it up and down around where it started.</summary>
public sealed class RotationFloat : Behaviour
{
    public bool isRotate = true;

    /// <summary>Degrees per second per unit of speed, per axis.</summary>
    public Vector3 rotationAngle = new(0f, -10f, 0f);

    public float rotationSpeed = 5f;
    public bool isFloat;
    public float flooatRadius = 0.2f;
    public float radian;

    /// <summary>Phase step of the bob, in radians per frame.</summary>
    public float perRadian = 0.03f;

    public Vector3 oldPos;

    protected override void Awake() => oldPos = Transform.LocalPosition;

    protected override void Update()
    {
        if (isRotate)
        {
            Transform.Rotate(rotationAngle * (rotationSpeed * Time.DeltaTime));
        }
        if (isFloat)
        {
            radian += perRadian;
            Transform.LocalPosition = new Vector3(oldPos.X, oldPos.Y + MathF.Cos(radian) * flooatRadius, oldPos.Z);
        }
    }
}
