using Bladewood.Engine.Core;

namespace ZephraFramework;

/// <summary>Base of the framework's scene components, with typed look-ups of descendants by path.</summary>
public abstract class BaseBehaviour : Behaviour
{
    /// <summary>The component T of the object at <paramref name="objPath"/> ("a/b/c") below this object; null when the path or the component is missing.</summary>
    public T? GetCompoentWithPath<T>(string objPath) where T : class => GetCompoentWithParent<T>(Transform, objPath);

    /// <summary>As <see cref="GetCompoentWithPath{T}"/>, resolved below <paramref name="parent"/>.</summary>
    public T? GetCompoentWithParent<T>(Transform? parent, string objPath) where T : class
    {
        Transform? node = Resolve(parent, objPath);
        return node is null ? null : node.GameObject.GetComponent<T>();
    }

    /// <summary>The component T at <paramref name="objPath"/>, attached first when missing; null only when the path does not resolve.</summary>
    public T? GetOrAndCompoentWithPath<T>(string objPath) where T : Component, new()
    {
        Transform? node = Resolve(Transform, objPath);
        if (node is null)
        {
            return null;
        }
        return node.GameObject.GetComponent<T>() ?? node.GameObject.AddComponent<T>();
    }

    private static Transform? Resolve(Transform? parent, string objPath)
    {
        if (parent is null || parent.IsDestroyed)
        {
            return null;
        }
        if (string.IsNullOrEmpty(objPath))
        {
            return parent;
        }
        Transform? node = parent.Find(objPath);
        if (node is null)
        {
            Utility.Debug.LogFM("BaseBehaviour.Find.fail path = " + objPath);
        }
        return node;
    }
}
