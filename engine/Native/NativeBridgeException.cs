namespace Bladewood.Engine.Native;

/// <summary>
/// A call across the native bridge failed: the class or method is missing, the arguments do not
/// fit, or the native side threw. The message names the class and method.
/// </summary>
public sealed class NativeBridgeException : Exception
{
    public NativeBridgeException(string message, Exception? inner = null) : base(message, inner)
    {
    }
}
