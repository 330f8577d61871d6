/*
 * Checks that GameObjectPool hands out reused copies that can't be told from new clones, keeps a
 * bounded number idle and allocates nothing once warm. The tests take copies of a template, give
 * them back with EngineObject.Destroy, and step the headless host before looking at the pool.
 * Piece records its lifecycle calls and supplies its own restore, while Plain supplies none and so
 * makes a template whose copies the pool refuses to reuse.
 */
using System.Numerics;
using Bladewood.Engine.Core;
using Bladewood.Engine.Physics;
using Bladewood.Engine.Rendering;
using Bladewood.Engine.Runtime;
using Bladewood.Tests.Support;

namespace Bladewood.Engine.Tests.Core;

// Reads the process-wide log (the refused restore's error).
[Collection(ProcessStateCollection.Name)]
public sealed class GameObjectPoolTests : IDisposable
{
    private readonly EngineHost _host = EngineHost.CreateHeadless();

    public void Dispose() => _host.Dispose();

    private sealed class Piece : Behaviour
    {
        public int Hits;
        public readonly List<string> Calls = new();

        protected internal override void Awake() => Calls.Add("Awake");
        protected internal override void OnEnable() => Calls.Add("OnEnable");
        protected internal override void Start() => Calls.Add("Start");
        protected internal override void OnDisable() => Calls.Add("OnDisable");

        /// <summary>
        /// Clearing Calls here drops what the previous life recorded, so the reuse test sees only
        /// calls made after the restore. It expects Awake and OnEnable then, which means the
        /// restore must come before both.
        /// </summary>
        protected internal override bool RestoreFrom(Component template)
        {
            Hits = ((Piece)template).Hits;
            Calls.Clear();
            return true;
        }
    }

    /// <summary>A component that knows nothing of pools.</summary>
    private sealed class Plain : Component
    {
    }

    private static GameObject Template(bool plain = false) => Templates.Build("Piece", root =>
    {
        root.Transform.LocalPosition = new Vector3(1f, 2f, 0f);
        root.AddComponent<SpriteRenderer>();
        var body = root.AddComponent<Rigidbody2D>();
        body.GravityScale = 0f;
        root.AddComponent<BoxCollider2D>();
        root.AddComponent<Piece>();
        // One component without a restore is enough to make the whole copy unfit for reuse.
        if (plain)
        {
            root.AddComponent<Plain>();
        }
        var child = new GameObject("Child");
        child.Transform.SetParent(root.Transform, false);
    });

