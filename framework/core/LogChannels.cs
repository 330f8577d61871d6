using EngineLog = Bladewood.Engine.Core.Log;

namespace ZephraFramework;

/// <summary>
/// Writes a layer's line to the engine log behind <see cref="Utility.Debug"/>: only while the layer's
/// switch and the engine's global log switch are both on, and the text is built only then.
/// </summary>
internal static class LogChannels
{
    public static bool IsGlobalLogOn => EngineLog.Enabled;

    public static void Info(bool layerOn, string prefix, object? line)
    {
        if (layerOn && EngineLog.Enabled)
        {
            EngineLog.Info(prefix + line?.ToString());
        }
    }

    public static void Warning(bool layerOn, string prefix, string? line)
    {
        if (layerOn && EngineLog.Enabled)
        {
            EngineLog.Warning(prefix + line);
        }
    }

    public static void Error(bool layerOn, string prefix, string? line)
    {
        if (layerOn && EngineLog.Enabled)
        {
            EngineLog.Error(prefix + line);
        }
    }
}
