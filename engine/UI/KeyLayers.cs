using Bladewood.Engine.Core;
using Bladewood.Engine.InputDevices;

namespace Bladewood.Engine.UI;

/// <summary>
/// The modal layers of the current world and their keys. At the start of every frame the topmost
/// live layer takes this frame's Enter and Escape (and Space, so nothing behind a modal layer acts
/// on it): Enter runs its confirm action and Escape its cancel action. Only the topmost reacts, and a
/// key it takes reads as not pressed for the rest of the frame, so one press closes one thing.
/// </summary>
public static class KeyLayers
{
    /// <summary>Registers a layer owned by <paramref name="owner"/>; it ends when closed or when the owner is destroyed.</summary>
    public static KeyLayer Open(Component owner, int order, Action? confirm, Action? cancel)
    {
        ArgumentNullException.ThrowIfNull(owner);
        World world = owner.GameObject.World ?? World.Current;
        return world.GetSystem<KeyLayerSystem>().Add(owner, order, confirm, cancel);
    }

    /// <summary>The drawing order of the canvas <paramref name="owner"/> sits on (0 off any canvas): a layer on a higher canvas is above.</summary>
    public static int CanvasOrder(Component owner)
    {
        Canvas? canvas = owner.GetComponentInParent<Canvas>();
        if (canvas is null)
        {
            return 0;
        }
        return canvas.OverrideSorting ? canvas.SortingOrder : canvas.RootCanvas.SortingOrder;
    }

    /// <summary>Ends <paramref name="layer"/>; null and repeated calls are ignored.</summary>
    public static void Close(KeyLayer? layer)
    {
        if (layer is not null)
        {
            layer.Closed = true;
        }
    }

    /// <summary>The topmost live layer of the current world, or null.</summary>
    public static KeyLayer? Top => World.Current.FindSystem<KeyLayerSystem>()?.Top();

    /// <summary>True while any modal layer is live in the current world.</summary>
    public static bool AnyOpen => Top is not null;
}

/// <summary>Per-world list of <see cref="KeyLayer"/>s; hands the frame's keys to the topmost.</summary>
public sealed class KeyLayerSystem : EngineSystem
{
    private readonly List<KeyLayer> _layers = new();
    private long _sequence;

    // Before the UI system routes the pointer, so a layer closed by its key is gone for this frame's clicks too.
    public override int Order => -10;

    internal KeyLayer Add(Component owner, int order, Action? confirm, Action? cancel)
    {
        var layer = new KeyLayer(owner, order, ++_sequence, confirm, cancel);
        _layers.Add(layer);
        return layer;
    }

    internal KeyLayer? Top()
    {
        KeyLayer? top = null;
        for (int i = _layers.Count - 1; i >= 0; i--)
        {
            KeyLayer l = _layers[i];
            if (l.Closed || !EngineObject.IsAlive(l.Owner))
            {
                _layers.RemoveAt(i);
                continue;
            }
            if (l.IsLive && (top is null || l.Order > top.Order || (l.Order == top.Order && l.Sequence > top.Sequence)))
            {
                top = l;
            }
        }
        return top;
    }

    protected internal override void EarlyUpdate()
    {
        if (_layers.Count == 0)
        {
            return;
        }
        InputState input = World.Input;
        bool enter = input.GetKeyDown(KeyCode.Enter);
        bool escape = input.GetKeyDown(KeyCode.Escape);
        bool space = input.GetKeyDown(KeyCode.Space);
        if (!enter && !escape && !space)
        {
            return;
        }
        KeyLayer? top = Top();
        if (top is null)
        {
            return;
        }
        input.ConsumeKeyDown(KeyCode.Enter);
        input.ConsumeKeyDown(KeyCode.Escape);
        input.ConsumeKeyDown(KeyCode.Space);
        Action? action = escape ? top.Cancel : enter ? top.Confirm : null;
        if (action is null)
        {
            return;
        }
        try
        {
            action();
        }
        catch (Exception e)
        {
            Log.Error($"KeyLayers: the key action of '{top.Owner.Name}' failed: {e}");
        }
    }
}
