using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Bladewood.Engine.Core;

/// <summary>
/// Implemented by non-component field values that must be copied, not shared, when a tree is
/// cloned (UI events, mutable records). <paramref name="remap"/> maps originals to clones.
/// </summary>
public interface IDeepCloneable
{
    object CloneForTree(Func<object?, object?> remap);
}

/// <summary>
/// Deep copy of object trees. Each component is copied field by field; references to objects
/// and components inside the copied tree are pointed at their copies, lists and arrays are
/// copied, classes marked <see cref="SerializableAttribute"/> and <see cref="IDeepCloneable"/>
/// values are copied, and everything else (sprites, clips, outside references) is shared.
/// </summary>
internal static class Cloner
{
    private static readonly Func<object, object> s_memberwiseClone = (Func<object, object>)Delegate.CreateDelegate(
        typeof(Func<object, object>),
        typeof(object).GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!);

    private static readonly ConcurrentDictionary<Type, FieldInfo[]> s_fields = new();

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
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        GameObject clone = CopyTree(sourceRoot, null, world, map);
        foreach (object copy in map.Values)
        {
            if (copy is Component comp)
            {
                RemapFields(comp, map);
            }
        }
        foreach (KeyValuePair<object, object> kv in map)
        {
            if (kv.Value is Component comp)
            {
                comp.OnCloned((Component)kv.Key);
            }
        }

        // Place the copy: at the original's local pose, under the requested parent.
        clone.Transform.CopyLocalPoseFrom(sourceRoot.Transform);
        if (parent is not null)
        {
            Vector3Pose pose = worldPositionStays ? Vector3Pose.Of(sourceRoot.Transform) : default;
            clone.Transform.SetParent(parent, false);
            if (worldPositionStays)
            {
                clone.Transform.Position = pose.Position;
                clone.Transform.Angle = pose.Angle;
            }
        }
        if (world is not null)
        {
            SetActiveCaches(clone);
            world.RegisterClonedTree(clone);
        }
        return original is GameObject ? (T)(object)clone : (T)map[original];
    }

    private readonly record struct Vector3Pose(System.Numerics.Vector3 Position, float Angle)
    {
        public static Vector3Pose Of(Transform t) => new(t.Position, t.Angle);
    }

    private static void SetActiveCaches(GameObject go)
    {
        go.ActiveInHierarchyCached = go.ComputeActiveInHierarchy();
        foreach (Transform child in go.Transform.ChildList)
        {
            SetActiveCaches(child.GameObject);
        }
    }

    private static GameObject CopyTree(GameObject source, Transform? parent, World? world, Dictionary<object, object> map)
    {
        var go = new GameObject(source.Name, world, registerAsRoot: parent is null)
        {
            Tag = source.Tag,
            Layer = source.Layer,
        };
        map[source] = go;
        if (!source.ActiveSelf)
        {
            go.SetActive(false);
        }
        foreach (Component c in source.Components)
        {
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
            map[c] = copy;
            if (copy is Transform t)
            {
                ResetTransformLinks(t);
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
        foreach (Transform child in source.Transform.ChildList)
        {
            CopyTree(child.GameObject, go.Transform, world, map);
        }
        return go;
    }

    private static void ResetTransformLinks(Transform t) => t.ResetLinksAfterClone();

    private static FieldInfo[] FieldsOf(Type type) => s_fields.GetOrAdd(type, static t =>
    {
        var list = new List<FieldInfo>();
        for (Type? cur = t; cur is not null && cur != typeof(Component) && cur != typeof(object); cur = cur.BaseType)
        {
            foreach (FieldInfo f in cur.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.FieldType.IsPrimitive || f.FieldType.IsEnum || f.FieldType == typeof(string) || f.IsLiteral)
                {
                    continue;
                }
                if (cur == typeof(Transform) || cur == typeof(Behaviour))
                {
                    continue; // links are rebuilt, flags reset
                }
                list.Add(f);
            }
        }
        return list.ToArray();
    });

    private static void RemapFields(object target, Dictionary<object, object> map)
    {
        foreach (FieldInfo f in FieldsOf(target.GetType()))
        {
            if (f.FieldType.IsValueType && !ContainsReferences(f.FieldType))
            {
                continue;
            }
            object? value = f.GetValue(target);
            object? mapped = CopyValue(value, map, 0);
            if (!ReferenceEquals(value, mapped))
            {
                f.SetValue(target, mapped);
            }
        }
    }

    private static bool ContainsReferences(Type t) => !t.IsPrimitive && !t.IsEnum && t.Namespace != "System.Numerics" && t.IsValueType && t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic).Any(f => !f.FieldType.IsValueType || ContainsReferences(f.FieldType));

    private static object? CopyValue(object? value, Dictionary<object, object> map, int depth)
    {
        if (value is null || depth > 16)
        {
            return value;
        }
        if (value is EngineObject eo)
        {
            return map.TryGetValue(eo, out object? copy) ? copy : value;
        }
        if (value is string || value is Delegate)
        {
            return value;
        }
        if (value is IDeepCloneable dc)
        {
            return dc.CloneForTree(v => v is null ? null : CopyValue(v, map, depth + 1));
        }
        Type type = value.GetType();
        if (type.IsArray)
        {
            var src = (Array)value;
            var dst = (Array)src.Clone();
            for (int i = 0; i < dst.Length; i++)
            {
                dst.SetValue(CopyValue(src.GetValue(i), map, depth + 1), i);
            }
            return dst;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var src = (IList)value;
            var dst = (IList)Activator.CreateInstance(type, src.Count)!;
            foreach (object? item in src)
            {
                dst.Add(CopyValue(item, map, depth + 1));
            }
            return dst;
        }
        if (type.IsDefined(typeof(SerializableAttribute), false) && type.IsClass && !type.IsGenericType && type.Namespace?.StartsWith("System", StringComparison.Ordinal) != true)
        {
            object copy = s_memberwiseClone(value);
            map[value] = copy;
            RemapFields(copy, map);
            return copy;
        }
        if (type.IsValueType && ContainsReferences(type))
        {
            object boxed = value;
            RemapFields(boxed, map);
            return boxed;
        }
        return value;
    }
}
