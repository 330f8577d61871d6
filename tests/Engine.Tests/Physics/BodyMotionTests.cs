/*
 * Checks how bodies move in the headless engine: children carried by a turning parent, the switch
 * from kinematic to dynamic, moves made through the transform, and gravity with damping. Each test
 * builds objects with the PhysicsFixture helpers, advances the host with RunSteps and compares the
 * poses with hand-computed motion. A step lasts 0.02 s, so 50 steps make one second. The host is
 * created for each test and must exist before the objects are.
 */
using System.Numerics;
using static Bladewood.Engine.Tests.Physics.PhysicsFixture;
using Bladewood.Engine.Core;
using Bladewood.Engine.Physics;
using Bladewood.Engine.Runtime;
using Bladewood.Engine.Timing;

namespace Bladewood.Engine.Tests.Physics;

public sealed class BodyMotionTests : IDisposable
{
    private readonly EngineHost _host = EngineHost.CreateHeadless();

    public void Dispose() => _host.Dispose();

    /// <summary>Turns its kinematic body once per frame, up to a stop angle.</summary>
    private sealed class Spinner : Behaviour
    {
        public float DegreesPerSecond = 200;
        public float StopAt = float.MaxValue;

        protected internal override void Update()
        {
            Rigidbody2D rb = GetComponent<Rigidbody2D>()!;
            // At 200 degrees per second this is 4 degrees an update. Min cuts the last one short,
            // so a stop at 90 is reached exactly on the 23rd update.
            rb.MoveRotation(MathF.Min(rb.Rotation + DegreesPerSecond * Time.FixedDeltaTime, StopAt));
        }
    }

    [Theory]
    [InlineData("dynamic")]
    [InlineData("kinematic")]
    public void StuckKnife_TurnsWithTrunk_AndAThrownKnifeStrikesIt(string stuckBody)
    {
        GameObject trunk = Circle("trunk", "kinematic", new Vector2(0, 2), 1.4f);
        Spinner spinner = trunk.AddComponent<Spinner>();
        spinner.StopAt = 90;
        GameObject stuck = Box("stuck", stuckBody, Vector2.Zero, new Vector2(0.25f, 1.2f), trunk.Transform);
        // 1.6 below the trunk's centre; a quarter turn carries the offset (0, -1.6) to (1.6, 0),
        // hence the world position (1.6, 2) expected below.
        stuck.Transform.LocalPosition = new Vector3(0, -1.6f, 0);

        RunSteps(_host, 40);

        Assert.Equal(90f, trunk.Transform.Angle);
        Assert.Equal(90f, stuck.Transform.Angle, 3);
        Assert.Equal(1.6f, stuck.Transform.Position.X, 3);
        Assert.Equal(2f, stuck.Transform.Position.Y, 3);
        // Turned, the blade covers x 1.0 to 2.2 and y 1.875 to 2.125, which contains the point.
        // Unturned at the same place it would end at x 1.725.
        Assert.True(stuck.GetComponent<BoxCollider2D>()!.OverlapPoint(new Vector2(2.1f, 2.05f)), "the shape turned with the knife");
        Assert.Equal(new[] { "trunk" }, HitsOf(stuck)); // once, although both kept turning together

        // Beyond the trunk's radius only the stuck knife's blade lies in the path.
        GameObject thrown = Box("thrown", "dynamic", new Vector2(2f, -3), new Vector2(0.25f, 1.2f));
        // 35 units a second is 0.7 a step, so 15 steps are enough to pass the stuck knife at y 2.
        Body(thrown).Velocity = new Vector2(0, 35);
        RunSteps(_host, 15);

        Assert.Equal(new[] { "stuck" }, HitsOf(thrown));
        Assert.Equal(new[] { "trunk", "thrown" }, HitsOf(stuck));
        // The strike must not push the stuck knife, even when its own body is dynamic.
        Assert.Equal(new Vector2(1.6f, 2f), new Vector2(MathF.Round(stuck.Transform.Position.X, 3), MathF.Round(stuck.Transform.Position.Y, 3)));
    }

