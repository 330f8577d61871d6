namespace Bladewood.Engine;

/// <summary>The running app: quitting, its host, and where it keeps data.</summary>
public static class Application
{
    private static EngineHost? s_host;

    public static bool IsHeadless => s_host?.Platform.IsHeadless ?? true;

    public static EngineHost? Host => s_host;

    /// <summary>Version of the game, shown to the publisher's server.</summary>
    public static string Version { get; set; } = "1.0.0";

    public static string Identifier { get; set; } = "com.bladewood.game";

    public static string ProductName { get; set; } = "Bladewood";

    /// <summary>Ends the loop after the current frame; quit hooks run once it has stopped.</summary>
    public static void Quit()
    {
        if (s_host is not null)
        {
            s_host.QuitRequested = true;
        }
    }

    internal static void Attach(EngineHost host) => s_host = host;

    internal static void Detach(EngineHost host)
    {
        if (ReferenceEquals(s_host, host))
        {
            s_host = null;
        }
    }
}
