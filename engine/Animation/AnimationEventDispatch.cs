/*
 * Turns a method name on a target's type into reflection invokers and calls at most one of them
 * per TryCall. The first request for a type and name goes through Build, which separates
 * parameterless methods from those with parameters; later requests read the shared cache. TryCall
 * then chooses by the argument's runtime type.
 */
using System.Collections.Concurrent;
using System.Reflection;
using Bladewood.Engine.Core;

namespace Bladewood.Engine.Animation;

/// <summary>
/// Calls animation event receivers by name with the same matching rules as
/// <see cref="GameObject.SendMessage"/>, through cached invokers so a firing event allocates nothing.
/// </summary>
internal static class AnimationEventDispatch
{
    private sealed class Receivers
    {
        public MethodInvoker? NoArg;
        public MethodInvoker[] WithArg = Array.Empty<MethodInvoker>();
        public Type[] ArgTypes = Type.EmptyTypes;
    }

    /// <summary>
    /// A null value records that the type has no such method, so misses are cached too.
    /// </summary>
    private static readonly ConcurrentDictionary<(Type, string), Receivers?> s_cache = new();

    /// <summary>Calls the receiver on <paramref name="target"/>; false when it has none that fits.</summary>
    public static bool TryCall(object target, string methodName, object? argument)
    {
        Receivers? r = s_cache.GetOrAdd((target.GetType(), methodName), static key => Build(key.Item1, key.Item2));
        if (r is null)
        {
            return false;
        }
        MethodInvoker? withArg = null;
        for (int i = 0; i < r.ArgTypes.Length && withArg is null; i++)
        {
            Type t = r.ArgTypes[i];
            // A null argument fits reference-type parameters only; even int? is passed over, being
            // a value type.
            if (argument is null ? !t.IsValueType : t.IsInstanceOfType(argument))
            {
                withArg = r.WithArg[i];
            }
        }
        try
        {
            // A null argument prefers the parameterless method, and a non-null one that fits no
            // parameter falls back to it: with argument 5 and receivers M() and M(string), M()
            // runs.
            if (withArg is not null && (argument is not null || r.NoArg is null))
            {
                withArg.Invoke(target, argument);
                return true;
            }
            if (r.NoArg is not null)
            {
                r.NoArg.Invoke(target);
                return true;
            }
        }
        catch (TargetInvocationException e)
        {
            // The receiver was found and ran, so a throw is logged and still counts as handled.
            Log.Exception(e.InnerException ?? e);
            return true;
        }
        return false;
    }

    private static Receivers? Build(Type type, string name)
    {
        MethodInfo[] methods = MessageDispatch.Find(type, name);
        if (methods.Length == 0)
        {
            return null;
        }
        var r = new Receivers();
        var invokers = new List<MethodInvoker>();
        var types = new List<Type>();
        foreach (MethodInfo m in methods)
        {
            ParameterInfo[] ps = m.GetParameters();
            if (ps.Length == 0)
            {
                r.NoArg ??= MethodInvoker.Create(m);
            }
            else
            {
                // Both lists grow together, so ArgTypes[i] describes WithArg[i].
                invokers.Add(MethodInvoker.Create(m));
                types.Add(ps[0].ParameterType);
            }
        }
        r.WithArg = invokers.ToArray();
        r.ArgTypes = types.ToArray();
        return r;
    }
}
