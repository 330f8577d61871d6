using Bladewood.Tests.Support;
using System.Numerics;
using static Bladewood.Engine.Tests.Physics.PhysicsFixture;
using Bladewood.Engine.Core;
using Bladewood.Engine.Mathematics;
using Bladewood.Engine.Physics;
using Bladewood.Engine.Runtime;

namespace Bladewood.Engine.Tests.Physics;

public sealed class ShapeQueryTests : IDisposable
{
    private readonly EngineHost _host = EngineHost.CreateHeadless();

    public void Dispose() => _host.Dispose();

    [Theory]
    // A 2 x 0.5 box turned 90 degrees, offset 1 along its local x, under a parent scaled 2x.
    [InlineData(0f, 2f, true)]     // offset (1, 0) turned to (0, 1), times scale 2
    [InlineData(0f, 3.9f, true)]   // near the far end of the turned, scaled length
    [InlineData(0f, 4.2f, false)]
    [InlineData(0.45f, 2f, true)]  // half-width 0.25 scaled to 0.5
    [InlineData(0.6f, 2f, false)]
    [InlineData(1.9f, 0.1f, false)] // where the box would lie unturned
    public void BoxOverlapPoint_FollowsOffsetRotationAndScale(float x, float y, bool inside)
    {
        var parent = new GameObject("parent");
        parent.Transform.LocalScale = new Vector3(2, 2, 1);
        GameObject go = Box("box", "none", Vector2.Zero, new Vector2(2, 0.5f), parent.Transform);
        go.Transform.LocalAngle = 90;
        BoxCollider2D box = go.GetComponent<BoxCollider2D>()!;
        box.Offset = new Vector2(1, 0);

        Assert.Equal(inside, box.OverlapPoint(new Vector2(x, y)));
        Assert.Equal((Collider2D?)(inside ? box : null), Physics2D.OverlapPoint(new Vector2(x, y)));
    }

    [Theory]
    [InlineData(0, 0f, 0f, 1.2f, 0f, 0f, true)]       // circle-circle: touching edges
    [InlineData(0, 0f, 0f, 1.3f, 0f, 0f, false)]
    [InlineData(1, 1f, 0f, 1f, 1.05f, 0f, true)]      // box-circle: circle reaches the box's side
    [InlineData(1, 1f, 0f, 1.95f, 0.95f, 0f, false)]  // box-circle: circle clears the corner
    [InlineData(2, 0f, 0f, 1.1f, 0f, 0f, false)]      // box-box: aligned, apart
    [InlineData(2, 0f, 45f, 1.1f, 0f, 0f, true)]      // box-box: a turned corner reaches in
    [InlineData(2, 0f, 45f, 0.8f, 0.8f, 45f, false)]  // box-box: separated along a turned axis only
    public void ShapesOverlap_ByKind(int kind, float ax, float angleA, float bx, float by, float angleB, bool expected)
    {
        // kind 0: two circles r 0.6; 1: unit box vs circle r 0.6; 2: two unit boxes.
        WorldShape a = kind == 0
            ? WorldShape.Circle(new Vector2(ax, 0), 0.6f)
            : WorldShape.Box(new Vector2(ax, 0), angleA * Mathf.Deg2Rad, new Vector2(0.5f, 0.5f));
        WorldShape b = kind == 2
            ? WorldShape.Box(new Vector2(bx, by), angleB * Mathf.Deg2Rad, new Vector2(0.5f, 0.5f))
            : WorldShape.Circle(new Vector2(bx, by), 0.6f);

        Assert.Equal(expected, ShapeOverlap.Overlaps(a, b));
        Assert.Equal(expected, ShapeOverlap.Overlaps(b, a));
    }

    [Fact]
    public void WarmSteps_WithMovingBodiesAndContacts_AllocateNothing()
    {
        GameObject trunk = Circle("trunk", "kinematic", new Vector2(0, 2), 1.4f);
        for (int i = 0; i < 8; i++)
        {
            GameObject stuck = Box("stuck" + i, i % 2 == 0 ? "dynamic" : "kinematic", Vector2.Zero, new Vector2(0.25f, 1.2f), trunk.Transform);
            stuck.Transform.LocalPosition = new Vector3(0, -1.6f, 0);
            stuck.Transform.LocalAngle = i * 45;
        }
        GameObject zone = Box("zone", "none", new Vector2(0, -9), new Vector2(20, 1));
        GameObject bouncer = Box("bouncer", "dynamic", new Vector2(0, -8), new Vector2(0.25f, 1.2f));
        PhysicsSystem physics = _host.World.GetSystem<PhysicsSystem>();
        void Frame(int i)
        {
            Rigidbody2D t = Body(trunk);
            t.MoveRotation(t.Rotation + 4);
            Body(bouncer).Velocity = new Vector2(0, i % 20 < 10 ? 30 : -30);
            Body(bouncer).AddTorque(1);
            _host.Step();
            HitsOf(zone).Clear();
            HitsOf(bouncer).Clear();
            HitsOf(trunk).Clear();
        }
        for (int i = 0; i < 100; i++)
        {
            Frame(i);
        }

        long allocated = Allocations.Measure(() =>
        {
            for (int i = 100; i < 300; i++)
            {
                Frame(i);
            }
        });

        Assert.Equal(0, allocated);
        Assert.Equal(10, physics.BodyCount);
    }
}
