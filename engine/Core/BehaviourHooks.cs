/*
 * Finds by reflection which per-frame methods a behaviour type overrides and caches the answer per
 * type, as flags that BehaviourSchedule.RunStarts tests to choose the lists a behaviour joins.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Bladewood.Engine.Core;

/// <summary>Which per-frame hooks a behaviour type overrides, so the loop skips empty calls.</summary>
[Flags]
internal enum BehaviourHooks
{
    None = 0,
    Update = 1,
    FixedUpdate = 2,
    LateUpdate = 4,
}

internal static class BehaviourHookCache
{
    private static readonly ConcurrentDictionary<Type, BehaviourHooks> s_cache = new();

    public static BehaviourHooks For(Type type) => s_cache.GetOrAdd(type, Compute);

    private static BehaviourHooks Compute(Type type)
    {
        BehaviourHooks hooks = BehaviourHooks.None;
        if (Overrides(type, nameof(Behaviour.Update)))
        {
            hooks |= BehaviourHooks.Update;
        }
        if (Overrides(type, nameof(Behaviour.FixedUpdate)))
        {
            hooks |= BehaviourHooks.FixedUpdate;
        }
        if (Overrides(type, nameof(Behaviour.LateUpdate)))
        {
            hooks |= BehaviourHooks.LateUpdate;
        }
        return hooks;
    }

    private static bool Overrides(Type type, string method)
    {
        // Type.EmptyTypes selects the parameterless overload, so a subclass's Update(int) does not
        // count. An override inherited from an intermediate base does, because only Behaviour
        // itself as declaring type means the empty default.
        MethodInfo? m = type.GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        return m is not null && m.DeclaringType != typeof(Behaviour);
    }
}
