using System.Runtime.InteropServices;
using Bladewood.Engine.Runtime;

namespace Bladewood.App;

/// <summary>
/// Ctrl+C, SIGTERM and a closed terminal end the game the way its own quit does: the frame loop
/// stops after its frame, the quit hooks send what is queued, the embedded server stops and the
/// store is written. A second signal while that runs takes the system's default and ends at once.
/// </summary>
internal sealed class QuitSignals : IDisposable
{
    private readonly EngineHost _host;
    private readonly List<PosixSignalRegistration> _registrations = new();
    private int _received;

    private QuitSignals(EngineHost host) => _host = host;

    public static QuitSignals Install(EngineHost host)
    {
        var signals = new QuitSignals(host);
        foreach (PosixSignal signal in new[] { PosixSignal.SIGTERM, PosixSignal.SIGINT, PosixSignal.SIGHUP })
        {
            try
            {
                signals._registrations.Add(PosixSignalRegistration.Create(signal, signals.OnSignal));
            }
            catch (PlatformNotSupportedException)
            {
                // Windows has no SIGHUP; its console close still reaches the process as SIGTERM.
            }
        }
        return signals;
    }

    private void OnSignal(PosixSignalContext context)
    {
        if (Interlocked.Increment(ref _received) > 1)
        {
            return;
        }
        context.Cancel = true;
        Console.Error.WriteLine("Bladewood: " + context.Signal + " received, quitting.");
        _host.RequestQuit();
    }

    public void Dispose()
    {
        foreach (PosixSignalRegistration registration in _registrations)
        {
            registration.Dispose();
        }
        _registrations.Clear();
    }
}
