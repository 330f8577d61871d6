/*
 * Keeps root objects in two lists, the active scene's own Roots and a persistent list held here.
 * Register and SetIndex pick the list by the object's Persistent flag, so the flag and the list
 * must change together. Look-ups go through the scene roots before the persistent ones, and finish
 * one root's tree before starting the next.
 */
namespace Bladewood.Engine.Core;

/// <summary>
/// The root objects of a world: those of the active scene and the persistent ones that survive
/// scene loads, with the look-ups by name, tag and component type that search them.
/// </summary>
internal sealed class SceneRoots
{
    private readonly World _world;
    private readonly List<GameObject> _persistent = new();
    /// <summary>
    /// Reused by FindObjectOfType to avoid a new list per call; its contents last only until the
    /// next search.
    /// </summary>
    private readonly List<GameObject> _scratch = new();

    public SceneRoots(World world) => _world = world;

    /// <summary>
    /// Read from the world on each use, so it follows a change of active scene.
    /// </summary>
    private List<GameObject> SceneList => _world.ActiveScene.Roots;

    public IReadOnlyList<GameObject> Persistent => _persistent;

    public void Register(GameObject go)
    {
        if (go.Persistent)
        {
            // The Contains checks make registering the same root twice harmless.
            if (!_persistent.Contains(go))
            {
                _persistent.Add(go);
            }
            return;
        }
        if (!SceneList.Contains(go))
        {
            SceneList.Add(go);
        }
    }

    public void Unregister(GameObject go)
    {
        if (!SceneList.Remove(go))
        {
            _persistent.Remove(go);
        }
        // A root that is put under a parent loses its own persistence; if it becomes a root again,
        // Register places it in the active scene.
        go.Persistent = false;
    }

    /// <summary>
    /// MarkPersistent sets the flag before calling this; here only the list entry moves.
    /// </summary>
    public void MoveToPersistent(GameObject go)
    {
        SceneList.Remove(go);
        if (!_persistent.Contains(go))
        {
            _persistent.Add(go);
        }
    }

    /// <summary>
    /// The index counts within the object's own list, so a scene root and a persistent root can
    /// both be 0; -1 means neither list holds it.
    /// </summary>
    public int IndexOf(GameObject go)
    {
        int i = SceneList.IndexOf(go);
        return i >= 0 ? i : _persistent.IndexOf(go);
    }

    public void SetIndex(GameObject go, int index)
    {
        List<GameObject> list = go.Persistent ? _persistent : SceneList;
        list.Remove(go);
        // The upper bound is the count after removal: with roots A, B, C, moving A to index 5
        // clamps to 2 and gives B, C, A.
        list.Insert(Math.Clamp(index, 0, list.Count), go);
    }

    /// <summary>Every live root (scene first, then persistent) into <paramref name="results"/> (cleared first).</summary>
    public void GetAll(List<GameObject> results)
    {
        results.Clear();
        results.AddRange(SceneList);
        results.AddRange(_persistent);
    }

    public GameObject? FindActive(string? name, string? tag)
        => FindIn(SceneList, name, tag) ?? FindIn(_persistent, name, tag);

    public T? FindObjectOfType<T>() where T : class
    {
        GetAll(_scratch);
        foreach (GameObject root in _scratch)
        {
            // Inactive objects are skipped, as includeInactive keeps its default of false.
            T? c = root.GetComponentInChildren<T>();
            if (c is not null)
            {
                return c;
            }
        }
        return null;
    }

    private static GameObject? FindIn(List<GameObject> roots, string? name, string? tag)
    {
        for (int i = 0; i < roots.Count; i++)
        {
            GameObject? found = FindDeep(roots[i], name, tag);
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    private static GameObject? FindDeep(GameObject go, string? name, string? tag)
    {
        // An inactive object ends the search of its whole branch.
        if (!go.ActiveInHierarchy)
        {
            return null;
        }
        // A null criterion matches anything, so a search by tag passes a null name.
        if ((name is null || go.Name == name) && (tag is null || go.Tag == tag))
        {
            return go;
        }
        List<Transform> children = go.Transform.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            GameObject? found = FindDeep(children[i].GameObject, name, tag);
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }
}
