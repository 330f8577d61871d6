/*
 * Finds methods by name through reflection and caches them per type and name. TryCall chooses
 * between a one-parameter and a parameterless match, invokes it and logs what it throws, while
 * Bind turns a parameterless match into a delegate for later calls. Both take the first fit, so
 * they depend on Find listing the most derived declarations first.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Bladewood.Engine.Core;

/// <summary>Calls methods by name, as messages from outside (a native bridge, animation events, delayed calls).</summary>
internal static class MessageDispatch
{
    /// <summary>
    /// Empty results are cached too, so a name without a match is not searched for again on that
    /// type.
    /// </summary>
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo[]> s_methods = new();
    private const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.FlattenHierarchy;

    public static MethodInfo[] Find(Type type, string name) => s_methods.GetOrAdd((type, name), static key =>
    {
        var found = new List<MethodInfo>();
        // Goes up level by level because reflection on a derived type does not return the private
        // methods of its base classes.
        for (Type? t = key.Item1; t is not null && t != typeof(object); t = t.BaseType)
        {
            foreach (MethodInfo m in t.GetMethods(Flags | BindingFlags.DeclaredOnly))
            {
                // An override and the method it overrides share a base definition, so only the
                // most derived version is kept.
                if (m.Name == key.Item2 && m.GetParameters().Length <= 1 && !found.Exists(f => f.GetBaseDefinition() == m.GetBaseDefinition()))
                {
                    found.Add(m);
                }
            }
        }
        return found.ToArray();
    });

    /// <summary>Calls the best matching method; returns false when the target has none.</summary>
    public static bool TryCall(object target, string methodName, object? argument)
    {
        MethodInfo[] methods = Find(target.GetType(), methodName);
        if (methods.Length == 0)
        {
            return false;
        }
        MethodInfo? withArg = null;
        MethodInfo? noArg = null;
        foreach (MethodInfo m in methods)
        {
            ParameterInfo[] ps = m.GetParameters();
            if (ps.Length == 0)
            {
                noArg ??= m;
            }
            else if (argument is null ? !ps[0].ParameterType.IsValueType : ps[0].ParameterType.IsInstanceOfType(argument))
            {
                // A null argument fits a reference-type parameter only; otherwise the argument
                // must be an instance of the parameter type.
                withArg ??= m;
            }
        }
        try
        {
            // Given Hit() and Hit(string), the argument "x" calls Hit(string), null calls Hit(),
            // and 5 also falls back to Hit(). Null is passed on only when there is no
            // parameterless method.
            if (withArg is not null && (argument is not null || noArg is null))
            {
                withArg.Invoke(target, new[] { argument });
                return true;
            }
            if (noArg is not null)
            {
                noArg.Invoke(target, null);
                return true;
            }
        }
        catch (TargetInvocationException e)
        {
            // Invoke wraps what the method throws, so the inner exception is logged. The result is
            // still true, since a receiver was found.
            Log.Exception(e.InnerException ?? e);
            return true;
        }
        return false;
    }

    /// <summary>A parameterless method as a delegate, or null when there is none.</summary>
    public static Action? Bind(object target, string methodName)
    {
        foreach (MethodInfo m in Find(target.GetType(), methodName))
        {
            if (m.GetParameters().Length == 0)
            {
                // The method must return void to fit Action.
                return (Action)Delegate.CreateDelegate(typeof(Action), target, m);
            }
        }
        return null;
    }
}
