namespace Bladewood.Engine.UI;

/// <summary>Visual state of a selectable, each with its own tint.</summary>
public enum SelectionState
{
    Normal = 0,
    Highlighted = 1,
    Pressed = 2,
    Disabled = 4,
}
