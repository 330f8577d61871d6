using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Bladewood.Engine.Raylib;

/// <summary>
/// ALSA prints its own configuration errors straight to standard error (a dozen lines on a machine
/// without a sound card) before the audio library can report one failure. Its error handler is
/// replaced by a silent one, so the engine's single "no sound device" warning is all that shows.
/// </summary>
internal static class AlsaQuiet
{
    private static int s_installed;

    [DllImport("libasound.so.2", EntryPoint = "snd_lib_error_set_handler")]
    private static extern unsafe int SetHandler(delegate* unmanaged[Cdecl]<IntPtr, int, IntPtr, int, IntPtr, void> handler);

    /// <summary>Installs the silent handler on Linux; without ALSA there is nothing to silence.</summary>
    public static unsafe void Install()
    {
        if (!OperatingSystem.IsLinux() || Interlocked.Exchange(ref s_installed, 1) == 1)
        {
            return;
        }
        try
        {
            SetHandler(&Ignore);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No ALSA library: the audio library cannot print through it either.
        }
    }

    // ALSA calls this as a variadic function; the fixed arguments are all it may read, and it reads none.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Ignore(IntPtr file, int line, IntPtr function, int error, IntPtr format)
    {
    }
}
