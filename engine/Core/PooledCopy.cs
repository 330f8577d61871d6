namespace Bladewood.Engine.Core;

/// <summary>One copy of a pool: its root, and its objects and components in template order.</summary>
internal sealed class PooledCopy
{
    public PooledCopy(GameObjectPool pool, GameObject root, GameObject[] nodes, Component[] components)
    {
        Pool = pool;
        Root = root;
        Nodes = nodes;
        Components = components;
        for (int i = 0; i < nodes.Length; i++)
        {
            nodes[i].PooledIn = this;
        }
    }

    public GameObjectPool Pool { get; }

    public GameObject Root { get; }

    public GameObject[] Nodes { get; }

    public Component[] Components { get; }

    public int RecycledFrame { get; set; } = int.MinValue / 2;
}
