using Bladewood.Engine.Core;
namespace Bladewood.Engine.UI;

/// <summary>
/// A list of callbacks run when a UI element fires (a button's click). Listeners added or removed
/// while the event runs take effect from the next call; a listener that throws is logged and the
/// others still run.
/// </summary>
/// <remarks>
/// When the owning element is cloned, the clone gets its own list; listeners whose target is an
/// object or component inside the cloned tree are re-bound to the matching copy.
/// </remarks>
public sealed class UiEvent : IDeepCloneable
{
    private Action[] _listeners = Array.Empty<Action>();

    public int ListenerCount => _listeners.Length;

    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listeners = UiEventList.Add(_listeners, listener);
    }

    /// <summary>Removes one registration of <paramref name="listener"/> (delegates compare by target and method).</summary>
    public void RemoveListener(Action listener) => _listeners = UiEventList.Remove(_listeners, listener);

    public void RemoveAllListeners() => _listeners = Array.Empty<Action>();

    public void Invoke()
    {
        Action[] snapshot = _listeners;
        for (int i = 0; i < snapshot.Length; i++)
        {
            try
            {
                snapshot[i]();
            }
            catch (Exception e)
            {
                Log.Error($"UI event listener {snapshot[i].Method.Name} failed: {e}");
            }
        }
    }

    object IDeepCloneable.CloneForTree(Func<object?, object?> remap)
        => new UiEvent { _listeners = UiEventList.Remap(_listeners, remap) };
}
