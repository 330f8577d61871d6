using System.Numerics;
using static Bladewood.Engine.Tests.Physics.PhysicsFixture;
using Bladewood.Engine.Core;
using Bladewood.Engine.Physics;
using Bladewood.Engine.Runtime;

namespace Bladewood.Engine.Tests.Physics;

/// <summary>Bodies held at a contact, or moving together, begin once and are not slowed by their own contact.</summary>
public sealed class HeldContactTests : IDisposable
{
    private readonly EngineHost _host = EngineHost.CreateHeadless();

    public void Dispose() => _host.Dispose();

    /// <summary>A unit box body with the given motion; a twin far away shows where it would be without contacts.</summary>
    private static GameObject Mover(string name, string body, Vector2 position, Vector2 velocity, float gravityScale)
    {
        GameObject go = Box(name, body, position, Vector2.One);
        Body(go).Velocity = velocity;
        Body(go).GravityScale = gravityScale;
        return go;
    }

    [Theory]
    [InlineData(0f, 0.8f, 1f, 1f, 0f, 0f)]    // falling together from overlap
    [InlineData(0f, 1.2f, 1f, 3f, 0f, 0f)]    // the upper one falls faster, through the lower one
    [InlineData(1.2f, 0f, 0f, 0f, 4f, 1f)]    // one pressing into the other from behind, both moving
    public void MovingDynamicBodies_BeginOnce_AndNeitherHoldsTheOther(float ax, float ay, float gravityA, float gravityB, float speedA, float speedB)
    {
        var a0 = new Vector2(-ax, 0);
        var b0 = new Vector2(0, ay);
        GameObject a = Mover("a", "dynamic", a0, new Vector2(speedA, 0), gravityA);
        GameObject b = Mover("b", "dynamic", b0, new Vector2(speedB, 0), gravityB);
        GameObject freeA = Mover("freeA", "dynamic", a0 + new Vector2(50, 0), new Vector2(speedA, 0), gravityA);
        GameObject freeB = Mover("freeB", "dynamic", b0 + new Vector2(100, 0), new Vector2(speedB, 0), gravityB);

        RunSteps(_host, 40);

        Assert.Equal(new[] { "b" }, HitsOf(a));
        Assert.Equal(new[] { "a" }, HitsOf(b));
        Assert.Empty(HitsOf(freeA));
        // A held step would leave a body at least 0.004 behind its twin.
        Assert.True(Vector3.Distance(freeA.Transform.Position - new Vector3(50, 0, 0), a.Transform.Position) < 1e-3f, $"a at {a.Transform.Position}");
        Assert.True(Vector3.Distance(freeB.Transform.Position - new Vector3(100, 0, 0), b.Transform.Position) < 1e-3f, $"b at {b.Transform.Position}");
    }

    [Theory]
    [InlineData(0f)]   // a standing trunk it passes through
    [InlineData(2.5f)] // moving almost as fast: each hold used to leave it just short, so it met again
    public void BodyPressingIntoAKinematicShape_BeginsOnce_AndIsHeldOnlyThen(float trunkSpeed)
    {
        const float speed = 3f;
        GameObject body = Mover("body", "dynamic", new Vector2(-1.015f, 0), new Vector2(speed, 0), 0f);
        GameObject trunk = Mover("trunk", "kinematic", Vector2.Zero, new Vector2(trunkSpeed, 0), 0f);

        RunSteps(_host, 60);

        Assert.Equal(new[] { "trunk" }, HitsOf(body));
        Assert.Equal(new[] { "body" }, HitsOf(trunk));
        Assert.Equal(new Vector2(speed, 0), Body(body).Velocity);
        // Held for part of one step at the contact, then on at full speed.
        float travelled = body.Transform.Position.X + 1.015f;
        float free = 60 * speed * _host.World.Clock.FixedDeltaTime;
        Assert.InRange(travelled, free - speed * _host.World.Clock.FixedDeltaTime, free - 1e-3f);
    }

    [Theory]
    [InlineData(true)]  // knocked off: it turns dynamic and falls away through the knife
    [InlineData(false)] // left in place
    public void KnifeFlyingThroughAnApple_StillSticksInTheTrunkBehindIt(bool knockOff)
    {
        GameObject trunk = Circle("trunk", "kinematic", new Vector2(0, 2), 1.4f);
        Body(trunk).AngularVelocity = 120;
        // The apple's near side is less than one step's travel (0.7) before the trunk's rim at y 0.6.
        GameObject apple = Circle("apple", "kinematic", new Vector2(0, 0.3f), 0.3f);
        apple.Transform.SetParent(trunk.Transform, true);
        GameObject knife = Box("knife", "dynamic", new Vector2(0, -3), new Vector2(0.25f, 1.2f));
        Vector3 stuckAt = default;
        knife.GetComponent<Hits>()!.React = (self, other) =>
        {
            if (other.GameObject == apple && knockOff)
            {
                Rigidbody2D rb = Body(apple);
                rb.BodyType = RigidbodyType2D.Dynamic;
                rb.GravityScale = 4;
                rb.Velocity = new Vector2(2, 0);
                apple.Transform.SetParent(null, true);
            }
            else if (other.GameObject == trunk)
            {
                Body(self.GameObject).Velocity = Vector2.Zero;
                stuckAt = self.Transform.Position;
                self.Transform.SetParent(trunk.Transform, true);
            }
        };
        Body(knife).Velocity = new Vector2(0, 35);

        RunSteps(_host, 40);

        Assert.Equal(new[] { "apple", "trunk" }, HitsOf(knife));
        Assert.Same(trunk.Transform, knife.Transform.Parent);
        // Tip on the rim (its corners meet the circle at y 0.606), as deep as without an apple.
        Assert.InRange(stuckAt.Y, 0f, 0.01f);
        Assert.Single(HitsOf(apple), n => n == "knife");
        if (knockOff)
        {
            Assert.True(apple.Transform.Position.Y < -3, "the knocked-off apple fell");
        }
    }
}
