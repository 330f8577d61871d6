namespace Bladewood.Engine.Core;

/// <summary>Progress of a background scene load.</summary>
public sealed class AsyncOperation
{
    /// <summary>0.9 while the load waits for activation (as the builder runs at activation), 1 when done.</summary>
    public float Progress { get; internal set; }

    public bool IsDone { get; internal set; }

    /// <summary>While false the loaded scene is held back.</summary>
    public bool AllowSceneActivation { get; set; } = true;

    public event Action<AsyncOperation>? Completed;

    internal void Complete()
    {
        Progress = 1f;
        IsDone = true;
        Completed?.Invoke(this);
    }
}