    [Theory]
    [InlineData(true, 50f)]   // an apple knocked off the trunk
    [InlineData(false, 150f)] // a knife that strikes a stuck knife
    public void SwitchingToDynamic_FallsWithGravityScale_AndSpinsAfterTorque(bool apple, float torque)
    {
        GameObject trunk = Circle("trunk", "kinematic", new Vector2(0, 2), 1.4f);
        GameObject piece = apple
            ? Circle("piece", "kinematic", new Vector2(0, 3.5f), 0.3f)
            : Box("piece", "kinematic", new Vector2(0, 3.5f), new Vector2(0.25f, 1.2f));
        piece.Transform.SetParent(trunk.Transform, true);
        Rigidbody2D rb = Body(piece);
        rb.GravityScale = 4;
        RunSteps(_host, 10);
        Assert.Equal(3.5f, piece.Transform.Position.Y); // kinematic bodies ignore gravity

        rb.GravityScale = apple ? 4 : 5;
        // Set while the body is still kinematic, this velocity has to survive the switch: 2 units
        // a second for 0.5 s gives the apple's final x of 1.
        rb.Velocity = apple ? new Vector2(2, 0) : Vector2.Zero;
        rb.BodyType = RigidbodyType2D.Dynamic;
        rb.AddTorque(torque);
        piece.Transform.SetParent(null, true);
        // Read before the next step, so the torque must act on AngularVelocity at once.
        float spin = rb.AngularVelocity;
        RunSteps(_host, 25); // 0.5 s

        // Half of g times t squared, with t squared 0.25: about 4.9 units at scale 4 and 6.1 at
        // scale 5. The range below leaves room for the error of fixed steps.
        float expectedDrop = 0.5f * 9.81f * rb.GravityScale * 0.25f;
        Assert.InRange(3.5f - piece.Transform.Position.Y, expectedDrop * 0.9f, expectedDrop * 1.15f);
        Assert.InRange(spin, 360f, 4000f); // visible: at least a turn per second
        Assert.True(MathF.Abs(piece.Transform.Angle) > 180f, $"turned {piece.Transform.Angle} degrees");
        Assert.Equal(apple ? 1f : 0f, piece.Transform.Position.X, 1);
        Assert.True(rb.Velocity.Y < -9f);
    }

    [Fact]
    public void TransformMovedByCode_TeleportsTheBody_AndRestingBodiesKeepExactPose()
    {
        GameObject knife = Box("knife", "dynamic", new Vector2(0, -3.0101f), new Vector2(0.25f, 1.2f));
        RunSteps(_host, 5);
        // Compared without tolerance: a body at rest must not have its position rewritten with
        // rounding errors.
        Assert.Equal(-3.0101f, knife.Transform.Position.Y); // no drift while at rest

        Body(knife).Velocity = new Vector2(0, 10);
        RunSteps(_host, 5);
        // 10 units a second over five steps of 0.02 s is 1 unit.
        Assert.Equal(-3.0101f + 1f, knife.Transform.Position.Y, 3);

        knife.Transform.Position = new Vector3(4, 0, 0);
        RunSteps(_host, 1);
        Assert.Equal(4f, knife.Transform.Position.X);
        Assert.Equal(0.2f, knife.Transform.Position.Y, 3); // carried on from the new place with its velocity
    }

    [Fact]
    public void Gravity_IsPerWorld_AndDampingSlowsBodies()
    {
        Physics2D.Gravity = new Vector2(0, -20);
        GameObject a = Circle("a", "dynamic", Vector2.Zero, 0.2f);
        GameObject b = Circle("b", "dynamic", new Vector2(3, 0), 0.2f);
        Body(a).GravityScale = 1;
        Body(b).GravityScale = 0;
        Body(b).Velocity = new Vector2(5, 0);
        Body(b).LinearDamping = 2;
        RunSteps(_host, 50);

        // Half of 20 times one second squared is a fall of 10.
        Assert.InRange(a.Transform.Position.Y, -11f, -9f);
        // Damping of 2 for one second leaves about 5 * e^-2, or 0.68; the wide range does not tie
        // the test to one damping formula.
        Assert.InRange(Body(b).Velocity.X, 0.3f, 1.2f);

        using var other = EngineHost.CreateHeadless();
        // The static property now shows the new host's default and not the -20 set above, so
        // gravity belongs to a world.
        Assert.Equal(new Vector2(0, -9.81f), Physics2D.Gravity);
    }
}
