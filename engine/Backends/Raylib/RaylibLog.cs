using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Bladewood.Engine.Core;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Bladewood.Engine.Raylib;

/// <summary>
/// Sends the native library's own messages (a failed image decode, a missing GL feature) to the
/// engine's log instead of standard output, which a headless run keeps for its one JSON line.
/// </summary>
public static class RaylibLog
{
    private static int s_installed;

    /// <summary>Routes the library's warnings and errors to the log; calls after the first do nothing.</summary>
    public static unsafe void Install()
    {
        if (Interlocked.Exchange(ref s_installed, 1) == 1)
        {
            return;
        }
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        RL.SetTraceLogCallback(&OnMessage);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static unsafe void OnMessage(int level, sbyte* text, sbyte* args)
    {
        try
        {
            string message = "Raylib: " + Logging.GetLogMessage((IntPtr)text, (IntPtr)args);
            switch ((TraceLogLevel)level)
            {
                case TraceLogLevel.Warning when message.Contains("AUDIO: Failed to initialize playback device", StringComparison.Ordinal):
                    // The engine says this once in its own words ("no sound device").
                    Log.Info(message);
                    break;
                case TraceLogLevel.Warning:
                    Log.Warning(message);
                    break;
                case TraceLogLevel.Error:
                case TraceLogLevel.Fatal:
                    Log.Error(message);
                    break;
                default:
                    Log.Info(message);
                    break;
            }
        }
        catch (Exception e)
        {
            // Nothing may escape into native code.
            Console.Error.WriteLine("Raylib log callback failed: " + e.Message);
        }
    }
}
