/*
 * Checks transform parenting, cloning from templates and destruction of object trees. The
 * transform tests compare world and local values worked out by hand. The clone test builds a
 * template, instantiates it and checks which references were remapped, shared or copied. The
 * destruction tests rely on Destroy taking effect only at the end of a frame, so they step the
 * host before they look.
 */
using System.Numerics;
using Bladewood.Engine.Core;
using Bladewood.Engine.Runtime;

namespace Bladewood.Engine.Tests.Core;

public sealed class TransformAndCloneTests : IDisposable
{
    private readonly EngineHost _host = EngineHost.CreateHeadless();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Compares by distance with a tolerance of 0.0001, since rotation and scaling leave small
    /// rounding errors in floats.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
    }

    [Fact]
    public void WorldPose_FollowsRotatingParent()
    {
        var trunk = new GameObject("trunk");
        trunk.Transform.Position = new Vector3(0, 2, 0);
        var knife = new GameObject("knife");
        knife.Transform.Position = new Vector3(0, 1, 0);
        knife.Transform.SetParent(trunk.Transform, worldPositionStays: true);
        // Keeping the world position means the local one is recomputed: (0, 1) minus the trunk's
        // (0, 2) gives (0, -1).
        AssertNear(new Vector3(0, -1, 0), knife.Transform.LocalPosition);

        trunk.Transform.LocalAngle = 90;
        // A turn of 90 degrees takes the local offset (0, -1) to (1, 0); adding the trunk's (0, 2)
        // gives (1, 2).
        AssertNear(new Vector3(1, 2, 0), knife.Transform.Position);
        Assert.Equal(90, knife.Transform.Angle, 3);

        knife.Transform.SetParent(null, worldPositionStays: true);
        AssertNear(new Vector3(1, 2, 0), knife.Transform.Position);
        // Without a parent, local and world values are the same, so the 90 degrees taken over from
        // the trunk must now be stored in the knife itself.
        Assert.Equal(90, knife.Transform.LocalAngle, 3);
    }

    [Fact]
    public void SetParent_WithoutKeepingWorld_KeepsLocalValues()
    {
        var parent = new GameObject("p");
        parent.Transform.Position = new Vector3(5, 5, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 1);
        var child = new GameObject("c");
        child.Transform.LocalPosition = new Vector3(1, 0, 0);
        child.Transform.SetParent(parent.Transform, false);
        AssertNear(new Vector3(1, 0, 0), child.Transform.LocalPosition);
        // The local values stay, so the child moves in the world: the parent's scale of 2 turns
        // the offset 1 into 2, and 5 + 2 gives x = 7.
        AssertNear(new Vector3(7, 5, 0), child.Transform.Position);
    }

    private sealed class Holder : Behaviour
    {
        public GameObject? Inner;
        public GameObject? Outside;
        public List<GameObject> Items = new();
        public List<float> Speeds = new() { 1f, -1f };
        /// <summary>
        /// Tells template and clone apart: Awake does not run on a template, so its count stays 0,
        /// while the clone's reaches 1.
        /// </summary>
        public int AwakeCount;

        protected internal override void Awake() => AwakeCount++;
    }

    [Fact]
    public void Instantiate_DeepCopiesTree_RemapsInnerReferences_SharesOuterOnes()
    {
        var outside = new GameObject("outside");
        GameObject template = Templates.Build("T", root =>
        {
            root.Tag = "Player";
            var child = new GameObject("child");
            child.Transform.SetParent(root.Transform, false);
            Holder h = root.AddComponent<Holder>();
            h.Inner = child;
            h.Outside = outside;
            h.Items.Add(child);
        });
        Assert.True(template.IsTemplate);
        Assert.Equal(0, template.GetComponent<Holder>()!.AwakeCount);

        GameObject clone = EngineObject.Instantiate(template);
        Holder copy = clone.GetComponent<Holder>()!;
        Assert.Equal("T", clone.Name);
        Assert.Equal("Player", clone.Tag);
        Assert.Equal(1, copy.AwakeCount);
        Assert.Same(clone.Transform.GetChild(0).GameObject, copy.Inner);
        // The same child is held in a field and in a list, and both must lead to one cloned child,
        // not to two copies.
        Assert.Same(copy.Inner, copy.Items[0]);
        Assert.Same(outside, copy.Outside);
        Assert.NotSame(template.GetComponent<Holder>()!.Speeds, copy.Speeds);
        // The template has the same name, so this also shows that Find passes over templates.
        Assert.Same(clone, GameObject.Find("T"));
    }

    [Fact]
    public void DestroyedReference_ReadsAsEmpty_FromEndOfFrame()
    {
        var go = new GameObject("x");
        GameObject? held = go;
        EngineObject.Destroy(go);
        // Destroy has only been requested, so the reference still reads as a living object.
        Assert.False(held == null);
        _host.Step();
        // Nothing assigned null to the variable; its comparison with null changes because the
        // object is now destroyed.
        Assert.True(held == null);
        Assert.False(EngineObject.IsAlive(held));
        Assert.Null(GameObject.Find("x"));
    }

    [Fact]
    public void DestroyingParent_DestroysChildren()
    {
        var parent = new GameObject("p");
        var child = new GameObject("c");
        child.Transform.SetParent(parent.Transform);
        EngineObject.Destroy(parent);
        _host.Step();
        Assert.True(child == null);
    }
}
