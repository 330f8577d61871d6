namespace Bladewood.Engine.Core;

/// <summary>
/// The scene builders of a world by build index, and the load asked for during the frame
/// (the last request wins; it runs at the end of the frame).
/// </summary>
internal sealed class SceneRegistry
{
    private readonly Dictionary<int, (string Name, Action Build)> _builders = new();
    private int _pending = -1;
    private AsyncOperation? _pendingOp;

    public int Count => _builders.Count;

    public void Register(int buildIndex, string name, Action build) => _builders[buildIndex] = (name, build);

    public (string Name, Action Build) this[int buildIndex] => _builders[buildIndex];

    public int BuildIndexOf(string name)
    {
        foreach (var kv in _builders)
        {
            if (kv.Value.Name == name)
            {
                return kv.Key;
            }
        }
        Log.Error($"Scene '{name}' is not registered.");
        return -1;
    }

    public void Request(int buildIndex, AsyncOperation? op)
    {
        if (!_builders.ContainsKey(buildIndex))
        {
            Log.Error($"Scene with build index {buildIndex} is not registered.");
            return;
        }
        _pending = buildIndex;
        _pendingOp = op;
        if (op is not null)
        {
            op.Progress = 0.9f;
        }
    }

    /// <summary>Hands over the load due now (none while its operation holds activation back).</summary>
    public bool TryTakeDue(out int buildIndex, out AsyncOperation? op)
    {
        buildIndex = _pending;
        op = _pendingOp;
        if (_pending < 0 || (_pendingOp is not null && !_pendingOp.AllowSceneActivation))
        {
            return false;
        }
        _pending = -1;
        _pendingOp = null;
        return true;
    }
}
