namespace Bladewood.Engine.Platform;

/// <summary>The platform cannot run here (no display, no GL); the message says why.</summary>
public sealed class PlatformUnavailableException : Exception
{
    public PlatformUnavailableException(string message) : base(message) { }
}
