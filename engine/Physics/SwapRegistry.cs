namespace Bladewood.Engine.Physics;

/// <summary>An entry of a <see cref="SwapRegistry"/> list, which knows its own place in it (-1 when not in one).</summary>
internal interface IRegistryEntry
{
    int RegistryIndex { get; set; }
}

/// <summary>
/// A list whose entries know their index: adding appends, removing moves the last entry into the
/// gap, so both are O(1) and the list stays dense for the step's loops (order is not kept).
/// </summary>
internal static class SwapRegistry
{
    /// <summary>Appends <paramref name="entry"/>; false when it is in a list already.</summary>
    public static bool Add<T>(List<T> list, T entry) where T : class, IRegistryEntry
    {
        if (entry.RegistryIndex >= 0)
        {
            return false;
        }
        entry.RegistryIndex = list.Count;
        list.Add(entry);
        return true;
    }

    /// <summary>Takes <paramref name="entry"/> out; false when it was in no list.</summary>
    public static bool Remove<T>(List<T> list, T entry) where T : class, IRegistryEntry
    {
        int i = entry.RegistryIndex;
        if (i < 0)
        {
            return false;
        }
        int last = list.Count - 1;
        list[i] = list[last];
        list[i].RegistryIndex = i;
        list.RemoveAt(last);
        entry.RegistryIndex = -1;
        return true;
    }
}
