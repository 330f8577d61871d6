/*
 * Checks how EngineObject.Instantiate copies component fields that hold dictionaries, sets, lists
 * and linked objects. A test passes Template a callback that fills a Tables component on the
 * template's root, then clones the template and compares the clone's Tables with the original.
 * References to objects inside the template must come out pointing at their counterparts in the
 * clone, while references to outside objects stay as they were. xUnit makes a new instance of the
 * class per test, so each test has its own headless host.
 */
using Bladewood.Engine.Core;
using Bladewood.Engine.Runtime;

namespace Bladewood.Engine.Tests.Core;

public sealed class CloneCollectionsTests : IDisposable
{
    private readonly EngineHost _host = EngineHost.CreateHeadless();

    public void Dispose() => _host.Dispose();

    [Serializable]
    private sealed class Link
    {
        public Link? Next;
        public GameObject? Target;
    }

    private sealed class Tables : Behaviour
    {
        public Dictionary<string, GameObject> ByName = new();
        public Dictionary<GameObject, int> Scores = new();
        public HashSet<GameObject> Marked = new();
        /// <summary>
        /// The comparer is part of what must be copied: "Apple" can be found as "APPLE" in the
        /// clone only if the copied set still ignores case.
        /// </summary>
        public HashSet<string> Words = new(StringComparer.OrdinalIgnoreCase);
        public List<GameObject>? First;
        public List<GameObject>? Second;
        public Link? Chain;
    }

    private static GameObject Template(Action<Tables, GameObject> fill) => Templates.Build("T", root =>
    {
        var child = new GameObject("child");
        // The child joins the tree before fill runs, so a field set to it counts as a reference
        // inside the template.
        child.Transform.SetParent(root.Transform, false);
        fill(root.AddComponent<Tables>(), child);
    });

    [Fact]
    public void DictionariesAndSets_AreCopied_WithInnerReferencesRemapped_AndTheirComparers()
    {
        var outside = new GameObject("outside");
        GameObject template = Template((t, child) =>
        {
            t.ByName["c"] = child;
            t.ByName["o"] = outside;
            t.Scores[child] = 3;
            t.Marked.Add(child);
            t.Words.Add("Apple");
            t.First = new List<GameObject> { child };
            t.Second = t.First;
        });
        Tables original = template.GetComponent<Tables>()!;

        GameObject clone = EngineObject.Instantiate(template);
        Tables copy = clone.GetComponent<Tables>()!;
        GameObject clonedChild = clone.Transform.GetChild(0).GameObject;

        Assert.NotSame(original.ByName, copy.ByName);
        Assert.Same(clonedChild, copy.ByName["c"]);
        Assert.Same(outside, copy.ByName["o"]);
        // Looking up by the cloned child works only if the key itself was remapped and stored anew
        // under it; an entry still keyed by the template's child would not be found.
        Assert.Equal(3, copy.Scores[clonedChild]);
        Assert.NotSame(original.Marked, copy.Marked);
        Assert.Contains(clonedChild, copy.Marked);
        Assert.DoesNotContain(original.Transform.GetChild(0).GameObject, copy.Marked);
        Assert.NotSame(original.Words, copy.Words);
        Assert.Contains("APPLE", copy.Words);

        // Changing the copy leaves the template alone; one list held twice stays one list.
        copy.ByName.Remove("c");
        Assert.True(original.ByName.ContainsKey("c"));
        Assert.Same(copy.First, copy.Second);
        Assert.NotSame(original.First, copy.First);
    }

    [Fact]
    public void ACycle_IsCopiedAsACycle()
    {
        GameObject template = Template((t, child) =>
        {
            var a = new Link { Target = child };
            // Two links point at each other, so following Next without remembering the links
            // already copied would never end.
            a.Next = new Link { Next = a };
            t.Chain = a;
        });
        Tables copy = EngineObject.Instantiate(template).GetComponent<Tables>()!;

        Link a = copy.Chain!;
        Assert.NotSame(template.GetComponent<Tables>()!.Chain, a);
        // Two steps along Next must lead back to the very same copy, not to another link with
        // equal content.
        Assert.Same(a, a.Next!.Next);
        Assert.Same(copy.Transform.GetChild(0).GameObject, a.Target);
    }

    [Fact]
    public void AChainDeeperThanTheLimit_Throws_NamingThePathThatReachedIt()
    {
        GameObject template = Template((t, _) =>
        {
            var head = new Link();
            Link cur = head;
            // The head plus 40 more links make a chain of 41, well past the 16 that the error
            // message has to mention.
            for (int i = 0; i < 40; i++)
            {
                cur.Next = new Link();
                cur = cur.Next;
            }
            t.Chain = head;
        });

        var e = Assert.Throws<InvalidOperationException>(() => EngineObject.Instantiate(template));
        Assert.Contains("Tables.Chain.Next.Next", e.Message);
        Assert.Contains("16", e.Message);
    }
}
