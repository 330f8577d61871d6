namespace Bladewood.Tests.Support;

/// <summary>
/// Bounds of the tests' waits on real things (the loopback server, its replies). A bound only turns
/// a hang into a failure: on a busy or one-core machine a healthy exchange can take seconds, so
/// tests wait for the condition itself and keep these bounds far above what a healthy run needs.
/// </summary>
public static class Ceilings
{
    /// <summary>Longest wait, in real seconds, for a condition a running exchange will bring.</summary>
    public const double WaitSeconds = 60;

    /// <summary>The framework's HTTP time-out, in seconds, for tests that do not test the time-out itself.</summary>
    public const int HttpTimeout = 30;
}
