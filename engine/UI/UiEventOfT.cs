/*
 * Holds listeners in an array that is replaced, not edited, on each change, so Invoke can finish
 * walking the array it started with while listeners add or remove registrations. Cloning gives the
 * copy an array of its own, built by UiEventList.Remap.
 */
using Bladewood.Engine.Core;
namespace Bladewood.Engine.UI;

/// <summary>A UI event with one argument (a toggle's state, an input field's text, a scroll position); see <see cref="UiEvent"/>.</summary>
public sealed class UiEvent<T> : IDeepCloneable
{
    private Action<T>[] _listeners = Array.Empty<Action<T>>();

    public int ListenerCount => _listeners.Length;

    public void AddListener(Action<T> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listeners = UiEventList.Add(_listeners, listener);
    }

    /// <summary>
    /// Drops the first equal entry, so a listener added twice needs two removals; null or an
    /// unknown listener leaves the array as it is.
    /// </summary>
    public void RemoveListener(Action<T> listener) => _listeners = UiEventList.Remove(_listeners, listener);

    public void RemoveAllListeners() => _listeners = Array.Empty<Action<T>>();

    public void Invoke(T value)
    {
        Action<T>[] snapshot = _listeners;
        for (int i = 0; i < snapshot.Length; i++)
        {
            try
            {
                snapshot[i](value);
            }
            catch (Exception e)
            {
                Log.Error($"UI event listener {snapshot[i].Method.Name} failed: {e}");
            }
        }
    }

    object IDeepCloneable.CloneForTree(Func<object?, object?> remap)
        => new UiEvent<T> { _listeners = UiEventList.Remap(_listeners, remap) };
}
