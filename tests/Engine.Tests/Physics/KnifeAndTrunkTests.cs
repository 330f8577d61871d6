/*
 * Plays a knife-throwing round with two small behaviours, to show that the physics API alone gives
 * the right outcome. Throw launches a knife upwards; Knife reacts to the tag of what it meets, by
 * sticking to the trunk, dropping off another knife or being destroyed in the death zone; Spin
 * turns the trunk. The single test sticks one knife, turns the trunk once round and then throws a
 * second knife at the first.
 */
using System.Numerics;
using static Bladewood.Engine.Tests.Physics.PhysicsFixture;
using Bladewood.Engine.Core;
using Bladewood.Engine.Physics;
using Bladewood.Engine.Runtime;

namespace Bladewood.Engine.Tests.Physics;

/// <summary>Knife-and-trunk play driven only through the physics API, with minimal contact rules.</summary>
public sealed class KnifeAndTrunkTests : IDisposable
{
    private const float StickShift = 0.6f;

    private readonly EngineHost _host = EngineHost.CreateHeadless();

    public void Dispose() => _host.Dispose();

    private sealed class Knife : Behaviour
    {
        public bool Dropped;
        public readonly List<string> Tags = new();

        protected internal override void OnTriggerEnter2D(Collider2D other)
        {
            Tags.Add(other.Tag);
            Rigidbody2D rb = GetComponent<Rigidbody2D>()!;
            if (other.CompareTag("WoodenBox"))
            {
                // Stopped first so that the knife does not fly on. Parenting keeps the world pose,
                // and the shift is then added in world space, pushing the blade 0.6 into the
                // trunk.
                rb.Velocity = Vector2.Zero;
                Transform.SetParent(other.Transform, true);
                Transform.Position += new Vector3(0, StickShift, 0);
            }
            else if (other.CompareTag("Player"))
            {
                // Both knives are tagged Player and both are told of the strike. The one with a
                // parent is already stuck and must stay; only the flying one drops.
                if (Transform.Parent is not null)
                {
                    return;
                }
                rb.GravityScale = 5;
                rb.Velocity = Vector2.Zero;
                rb.BodyType = RigidbodyType2D.Dynamic;
                rb.AddTorque(150);
                Dropped = true;
            }
            if (other.CompareTag("DeathZone"))
            {
                Destroy(GameObject);
            }
        }
    }

    private sealed class Spin : Behaviour
    {
        public float StopAt;

        protected internal override void FixedUpdate()
        {
            Rigidbody2D rb = GetComponent<Rigidbody2D>()!;
            // StopAt starts at 0, so Min holds the trunk still until the test raises it. From then
            // on it turns 4 degrees a step.
            rb.MoveRotation(MathF.Min(rb.Rotation + 4f, StopAt));
        }
    }

    private static GameObject Throw(float startY)
    {
        var go = new GameObject("knife") { Tag = "Player" };
        go.Transform.Position = new Vector3(0, startY, 0);
        Rigidbody2D rb = go.AddComponent<Rigidbody2D>();
        // Without gravity the knife flies straight at 0.7 a step, so its tip can be predicted
        // exactly.
        rb.GravityScale = 0;
        go.AddComponent<BoxCollider2D>().Size = new Vector2(0.25f, 1.2f);
        go.AddComponent<Knife>();
        rb.Velocity = new Vector2(0, 35);
        return go;
    }

    [Fact]
    public void KnifeSticksAtImpact_TurnsWithTrunk_AndTheNextKnifeStrikingItDrops()
    {
        GameObject trunk = Circle("trunk", "kinematic", new Vector2(0, 2), 1.4f);
        trunk.Tag = "WoodenBox";
        Spin spin = trunk.AddComponent<Spin>();
        GameObject zone = Box("zone", "none", new Vector2(0, -8), new Vector2(20, 1));
        zone.Tag = "DeathZone";

        GameObject first = Throw(-3);
        RunSteps(_host, 12);
        Assert.Same(trunk.Transform, first.Transform.Parent);
        // Held where its tip met the trunk (y 0.6), then shifted by the rule: independent of step phase.
        Assert.Equal(0.6f - 0.6f + StickShift, first.Transform.Position.Y, 2);

        spin.StopAt = 360;
        // A full turn takes 90 steps. It brings the stuck knife back to its starting place, so the
        // same height can be checked again.
        RunSteps(_host, 95);
        Assert.Equal(360f, trunk.Transform.Angle);
        Assert.Equal(StickShift, first.Transform.Position.Y, 3);

        // Phase chosen so one step carries the tip past the stuck knife's end (y 0) and on to the trunk (y 0.6):
        // the earlier contact stops it, so it never sticks.
        GameObject second = Throw(-2.75f);
        // The tip starts at -2.15 and reaches -0.05 after three steps; the fourth would take it to
        // 0.65, past both the first knife's end and the trunk's rim.
        Knife secondKnife = second.GetComponent<Knife>()!;
        RunSteps(_host, 150);

        Assert.True(secondKnife.Dropped);
        Assert.DoesNotContain("WoodenBox", secondKnife.Tags);
        Assert.Equal("Player", secondKnife.Tags[0]);
        // The last tag, because the zone destroys the knife and no contact can follow.
        Assert.Equal("DeathZone", secondKnife.Tags[^1]);
        Assert.True(second == null, "the death zone's contact destroyed the dropped knife");
        Assert.False(first.GetComponent<Knife>()!.Dropped);
        // Only the first knife hangs on the trunk; the second was never parented.
        Assert.Equal(1, trunk.Transform.ChildCount);
    }
}
