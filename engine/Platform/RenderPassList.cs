namespace Bladewood.Engine.Platform;

/// <summary>The draw passes of one world in ascending order; at most one pass of each type.</summary>
public sealed class RenderPassList
{
    private readonly List<IRenderPass> _passes = new();

    public IReadOnlyList<IRenderPass> All => _passes;

    /// <summary>Adds a pass unless one of its type is already there; returns the one in the list.</summary>
    public IRenderPass Register(IRenderPass pass)
    {
        ArgumentNullException.ThrowIfNull(pass);
        foreach (IRenderPass p in _passes)
        {
            if (p.GetType() == pass.GetType())
            {
                return p;
            }
        }
        int i = 0;
        while (i < _passes.Count && _passes[i].Order <= pass.Order)
        {
            i++;
        }
        _passes.Insert(i, pass);
        return pass;
    }

    /// <summary>The pass of type <typeparamref name="T"/>, added first when missing.</summary>
    public T GetOrAdd<T>() where T : class, IRenderPass, new() => Find<T>() ?? (T)Register(new T());

    public T? Find<T>() where T : class, IRenderPass
    {
        foreach (IRenderPass p in _passes)
        {
            if (p is T t)
            {
                return t;
            }
        }
        return null;
    }

    /// <summary>Removes the pass; false when it was not registered.</summary>
    public bool Unregister(IRenderPass pass) => _passes.Remove(pass);
}
