/*
 * Makes collision handlers do disruptive things in the middle of a physics step: destroy their own
 * object, change bodies and parents, throw, or load a scene. The shared fixture builds the shapes,
 * and each object's Hits component records the names it met and then runs React. The tests compare
 * those records, the captured errors and the physics system's counts after some steps.
 */
using Bladewood.Tests.Support;
using System.Numerics;
using static Bladewood.Engine.Tests.Physics.PhysicsFixture;
using Bladewood.Engine.Core;
using Bladewood.Engine.Physics;
using Bladewood.Engine.Runtime;

namespace Bladewood.Engine.Tests.Physics;

[Collection(ProcessStateCollection.Name)]
public sealed class CallbackSafetyTests : IDisposable
{
    private readonly EngineHost _host = EngineHost.CreateHeadless();
    private readonly LogCapture _log = new();

    private List<string> Errors => _log.Errors;

    public void Dispose()
    {
        _log.Dispose();
        _host.Dispose();
    }

    [Fact]
    public void DestroyingInsideACallback_SkipsTheDeadObjectsLaterContacts()
    {
        // The tip starts at y -2.4 and moves 0.7 a step at speed 35. Leaving gravity aside, it is
        // at -0.3 after three steps and 0.4 after four, so one step crosses both a (from -0.05)
        // and b (from 0.25). Both contacts are thus found before the first callback destroys the
        // knife.
        GameObject knife = Box("knife", "dynamic", new Vector2(0, -3), new Vector2(0.25f, 1.2f));
        GameObject a = Box("a", "none", new Vector2(0, 0), new Vector2(2, 0.1f));
        GameObject b = Box("b", "none", new Vector2(0, 0.3f), new Vector2(2, 0.1f));
        knife.GetComponent<Hits>()!.React = (self, _) => EngineObject.Destroy(self.GameObject);
        // Fetched while the knife is alive, because its component can't be looked up once it is
        // destroyed.
        List<string> knifeHits = HitsOf(knife);
        Body(knife).Velocity = new Vector2(0, 35);

        RunSteps(_host, 10);

        Assert.Equal(new[] { "a" }, knifeHits);
        // The other side still hears of the contact in which the knife died.
        Assert.Equal(new[] { "knife" }, HitsOf(a));
        Assert.Empty(HitsOf(b));
        Assert.True(knife == null);
        Assert.Equal(0, _host.World.GetSystem<PhysicsSystem>().BodyCount);
        Assert.Empty(Errors);
    }

    [Fact]
    public void HandlersThatReparentRetypeDisableOrThrow_DoNotBreakTheStep()
    {
        GameObject trunk = Circle("trunk", "kinematic", new Vector2(0, 2), 1.4f);
        GameObject apple = Circle("apple", "kinematic", new Vector2(0, 0.4f), 0.3f);
        GameObject zone = Box("zone", "none", new Vector2(0, -8), new Vector2(20, 1));
        apple.Transform.SetParent(trunk.Transform, true);
        GameObject knife = Box("knife", "dynamic", new Vector2(0, -3), new Vector2(0.25f, 1.2f));
        knife.GetComponent<Hits>()!.React = (self, other) =>
        {
            switch (other.GameObject.Name)
            {
                case "apple":
                    Rigidbody2D rb = other.AttachedRigidbody!;
                    rb.GravityScale = 4;
                    rb.BodyType = RigidbodyType2D.Dynamic;
                    rb.Velocity = new Vector2(2, 0);
                    other.Transform.SetParent(null, true);
                    // Thrown after the changes, so the apple stays dynamic and detached, and the
                    // knife must still go on to reach the trunk.
                    throw new InvalidOperationException("handler fault");
                case "trunk":
                    Rigidbody2D own = self.GetComponent<Rigidbody2D>()!;
                    own.Velocity = Vector2.Zero;
                    self.Transform.SetParent(other.Transform, true);
                    // Disables the collider whose contact is being handled, just after the knife
                    // became a child of its object.
                    other.Enabled = false;
                    break;
            }
        };
        zone.GetComponent<Hits>()!.React = (_, other) => EngineObject.Destroy(other.GameObject);
        Body(knife).Velocity = new Vector2(0, 35);

        RunSteps(_host, 120);

        Assert.Equal(new[] { "apple", "trunk" }, HitsOf(knife));
        Assert.Same(trunk.Transform, knife.Transform.Parent);
        Assert.Equal(new[] { "apple" }, HitsOf(zone));
        Assert.True(apple == null, "the knocked-off apple fell into the zone");
        // One error shows both that the exception was logged and that the handler met the apple
        // only once.
        Assert.Single(Errors);
        Assert.Contains("handler fault", Errors[0]);
    }

    [Fact]
    public void SceneLoadInsideACallback_DropsTheRemainingContacts()
    {
        SceneLoader.Register(1, "next", () => new GameObject("fresh"));
        GameObject knife = Box("knife", "dynamic", Vector2.Zero, Vector2.One);
        // Both boxes overlap the knife from the start, so a second contact is waiting when the
        // first one replaces the scene.
        Box("a", "none", Vector2.Zero, Vector2.One);
        Box("b", "none", Vector2.Zero, Vector2.One);
        knife.GetComponent<Hits>()!.React = (_, _) => _host.World.LoadSceneNow(1);

        RunSteps(_host, 3);

        Assert.True(knife == null);
        Assert.Empty(Errors);
        // The new scene has no colliders, so any count above zero would be left over from the old
        // one.
        Assert.Equal(0, _host.World.GetSystem<PhysicsSystem>().ColliderCount);
    }
}
