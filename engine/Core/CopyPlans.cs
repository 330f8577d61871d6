/*
 * Decides once per type how Cloner treats a value of that type, and holds the routines that do the
 * copying. Cloner.CopyValue fetches the plan through For, answers shared values and tree objects
 * itself, and calls the plan's Copy for the rest. The collection and class routines enter their
 * copy in ctx.Map and then call back into Cloner for the contents, so a cycle that returns to a
 * value ends at its copy.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Bladewood.Engine.Core;

internal enum CopyKind
{
    /// <summary>Kept as is: immutable or outside values (strings, delegates, sprites, clips).</summary>
    Share,

    /// <summary>An object or component: its copy when it is inside the copied tree, else itself.</summary>
    TreeObject,

    /// <summary>Copied with <see cref="CopyPlan.Copy"/>.</summary>
    Copy,
}

/// <summary>How values of one type are copied, and which of its fields can hold references.</summary>
internal sealed class CopyPlan
{
    public CopyPlan(CopyKind kind, Func<object, CopyContext, object>? copy, FieldInfo[] fields)
    {
        Kind = kind;
        Copy = copy;
        Fields = fields;
    }

    public CopyKind Kind { get; }

    /// <summary>
    /// Null for Share and TreeObject, which Cloner.CopyValue returns from before it reaches this
    /// call.
    /// </summary>
    public Func<object, CopyContext, object>? Copy { get; }

    /// <summary>Instance fields that may hold references (remapped after a memberwise copy).</summary>
    public FieldInfo[] Fields { get; }
}

/// <summary>The copy plan of every type met while cloning, worked out on first use.</summary>
internal static class CopyPlans
{
    private static readonly ConcurrentDictionary<Type, CopyPlan> s_plans = new();
    /// <summary>
    /// Filled recursively: a struct's answer asks for its field types while its own lookup is still
    /// running, which ConcurrentDictionary allows because GetOrAdd runs the factory outside its
    /// locks.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, bool> s_holdsReferences = new();
    private static readonly MethodInfo s_copyList = Helper(nameof(CopyList));
    private static readonly MethodInfo s_copyDictionary = Helper(nameof(CopyDictionary));
    private static readonly MethodInfo s_copySet = Helper(nameof(CopySet));

    /// <summary>
    /// MemberwiseClone is protected, so it is bound once by reflection and then called as an
    /// ordinary delegate; no constructor runs on the copy.
    /// </summary>
    private static readonly Func<object, object> s_memberwiseClone = (Func<object, object>)Delegate.CreateDelegate(
        typeof(Func<object, object>),
        typeof(object).GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!);

    public static CopyPlan For(Type type) => s_plans.GetOrAdd(type, static t => Build(t));

    /// <summary>False for values that never need copying element by element (numbers, enums, strings, plain structs).</summary>
    public static bool MayHoldReferences(Type t) => s_holdsReferences.GetOrAdd(t, static x => ComputeMayHoldReferences(x));

    /// <summary>
    /// The order of the tests matters. Engine objects come first so that they are never copied as
    /// plain classes, and IDeepCloneable precedes the collection, class and struct cases so that a
    /// type's own copying wins.
    /// </summary>
    private static CopyPlan Build(Type type)
    {
        if (typeof(EngineObject).IsAssignableFrom(type))
        {
            // Only components get a field list, since Cloner.Instantiate remaps the fields of
            // copied components and not those of a GameObject.
            return new CopyPlan(CopyKind.TreeObject, null, typeof(Component).IsAssignableFrom(type) ? ReferenceFields(type) : Array.Empty<FieldInfo>());
        }
        // Delegates need their own test because, as reference types, they pass MayHoldReferences.
        if (!MayHoldReferences(type) || typeof(Delegate).IsAssignableFrom(type))
        {
            return new CopyPlan(CopyKind.Share, null, Array.Empty<FieldInfo>());
        }
        if (typeof(IDeepCloneable).IsAssignableFrom(type))
        {
            return new CopyPlan(CopyKind.Copy, CopyDeepCloneable, Array.Empty<FieldInfo>());
        }
        if (type.IsArray)
        {
            return new CopyPlan(CopyKind.Copy, CopyArray, Array.Empty<FieldInfo>());
        }
        if (type.IsGenericType)
        {
            Type definition = type.GetGenericTypeDefinition();
            Type[] args = type.GetGenericArguments();
            // Matches the exact generic definition, so a class derived from List<T> is not handled
            // here.
            MethodInfo? helper = definition == typeof(List<>) ? s_copyList
                : definition == typeof(Dictionary<,>) ? s_copyDictionary
                : definition == typeof(HashSet<>) ? s_copySet
                : null;
            if (helper is not null)
            {
                // Closing the generic helper over the type's arguments costs reflection once; the
                // cached plan keeps the resulting delegate.
                var copy = helper.MakeGenericMethod(args).CreateDelegate<Func<object, CopyContext, object>>();
                return new CopyPlan(CopyKind.Copy, copy, Array.Empty<FieldInfo>());
            }
        }
        // A type in the global namespace has a null Namespace, and null != true holds, so it
        // counts as ours. Framework classes marked serializable are kept out and end up shared.
        bool ours = type.Namespace?.StartsWith("System", StringComparison.Ordinal) != true;
        if (type.IsClass && ours && !type.IsGenericType && type.IsDefined(typeof(SerializableAttribute), false))
        {
            return new CopyPlan(CopyKind.Copy, CopySerializable, ReferenceFields(type));
        }
        if (type.IsValueType)
        {
            return new CopyPlan(CopyKind.Copy, CopyStruct, ReferenceFields(type));
        }
        return new CopyPlan(CopyKind.Share, null, Array.Empty<FieldInfo>());
    }

    private static FieldInfo[] ReferenceFields(Type type)
    {
        var list = new List<FieldInfo>();
        // Climbs the base types one by one because GetFields on a derived type leaves out the
        // private fields of its bases. Stopping at Component keeps the owner link set by Attach
        // out of the remapping.
        for (Type? cur = type; cur is not null && cur != typeof(Component) && cur != typeof(object) && cur != typeof(ValueType); cur = cur.BaseType)
        {
            if (cur == typeof(Transform) || cur == typeof(Behaviour))
            {
                continue; // links are rebuilt, flags reset
            }
            foreach (FieldInfo f in cur.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (!f.IsLiteral && MayHoldReferences(f.FieldType))
                {
                    list.Add(f);
                }
            }
        }
        return list.ToArray();
    }

    /// <summary>
    /// Judges the declared type only: a field typed object or as an interface gives true, and
    /// CopyValue later decides by the runtime type. A struct of an int and a List&lt;int&gt; gives
    /// true through the list; one of two ints gives false.
    /// </summary>
    private static bool ComputeMayHoldReferences(Type t)
    {
        if (t.IsPrimitive || t.IsEnum || t.IsPointer || t == typeof(string) || t == typeof(decimal))
        {
            return false;
        }
        if (!t.IsValueType)
        {
            return true;
        }
        if (t.Namespace == "System.Numerics")
        {
            return false;
        }
        foreach (FieldInfo f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
        {
            if (f.FieldType != t && MayHoldReferences(f.FieldType))
            {
                return true;
            }
        }
        return false;
    }

    private static object CopyDeepCloneable(object value, CopyContext ctx)
    {
        // Nested values go back through Cloner.CopyValue by way of ctx.Remap. The copy exists, and
        // can enter the map, only once this call returns.
        object copy = ((IDeepCloneable)value).CloneForTree(ctx.Remap);
        ctx.Map[value] = copy;
        return copy;
    }

    private static object CopyArray(object value, CopyContext ctx)
    {
        var src = (Array)value;
        var dst = (Array)src.Clone();
        ctx.Map[value] = dst;
        if (src.Rank != 1 || !MayHoldReferences(value.GetType().GetElementType()!))
        {
            return dst;
        }
        for (int i = 0; i < dst.Length; i++)
        {
            // Pop is not in a finally block: after a throw, Instantiate resets the whole context,
            // path included.
            ctx.Push(null, i);
            dst.SetValue(Cloner.CopyValue(src.GetValue(i), ctx), i);
            ctx.Pop();
        }
        return dst;
    }

    private static object CopySerializable(object value, CopyContext ctx)
    {
        object copy = s_memberwiseClone(value);
        // Must precede RemapFields. With a.Next = b and b.Next = a, copying b meets a again and
        // finds its copy here instead of descending once more.
        ctx.Map[value] = copy;
        Cloner.RemapFields(copy, ctx);
        return copy;
    }

    private static object CopyStruct(object boxed, CopyContext ctx)
    {
        // The box is the caller's own (from a field or element read), so it can be changed in place.
        Cloner.RemapFields(boxed, ctx);
        return boxed;
    }

    private static object CopyList<T>(object value, CopyContext ctx)
    {
        var src = (List<T>)value;
        // Elements that hold no references are copied in bulk, without boxing each one for
        // CopyValue.
        if (!MayHoldReferences(typeof(T)))
        {
            var plain = new List<T>(src);
            ctx.Map[value] = plain;
            return plain;
        }
        var dst = new List<T>(src.Count);
        ctx.Map[value] = dst;
        for (int i = 0; i < src.Count; i++)
        {
            ctx.Push(null, i);
            dst.Add((T)Cloner.CopyValue(src[i], ctx)!);
            ctx.Pop();
        }
        return dst;
    }

    private static object CopyDictionary<TKey, TValue>(object value, CopyContext ctx) where TKey : notnull
    {
        var src = (Dictionary<TKey, TValue>)value;
        // Rebuilt entry by entry under the same comparer, because a copied key may hash
        // differently from its original. For Dictionary<string, List<int>>, keys is false and
        // values is true: the strings are reused and each list is copied.
        var dst = new Dictionary<TKey, TValue>(src.Count, src.Comparer);
        ctx.Map[value] = dst;
        bool keys = MayHoldReferences(typeof(TKey)), values = MayHoldReferences(typeof(TValue));
        int i = 0;
        foreach (KeyValuePair<TKey, TValue> kv in src)
        {
            // The index is the enumeration position and serves only the path in the depth error.
            ctx.Push(null, i++);
            TKey key = keys ? (TKey)Cloner.CopyValue(kv.Key, ctx)! : kv.Key;
            TValue item = values ? (TValue)Cloner.CopyValue(kv.Value, ctx)! : kv.Value;
            ctx.Pop();
            dst[key] = item;
        }
        return dst;
    }

    private static object CopySet<T>(object value, CopyContext ctx)
    {
        var src = (HashSet<T>)value;
        // Like the dictionary, the set is refilled so that copied items are hashed afresh.
        var dst = new HashSet<T>(src.Count, src.Comparer);
        ctx.Map[value] = dst;
        bool items = MayHoldReferences(typeof(T));
        int i = 0;
        foreach (T item in src)
        {
            ctx.Push(null, i++);
            dst.Add(items ? (T)Cloner.CopyValue(item, ctx)! : item);
            ctx.Pop();
        }
        return dst;
    }

    /// <summary>
    /// Looks up by name alone, so each helper's name must stay unique in this class; an overload
    /// would make GetMethod throw for ambiguity.
    /// </summary>
    private static MethodInfo Helper(string name) => typeof(CopyPlans).GetMethod(name, BindingFlags.NonPublic | BindingFlags.Static)!;
}
