using System.Collections.Concurrent;
using System.Reflection;

namespace Bladewood.Engine.Native;

/// <summary>
/// Registry of the native classes reachable from managed code, by their Java class name
/// ("com.util.JsUtil"). A registered object's public instance methods play the class's static
/// methods: a call finds the method by name and by the Java argument types (int, boolean, float,
/// String, and arrays of them). On a phone the engine's bridge forwards to the Java runtime; on the
/// desktop the app registers its own native SDK here at start.
/// </summary>
public static class NativeBridge
{
    private static readonly ConcurrentDictionary<string, object> s_classes = new(StringComparer.Ordinal);

    /// <summary>Makes <paramref name="implementation"/> the class <paramref name="className"/>, replacing any earlier one.</summary>
    public static void Register(string className, object implementation)
    {
        ArgumentException.ThrowIfNullOrEmpty(className);
        ArgumentNullException.ThrowIfNull(implementation);
        s_classes[className] = implementation;
    }

    public static void Unregister(string className) => s_classes.TryRemove(className, out _);

    /// <summary>
    /// Completes once the registered native side has finished the start-up work that its
    /// synchronous calls would otherwise wait for (the desktop native SDK's login). A caller that
    /// can let a few frames pass checks it first instead of freezing a frame; completed when
    /// nothing is pending.
    /// </summary>
    public static Task Ready { get; set; } = Task.CompletedTask;

    public static bool IsRegistered(string className) => s_classes.ContainsKey(className);

    /// <summary>Forgets every class (tests, and the end of a process's native side).</summary>
    public static void Clear()
    {
        s_classes.Clear();
        Ready = Task.CompletedTask;
    }

    /// <summary>Calls <paramref name="method"/> of <paramref name="className"/>; errors come back as <see cref="NativeBridgeException"/>.</summary>
    internal static object? Invoke(string className, string method, object?[] args, Type returnType)
    {
        if (!s_classes.TryGetValue(className, out object? target))
        {
            throw new NativeBridgeException($"java.lang.ClassNotFoundException: {className}");
        }
        MethodInfo? found = Find(target.GetType(), method, args);
        if (found is null)
        {
            throw new NativeBridgeException($"java.lang.NoSuchMethodError: no static method \"{method}\" with {args.Length} matching argument(s) in {className}");
        }
        object? result;
        try
        {
            result = found.Invoke(target, args);
        }
        catch (TargetInvocationException e)
        {
            Exception inner = e.InnerException ?? e;
            throw new NativeBridgeException($"{className}.{method}: {inner.Message}", inner);
        }
        if (returnType == typeof(void))
        {
            return null;
        }
        if (result is null)
        {
            if (returnType.IsValueType)
            {
                throw new NativeBridgeException($"{className}.{method} returned null where {returnType.Name} was expected");
            }
            return null;
        }
        if (!returnType.IsInstanceOfType(result))
        {
            throw new NativeBridgeException($"{className}.{method} returned {result.GetType().Name} where {returnType.Name} was expected");
        }
        return result;
    }

    private static MethodInfo? Find(Type type, string name, object?[] args)
    {
        foreach (MethodInfo m in type.GetMethods(BindingFlags.Instance | BindingFlags.Public))
        {
            if (m.Name != name)
            {
                continue;
            }
            ParameterInfo[] ps = m.GetParameters();
            if (ps.Length != args.Length)
            {
                continue;
            }
            bool fits = true;
            for (int i = 0; i < ps.Length && fits; i++)
            {
                fits = args[i] is null ? !ps[i].ParameterType.IsValueType : ps[i].ParameterType == args[i]!.GetType();
            }
            if (fits)
            {
                return m;
            }
        }
        return null;
    }
}