    [Fact]
    public void AReusedCopy_StartsAsAFreshClone_AndStaleReferencesSeeItGone()
    {
        GameObject template = Template();
        var pool = new GameObjectPool(template, capacity: 4);
        // A second pool shows that a guest parented under a destroyed copy goes home to its own
        // pool.
        var others = new GameObjectPool(Templates.Build("Other", _ => { }), capacity: 4);
        GameObject first = pool.Take();
        _host.Step();
        int firstId = first.InstanceId;
        // Play with it: move, push, re-type, disable parts, move its child away, give it others' objects.
        first.Transform.LocalPosition = new Vector3(9f, 9f, 0f);
        first.Transform.LocalScale = new Vector3(2f, 2f, 1f);
        var body = first.GetComponent<Rigidbody2D>()!;
        body.Velocity = new Vector2(5f, 0f);
        body.GravityScale = 4f;
        body.BodyType = RigidbodyType2D.Kinematic;
        // Set against the value expected after reuse, as are the other changes here, so a field
        // that the restore skips is caught.
        first.GetComponent<BoxCollider2D>()!.IsTrigger = false;
        first.GetComponent<SpriteRenderer>()!.Enabled = false;
        first.GetComponent<Piece>()!.Hits = 7;
        Transform child = first.Transform.GetChild(0);
        // Detached and inactive, the child can't be found by walking down from the copy, yet it
        // must come back with it.
        child.SetParent(null);
        child.GameObject.SetActive(false);
        GameObject guest = others.Take(first.Transform);
        var stranger = new GameObject("Stranger");
        stranger.Transform.SetParent(first.Transform);

        EngineObject.Destroy(first);
        _host.Step();
        // Compared with == because a destroyed engine object equals null through that operator
        // while the reference itself stays set; Assert.Same below relies on that.
        Assert.True(first == null);
        Assert.True(guest == null);
        Assert.True(stranger.IsDestroyed);
        Assert.Equal(1, pool.IdleCount);
        Assert.Equal(1, others.IdleCount);
        _host.Step();
        _host.Step();

        GameObject again = pool.Take();
        Assert.Same(first, again);
        Assert.Equal(1, pool.Created);
        // The object is the same but its identifier is new, so an identifier kept from the earlier
        // life doesn't match.
        Assert.NotEqual(firstId, again.InstanceId);
        Assert.Equal(new Vector3(1f, 2f, 0f), again.Transform.Position);
        Assert.Equal(Vector3.One, again.Transform.LocalScale);
        Rigidbody2D restored = again.GetComponent<Rigidbody2D>()!;
        Assert.Equal((Vector2.Zero, 0f, RigidbodyType2D.Dynamic), (restored.Velocity, restored.GravityScale, restored.BodyType));
        Assert.True(again.GetComponent<BoxCollider2D>()!.IsTrigger);
        Assert.True(again.GetComponent<SpriteRenderer>()!.Enabled);
        // Only the template's own child is back; the guest and the stranger are not.
        Assert.Equal(1, again.Transform.ChildCount);
        Assert.Same(child, again.Transform.GetChild(0));
        Assert.True(child.GameObject.ActiveInHierarchy);
        Piece piece = again.GetComponent<Piece>()!;
        Assert.Equal(0, piece.Hits);
        // Start is still missing here, since it waits for the next step, as for a new clone.
        Assert.Equal(new[] { "Awake", "OnEnable" }, piece.Calls);
        _host.Step();
        Assert.Equal(new[] { "Awake", "OnEnable", "Start" }, piece.Calls);
    }

    [Fact]
    public void ThePool_KeepsAtMostItsCapacity_AndClonesWhatItCannotRestore()
    {
        // Capacity limits idle copies, not live ones: both are taken, then a fills the single
        // place and b is really destroyed.
        var pool = new GameObjectPool(Template(), capacity: 1);
        GameObject a = pool.Take(), b = pool.Take();
        EngineObject.Destroy(a);
        EngineObject.Destroy(b);
        _host.Step();
        Assert.Equal(1, pool.IdleCount);
        Assert.True(b.IsDestroyed);

        using var logs = new LogCapture();
        var unrestorable = new GameObjectPool(Template(plain: true), capacity: 4);
        GameObject c = unrestorable.Take();
        EngineObject.Destroy(c);
        _host.RunFrames(3);
        GameObject d = unrestorable.Take();
        Assert.NotSame(c, d);
        Assert.Equal(2, unrestorable.Created);
        Assert.Contains(logs.Errors, e => e.Contains("cannot be restored", StringComparison.Ordinal));
    }

    [Fact]
    public void TakingAndPuttingBack_OnceWarm_AllocatesNothing()
    {
        var pool = new GameObjectPool(Template(), capacity: 8);
        pool.Prewarm(4);
        // Runs the full round first, so that one-time costs such as compiling methods and growing
        // lists fall outside the measurement.
        for (int i = 0; i < 6; i++)
        {
            EngineObject.Destroy(pool.Take());
            _host.Step();
        }

        long allocated = Allocations.Measure(() =>
        {
            for (int i = 0; i < 50; i++)
            {
                GameObject go = pool.Take();
                _host.Step();
                EngineObject.Destroy(go);
                _host.Step();
            }
        });

        Assert.Equal(0, allocated);
        // Just one copy is out at a time, so the four prewarmed ones suffice and none is cloned
        // later.
        Assert.Equal(4, pool.Created);
    }
}
