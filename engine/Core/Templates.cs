namespace Bladewood.Engine.Core;

/// <summary>
/// Building of templates: objects created inside <see cref="Scope"/> belong to no world,
/// run no hooks and serve only as the originals of <see cref="EngineObject.Instantiate{T}(T)"/>.
/// </summary>
public static class Templates
{
    [ThreadStatic] private static int t_depth;

    internal static bool IsBuilding => t_depth > 0;

    /// <summary>Objects created until the returned scope is disposed are templates.</summary>
    public static IDisposable Scope()
    {
        t_depth++;
        return new ScopeToken();
    }

    /// <summary>Builds a template tree with <paramref name="build"/> and returns its root.</summary>
    public static GameObject Build(string name, Action<GameObject> build)
    {
        using (Scope())
        {
            var root = new GameObject(name);
            build(root);
            return root;
        }
    }

    private sealed class ScopeToken : IDisposable
    {
        private bool _done;

        public void Dispose()
        {
            if (!_done)
            {
                _done = true;
                t_depth--;
            }
        }
    }
}
