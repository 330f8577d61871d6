using System.Reflection;
using Bladewood.Engine.Core;

namespace Bladewood.Engine.Native;

/// <summary>
/// Registry of the native classes reachable from managed code, by their Java class name
/// ("com.util.JsUtil"). A registered object's public instance methods play the class's static
/// methods: a call finds the method by name and by the Java argument types (int, boolean, float,
/// String, and arrays of them). On a phone the engine's bridge forwards to the Java runtime; on the
/// desktop the app registers its own native SDK here at start. The classes belong to the running
/// world (<see cref="NativeSide"/>).
/// </summary>
public static class NativeBridge
{
    /// <summary>Makes <paramref name="implementation"/> the class <paramref name="className"/>, replacing any earlier one.</summary>
    public static void Register(string className, object implementation)
    {
        ArgumentException.ThrowIfNullOrEmpty(className);
        ArgumentNullException.ThrowIfNull(implementation);
        World.Current.Native.Classes[className] = implementation;
    }

    public static void Unregister(string className) => World.Current.Native.Classes.TryRemove(className, out _);

    /// <summary>
    /// Completes once the registered native side has finished the start-up work that its
    /// synchronous calls would otherwise wait for (the desktop native SDK's login). A caller that
    /// can let a few frames pass checks it first instead of freezing a frame; completed when
    /// nothing is pending.
    /// </summary>
    public static Task Ready
    {
        get => World.Current.Native.Ready;
        set => World.Current.Native.Ready = value;
    }

    public static bool IsRegistered(string className) => World.Current.Native.Classes.ContainsKey(className);

    /// <summary>Forgets every class of the running world (the end of its native side).</summary>
    public static void Clear()
    {
        World.Current.Native.Classes.Clear();
        World.Current.Native.Ready = Task.CompletedTask;
    }

    /// <summary>Calls <paramref name="method"/> of <paramref name="className"/>; errors come back as <see cref="NativeBridgeException"/>.</summary>
    internal static object? Invoke(string className, string method, object?[] args, Type returnType)
    {
        if (!World.Current.Native.Classes.TryGetValue(className, out object? target))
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
