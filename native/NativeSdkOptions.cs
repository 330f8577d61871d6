namespace Bladewood.NativeSdk;

/// <summary>What the app hands the native SDK at registration.</summary>
public sealed class NativeSdkOptions
{
    /// <summary>The publisher's API base address, ending in "/"; asked at each request so a server started later is found.</summary>
    public Func<string> BaseUrl { get; init; } = static () => "";

    /// <summary>Channel code reported to the game and sent to the server.</summary>
    public string Channel { get; init; } = "desktop";

    /// <summary>App identifier (header "umid").</summary>
    public string Umid { get; init; } = "";

    /// <summary>Platform code (header "platform").</summary>
    public string Platform { get; init; } = "2";

    public int GameVersion { get; init; } = 1;

    /// <summary>Who answers the native screens in the player's place (an unattended run); null: the player does.</summary>
    public INativeScreenAnswerer? Answerer { get; init; }

    /// <summary>No window: every request answers at once, without an overlay.</summary>
    public bool Headless { get; init; }

    /// <summary>Folder where the native side keeps its own device identity.</summary>
    public string DataDir { get; init; } = "";

    /// <summary>
    /// The game's text of a caption key in the player's language, or null when it has none; the
    /// native screens fall back to their Chinese captions.
    /// </summary>
    public Func<string, string?>? Text { get; init; }

    /// <summary>Longest wait of the synchronous login-data call for the login started at registration.</summary>
    public TimeSpan LoginWait { get; init; } = TimeSpan.FromSeconds(4);

    /// <summary>Time-out of each request to the server.</summary>
    public TimeSpan RequestTimeout { get; init; } = TimeSpan.FromSeconds(5);

    /// <summary>
    /// Time-out of a login. A first login's answer carries the account's secret, which the server
    /// issues once: a slow answer (a server still warming up on a slow machine) is waited for, as
    /// one given up would leave the install without the key to its account.
    /// </summary>
    public TimeSpan LoginTimeout { get; init; } = TimeSpan.FromSeconds(30);

    /// <summary>Seconds a rewarded video plays, and after how many its close button appears.</summary>
    public float VideoSeconds { get; init; } = 6f;
    public float VideoSkippableAfter { get; init; } = 2f;

    /// <summary>Seconds before an interstitial may be closed.</summary>
    public float InterstitialCountdown { get; init; } = 3f;

    /// <summary>The clock of interstitial pacing and of the install's first-launch stamp.</summary>
    public Func<DateTimeOffset> Now { get; init; } = static () => DateTimeOffset.UtcNow;
}
