using Bladewood.Engine.Core;

namespace ZephraFramework;

/// <summary>Registry of named pools of reusable scene objects under one hidden, persistent root.</summary>
public interface IObjectPoolManager
{
    /// <summary>Builds the hidden, persistent pool root.</summary>
    void InitPoolManager();

    /// <summary>The pool named <paramref name="name"/>, created around <paramref name="template"/> when new.</summary>
    ObjectPool CreatePool(string name, GameObject template, int maxCacheSize = 1024);

    /// <summary>As the short form with a default parent; an existing pool only takes the new parent and world-space rule.</summary>
    ObjectPool CreatePool(string name, GameObject template, Transform? parent, bool instantiateInWorldSpace = false, int maxCacheSize = 1024);

    /// <summary>The registered pool, or null.</summary>
    ObjectPool? GetPool(string name);

    /// <summary>Clears the pool (template and parked objects destroyed) and unregisters it.</summary>
    void DestroyPool(string name);

    /// <summary>Clears every pool and empties the registry.</summary>
    void DestroyAllPool();
}
