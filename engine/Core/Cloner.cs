using System.Reflection;

namespace Bladewood.Engine.Core;

/// <summary>
/// Deep copy of object trees. Each component is copied field by field; references to objects
/// and components inside the copied tree are pointed at their copies; lists, arrays, dictionaries
/// and sets are copied; classes marked <see cref="SerializableAttribute"/> and
/// <see cref="IDeepCloneable"/> values are copied; everything else (sprites, clips, outside
/// references) is shared. A value reached twice is copied once, so shared references and cycles
/// inside the tree stay shared and cyclic in the copy.
/// </summary>
/// <remarks>
/// What to do with each field and each value type is worked out once per type
/// (<see cref="CopyPlans"/>); a warm clone spends its allocations on the copy itself. Values nested
/// deeper than <see cref="MaxDepth"/> are a fault in the data (an unbounded chain) and throw with
/// the path that reached the limit.
/// </remarks>
internal static class Cloner
{
    public const int MaxDepth = 16;

    private static readonly Func<object, object> s_memberwiseClone = (Func<object, object>)Delegate.CreateDelegate(
        typeof(Func<object, object>),
        typeof(object).GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!);

    [ThreadStatic] private static Stack<CopyContext>? t_contexts;

    public static T Instantiate<T>(T original, Transform? parent, bool worldPositionStays) where T : EngineObject
    {
        ArgumentNullException.ThrowIfNull(original);
        if (original.IsDestroyed)
        {
            throw new ArgumentException("Cannot instantiate a destroyed object.", nameof(original));
        }
        GameObject sourceRoot = original switch
        {
            GameObject g => g,
            Component c => c.GameObject,
            _ => throw new ArgumentException($"Cannot instantiate {original.GetType().Name}.", nameof(original)),
        };
        World? world = Templates.IsBuilding ? null : World.Current;
        world?.ThrowIfDrawing($"Instantiating {original}");

        // Contexts are reused; a clone made from an OnCloned hook takes a second one.
        Stack<CopyContext> pool = t_contexts ??= new Stack<CopyContext>();
        CopyContext ctx = pool.Count > 0 ? pool.Pop() : new CopyContext();
        try
        {
            GameObject clone = CopyTree(sourceRoot, null, world, ctx);
            List<(Component Original, Component Copy)> copies = ctx.Components;
            for (int i = 0; i < copies.Count; i++)
            {
                ctx.Root = copies[i].Copy.GetType().Name;
                RemapFields(copies[i].Copy, ctx);
            }
            for (int i = 0; i < copies.Count; i++)
            {
                copies[i].Copy.OnCloned(copies[i].Original);
            }

            // Place the copy: at the original's local pose, under the requested parent.
            clone.Transform.CopyLocalPoseFrom(sourceRoot.Transform);
            if (parent is not null)
            {
                System.Numerics.Vector3 position = worldPositionStays ? sourceRoot.Transform.Position : default;
                float angle = worldPositionStays ? sourceRoot.Transform.Angle : 0f;
                clone.Transform.SetParent(parent, false);
                if (worldPositionStays)
                {
                    clone.Transform.Position = position;
                    clone.Transform.Angle = angle;
                }
            }
            if (world is not null)
            {
                SetActiveCaches(clone);
                world.RegisterClonedTree(clone);
            }
            return original is GameObject ? (T)(object)clone : (T)ctx.Map[original];
        }
        finally
        {
            ctx.Reset();
            pool.Push(ctx);
        }
    }

    internal static void SetActiveCaches(GameObject go)
    {
        go.ActiveInHierarchyCached = go.ComputeActiveInHierarchy();
        List<Transform> children = go.Transform.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            SetActiveCaches(children[i].GameObject);
        }
    }

    private static GameObject CopyTree(GameObject source, Transform? parent, World? world, CopyContext ctx)
    {
        var go = new GameObject(source.Name, world, registerAsRoot: parent is null)
        {
            Tag = source.Tag,
            Layer = source.Layer,
        };
        ctx.Map[source] = go;
        if (!source.ActiveSelf)
        {
            go.SetActive(false);
        }
        var components = source.Components;
        for (int i = 0; i < components.Count; i++)
        {
            Component c = components[i];
            if (c.IsDestroyed || c.IsDestroyPending)
            {
                continue;
            }
            var copy = (Component)s_memberwiseClone(c);
            copy.AssignNewId();
            copy.IsDestroyed = false;
            copy.IsDestroyPending = false;
            if (copy is Behaviour b)
            {
                b.Awoken = false;
                b.Started = false;
                b.EnabledCalled = false;
            }
            ctx.Map[c] = copy;
            ctx.Components.Add((c, copy));
            if (copy is Transform t)
            {
                t.ResetLinksAfterClone();
                go.ReplaceTransformForClone(t);
            }
            else
            {
                go.AddClonedComponent(copy);
            }
        }
        if (parent is not null)
        {
            go.Transform.SetParentRaw(parent);
        }
        List<Transform> children = source.Transform.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            CopyTree(children[i].GameObject, go.Transform, world, ctx);
        }
        return go;
    }

    /// <summary>Points the reference-holding fields of <paramref name="target"/> at copies.</summary>
    internal static void RemapFields(object target, CopyContext ctx)
    {
        FieldInfo[] fields = CopyPlans.For(target.GetType()).Fields;
        for (int i = 0; i < fields.Length; i++)
        {
            FieldInfo f = fields[i];
            object? value = f.GetValue(target);
            if (value is null)
            {
                continue;
            }
            ctx.Push(f.Name, -1);
            object? mapped = CopyValue(value, ctx);
            ctx.Pop();
            if (!ReferenceEquals(value, mapped))
            {
                f.SetValue(target, mapped);
            }
        }
    }

    /// <summary>The copy of one value met in a field, an element or a remap call.</summary>
    internal static object? CopyValue(object? value, CopyContext ctx)
    {
        if (value is null)
        {
            return null;
        }
        Type type = value.GetType();
        CopyPlan plan = CopyPlans.For(type);
        if (plan.Kind == CopyKind.Share)
        {
            return value;
        }
        if (!type.IsValueType && ctx.Map.TryGetValue(value, out object? seen))
        {
            return seen;
        }
        if (plan.Kind == CopyKind.TreeObject)
        {
            return value; // an object outside the copied tree stays shared
        }
        if (ctx.Depth >= MaxDepth)
        {
            throw new InvalidOperationException(
                $"Cloning stopped at {MaxDepth} nested values, at {ctx.DescribePath()} ({type.Name}); an unbounded chain of copied values cannot be cloned.");
        }
        ctx.Depth++;
        try
        {
            return plan.Copy!(value, ctx);
        }
        finally
        {
            ctx.Depth--;
        }
    }
}
