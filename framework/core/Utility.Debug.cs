using EngineLog = Bladewood.Engine.Core.Log;

namespace ZephraFramework;

public static partial class Utility
{
    /// <summary>
    /// The one logging facade: every line carries its layer's prefix ("ZPFM.", "ZPSDK.", "ZP.") and
    /// nothing is written while the engine's global log switch (<see cref="EngineLog.Enabled"/>) is off.
    /// </summary>
    public static class Debug
    {
        /// <summary>Framework lines on.</summary>
        public static bool IsLogFM = true;

        /// <summary>SDK lines on.</summary>
        public static bool IsLogSDK = true;

        /// <summary>Game lines, warnings and errors on.</summary>
        public static bool IsLogGame = true;

        public const string FMPrefix = "ZPFM.";
        public const string SDKPrefix = "ZPSDK.";
        public const string GamePrefix = "ZP.";

        /// <summary>True when the engine's global log switch is on; test it before building an expensive line.</summary>
        public static bool IsGlobalLogOn => EngineLog.Enabled;

        /// <summary>A framework line: the object's text form after "ZPFM."; null writes the prefix alone.</summary>
        public static void LogFM(object? log)
        {
            if (IsLogFM && EngineLog.Enabled)
            {
                EngineLog.Info(FMPrefix + log?.ToString());
            }
        }

        public static void LogSDK(string? log)
        {
            if (IsLogSDK && EngineLog.Enabled)
            {
                EngineLog.Info(SDKPrefix + log);
            }
        }

        public static void Log(string? log)
        {
            if (IsLogGame && EngineLog.Enabled)
            {
                EngineLog.Info(GamePrefix + log);
            }
        }

        public static void LogWarning(string? log)
        {
            if (IsLogGame && EngineLog.Enabled)
            {
                EngineLog.Warning(GamePrefix + log);
            }
        }

        public static void LogError(string? log)
        {
            if (IsLogGame && EngineLog.Enabled)
            {
                EngineLog.Error(GamePrefix + log);
            }
        }

        /// <summary>Silences all three layers until their switches are set again.</summary>
        public static void Release()
        {
            IsLogFM = false;
            IsLogSDK = false;
            IsLogGame = false;
        }
    }
}
