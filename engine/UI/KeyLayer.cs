using Bladewood.Engine.Core;

namespace Bladewood.Engine.UI;

/// <summary>
/// Something modal on screen (a dialog, a sheet, an overlay, a panel) that owns Enter and Escape
/// while it is the topmost live layer. Made by <see cref="KeyLayers.Open"/>.
/// </summary>
public sealed class KeyLayer
{
    internal KeyLayer(Component owner, int order, long sequence, Action? confirm, Action? cancel)
    {
        Owner = owner;
        Order = order;
        Sequence = sequence;
        Confirm = confirm;
        Cancel = cancel;
    }

    /// <summary>The layer lives while this component is alive and active in the hierarchy.</summary>
    public Component Owner { get; }

    /// <summary>Higher orders are above lower ones (use the owner's canvas sorting order); among equals the later opened is above.</summary>
    public int Order { get; }

    internal long Sequence { get; }

    /// <summary>Enter: the main button; null when the layer has none (the key is still taken).</summary>
    public Action? Confirm { get; set; }

    /// <summary>Escape: cancel or close; null when the layer cannot be closed (the key is still taken).</summary>
    public Action? Cancel { get; set; }

    internal bool Closed { get; set; }

    /// <summary>Whether the layer can take keys now.</summary>
    public bool IsLive => !Closed && EngineObject.IsAlive(Owner) && Owner.GameObject.ActiveInHierarchy
                          && (Owner is not Behaviour b || b.Enabled);
}
