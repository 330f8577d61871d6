/*
 * Checks when trigger contacts are reported, by stepping a headless engine and reading the names
 * each object collected. The tests build boxes and circles with PhysicsFixture, place or drive
 * them, run fixed steps and compare the recorded lists. They cover which pairs of body kinds
 * report, one report per overlap, fast bodies, disabled or inactive objects, and cloned bodies. A
 * transform change is seen only after stepping, so every move is followed by RunSteps before an
 * assertion.
 */
using System.Numerics;
using static Bladewood.Engine.Tests.Physics.PhysicsFixture;
using Bladewood.Engine.Core;
using Bladewood.Engine.Physics;
using Bladewood.Engine.Runtime;

namespace Bladewood.Engine.Tests.Physics;

public sealed class TriggerContactTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each case gets its own host
    /// and Dispose ends it.
    /// </summary>
    private readonly EngineHost _host = EngineHost.CreateHeadless();

    public void Dispose() => _host.Dispose();

    [Theory]
    [InlineData("dynamic", "kinematic", true)]
    [InlineData("dynamic", "none", true)]
    [InlineData("dynamic", "static", true)]
    [InlineData("kinematic", "kinematic", true)]
    [InlineData("dynamic", "dynamic", true)]
    [InlineData("kinematic", "none", true)]
    [InlineData("none", "none", false)]
    [InlineData("static", "none", false)]
    public void ContactBegins_OncePerOverlap_ForEachPairKind(string moverBody, string targetBody, bool reported)
    {
        GameObject mover = Box("mover", moverBody, new Vector2(-3, 0), new Vector2(0.5f, 0.5f));
        GameObject target = Box("target", targetBody, Vector2.Zero, Vector2.One);
        // Contacts expected per overlap: 1 for a reporting pair, 0 otherwise. The second overlap
        // below doubles it, which keeps silent pairs at 0.
        int expectedFirst = reported ? 1 : 0;

        // The mover's right edge is at -2.75 and the target's left edge at -0.5, so nothing may be
        // reported yet.
        RunSteps(_host, 2);
        Assert.Empty(HitsOf(mover));

        mover.Transform.Position = new Vector3(-0.5f, 0.2f, 0); // overlaps the target's corner
        RunSteps(_host, 2);
        Assert.Equal(expectedFirst, HitsOf(mover).Count);
        Assert.Equal(expectedFirst, HitsOf(target).Count);

        mover.Transform.Position = new Vector3(0.3f, -0.1f, 0); // still overlapping
        RunSteps(_host, 5);
        Assert.Equal(expectedFirst, HitsOf(mover).Count);

        // Two steps fully apart end the first overlap. Without them the return to the centre would
        // count as the same contact.
        mover.Transform.Position = new Vector3(3, 0, 0);
        RunSteps(_host, 2);
        mover.Transform.Position = Vector3.Zero;
        RunSteps(_host, 2);
        Assert.Equal(2 * expectedFirst, HitsOf(mover).Count);
        Assert.Equal(2 * expectedFirst, HitsOf(target).Count);
        if (reported)
        {
            Assert.All(HitsOf(mover), n => Assert.Equal("target", n));
            Assert.All(HitsOf(target), n => Assert.Equal("mover", n));
        }
    }

    [Fact]
    public void MovingBodies_ReportContacts_WhenTheyDriveIntoEachOther()
    {
        // A kinematic body moved by MovePosition and a dynamic one by velocity, into kinematic/static targets.
        GameObject pusher = Box("pusher", "kinematic", new Vector2(-3, 0), new Vector2(0.5f, 0.5f));
        GameObject wall = Box("wall", "kinematic", Vector2.Zero, Vector2.One);
        GameObject faller = Circle("faller", "dynamic", new Vector2(5, 3), 0.3f);
        GameObject floor = Box("floor", "none", new Vector2(5, -2), new Vector2(4, 0.5f));
        Body(faller).GravityScale = 1;

        for (int i = 0; i < 60; i++)
        {
            // Each call asks for 0.1 units from the current position, so it is repeated before
            // every step. The pusher's right edge reaches the wall at -0.5 after about 23 steps,
            // and 60 steps carry it out the other side, still with one contact.
            Body(pusher).MovePosition(Body(pusher).Position + new Vector2(0.1f, 0));
            RunSteps(_host, 1);
        }

        Assert.Equal(new[] { "wall" }, HitsOf(pusher));
        Assert.Equal(new[] { "pusher" }, HitsOf(wall));
        Assert.Equal(new[] { "floor" }, HitsOf(faller));
        Assert.Equal(new[] { "faller" }, HitsOf(floor));
    }

    [Fact]
    public void FastKnife_DoesNotTunnel_AndMeetsTargetsInFlightOrder()
    {
        var order = new List<string>();
        GameObject knife = Box("knife", "dynamic", new Vector2(0, -3), new Vector2(0.25f, 1.2f));
        knife.GetComponent<Hits>()!.React = (_, other) => order.Add(other.GameObject.Name);
        // Two thin targets close enough that one step's travel (0.7) can reach both.
        Box("far", "kinematic", new Vector2(0, 0.9f), new Vector2(2, 0.02f));
        // Created after "far", so reporting in creation order would put "far" first and fail the
        // order check.
        Box("near", "none", new Vector2(0, 0.5f), new Vector2(2, 0.02f));
        // At 0.02 s a step this is 0.7 units of travel, far more than the 0.02 thickness of either
        // target.
        Body(knife).Velocity = new Vector2(0, 35);

        RunSteps(_host, 15);

        Assert.True(knife.Transform.Position.Y > 3, "the knife flew past both targets");
        Assert.Equal(new[] { "near", "far" }, order);
    }

    [Fact]
    public void DisabledOrInactiveColliders_GiveNoContacts_UntilTheyComeBack()
    {
        // All the boxes in this test share one place and size, so only their state can keep a
        // contact from being reported.
        GameObject mover = Box("mover", "kinematic", Vector2.Zero, Vector2.One);
        GameObject parent = new("parent");
        GameObject hidden = Box("hidden", "none", Vector2.Zero, Vector2.One, parent.Transform);
        GameObject off = Box("off", "none", Vector2.Zero, Vector2.One);
        off.GetComponent<BoxCollider2D>()!.Enabled = false;
        GameObject unsimulated = Box("unsimulated", "dynamic", Vector2.Zero, Vector2.One);
        Body(unsimulated).Simulated = false;
        parent.SetActive(false);
        using (Templates.Scope())
        {
            Box("template", "dynamic", Vector2.Zero, Vector2.One);
        }

        RunSteps(_host, 3);
        Assert.Empty(HitsOf(mover));

        parent.SetActive(true);
        off.GetComponent<BoxCollider2D>()!.Enabled = true;
        RunSteps(_host, 2);
        // Sorted, because both contacts begin in the same stretch of steps and their order is not
        // what is tested.
        Assert.Equal(new[] { "hidden", "off" }, HitsOf(mover).Order());
        Assert.Empty(HitsOf(unsimulated));

        // Deactivate while overlapping, reactivate: a new contact begins.
        hidden.SetActive(false);
        // These steps let the old overlap end while the object is inactive, so reactivating it
        // counts as a second contact.
        RunSteps(_host, 2);
        hidden.SetActive(true);
        RunSteps(_host, 2);
        Assert.Equal(new[] { "hidden", "hidden", "off" }, HitsOf(mover).Order());
    }

    [Fact]
    public void ClonedBody_GetsItsOwnBodyAndContacts()
    {
        GameObject template;
        using (Templates.Scope())
        {
            template = Box("knife", "dynamic", new Vector2(0, -3), new Vector2(0.25f, 1.2f));
        }
        GameObject target = Box("target", "none", new Vector2(0, 1), new Vector2(2, 0.2f));

        GameObject a = EngineObject.Instantiate(template);
        Body(a).Velocity = new Vector2(0, 20);
        RunSteps(_host, 1);
        // Cloned after a step, when a is already moving and has left the start, so state shared
        // between the two bodies would show up in b.
        GameObject b = EngineObject.Instantiate(a);
        b.Transform.Position = new Vector3(5, -3, 0);
        // Keeps b still at its new place, whatever velocity the clone started with.
        Body(b).Velocity = Vector2.Zero;
        RunSteps(_host, 20);

        Assert.Equal(new[] { "target" }, HitsOf(a));
        Assert.Equal(new[] { "knife" }, HitsOf(target));
        Assert.Empty(HitsOf(b));
        Assert.Equal(new Vector3(5, -3, 0), b.Transform.Position); // a body of its own, not a's
        // After 21 steps of 0.4 units a is near 5.4, well past the target at 1.
        Assert.True(a.Transform.Position.Y > 1);
        Assert.Equal(new Vector3(0, -3, 0), template.Transform.Position);
    }
}
