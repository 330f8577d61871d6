namespace Bladewood.Engine.InputDevices;

/// <summary>Keys the engine reports (a subset; backends map their own codes onto these).</summary>
public enum KeyCode
{
    None = 0,
    Space,
    Escape,
    Enter,
    Backspace,
    Delete,
    Tab,
    Left,
    Right,
    Up,
    Down,
    Home,
    End,
    F12,
}
