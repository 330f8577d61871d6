/*
 * Builds a new listener array for each change that takes effect, so an event already walking its
 * old array keeps seeing unchanged contents. The event types store the returned array in their own
 * field, and nothing here writes to a list it was given. Remap serves tree cloning and passes each
 * entry to RemapDelegate, which re-targets methods bound to copied engine objects.
 */
using Bladewood.Engine.Core;
namespace Bladewood.Engine.UI;

/// <summary>Copy-on-write listener arrays shared by the UI event types, so invoking never allocates.</summary>
internal static class UiEventList
{
    public static TDelegate[] Add<TDelegate>(TDelegate[] list, TDelegate item) where TDelegate : Delegate
    {
        var copy = new TDelegate[list.Length + 1];
        Array.Copy(list, copy, list.Length);
        copy[^1] = item;
        return copy;
    }

    public static TDelegate[] Remove<TDelegate>(TDelegate[] list, TDelegate? item) where TDelegate : Delegate
    {
        if (item is null)
        {
            return list;
        }
        int index = Array.IndexOf(list, item);
        if (index < 0)
        {
            return list;
        }
        var copy = new TDelegate[list.Length - 1];
        Array.Copy(list, 0, copy, 0, index);
        // Closes the gap: removing index 1 of 4 entries moves 4 - 1 - 1 = 2 entries from index 2
        // down to index 1.
        Array.Copy(list, index + 1, copy, index, list.Length - index - 1);
        return copy;
    }

    /// <summary>Copies a list for a cloned tree, re-binding listeners whose target was copied.</summary>
    public static TDelegate[] Remap<TDelegate>(TDelegate[] list, Func<object?, object?> remap) where TDelegate : Delegate
    {
        var copy = new TDelegate[list.Length];
        for (int i = 0; i < list.Length; i++)
        {
            copy[i] = (TDelegate)RemapDelegate(list[i], remap);
        }
        return copy;
    }

    private static Delegate RemapDelegate(Delegate d, Func<object?, object?> remap)
    {
        Delegate[] parts = d.GetInvocationList();
        // Target and Method of a combined delegate describe only its last part, so each part is
        // remapped separately and recombined in the same order.
        if (parts.Length > 1)
        {
            Delegate? combined = null;
            foreach (Delegate part in parts)
            {
                combined = Delegate.Combine(combined, RemapDelegate(part, remap));
            }
            return combined!;
        }
        if (d.Target is EngineObject target && remap(target) is EngineObject mapped && !ReferenceEquals(mapped, target))
        {
            // Listeners that are lambdas keep their captured state; only bound methods are re-targeted.
            return Delegate.CreateDelegate(d.GetType(), mapped, d.Method);
        }
        return d;
    }
}
