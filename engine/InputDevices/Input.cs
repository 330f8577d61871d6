using System.Numerics;
using Bladewood.Engine.Core;

namespace Bladewood.Engine.InputDevices;

/// <summary>Input of the current frame in the current world.</summary>
public static class Input
{
    private static InputState S => World.Current.Input;

    /// <summary>Pointer position in screen pixels (origin top-left).</summary>
    public static Vector2 MousePosition => S.PointerPosition;

    /// <summary>Button 0 is the primary pointer (left mouse button or first touch).</summary>
    public static bool GetMouseButtonDown(int button) => button == 0 && S.PointerDown;

    public static bool GetMouseButton(int button) => button == 0 && S.PointerHeld;

    public static bool GetMouseButtonUp(int button) => button == 0 && S.PointerUp;

    public static bool GetKeyDown(KeyCode key) => S.GetKeyDown(key);

    public static bool GetKey(KeyCode key) => S.GetKey(key);

    public static bool GetKeyUp(KeyCode key) => S.GetKeyUp(key);

    /// <summary>Text typed during the frame (for input fields).</summary>
    public static string InputString => S.Text;

    public static float MouseScrollDelta => S.WheelDelta;
}
