namespace Bladewood.Server.OperatorConsole;

/// <summary>
/// Whether the operator console is served and how. It is off unless asked for: <c>--console</c> or
/// BLADEWOOD_CONSOLE=1. A first operator comes from <c>--console-operator NAME</c> with the password
/// in BLADEWOOD_CONSOLE_PASSWORD (or BLADEWOOD_CONSOLE_OPERATOR for the name); there is no default one.
/// </summary>
public sealed class ConsoleOptions
{
    public bool Enabled { get; set; }

    /// <summary>Operator created (or whose password is reset) at start when a password is given too.</summary>
    public string Operator { get; set; } = "";

    public string Password { get; set; } = "";

    /// <summary>Bearer token of <c>/metrics</c> alone, opening it from elsewhere than loopback; empty: the server's operator token does.</summary>
    public string MetricsToken { get; set; } = "";

    /// <summary>How long a sign-in lasts without being renewed.</summary>
    public TimeSpan SessionLifetime { get; set; } = TimeSpan.FromHours(8);

    /// <summary>Failed sign-ins from one address or for one name within <see cref="ThrottleWindow"/> before further ones are refused.</summary>
    public int MaxFailedSignIns { get; set; } = 5;

    public TimeSpan ThrottleWindow { get; set; } = TimeSpan.FromMinutes(15);

    /// <summary>How often a server notices configuration versions and blocks saved by another server process.</summary>
    public TimeSpan RefreshInterval { get; set; } = TimeSpan.FromSeconds(5);

    /// <summary>Takes every setting of <paramref name="other"/>.</summary>
    public void CopyFrom(ConsoleOptions other)
    {
        Enabled = other.Enabled;
        Operator = other.Operator;
        Password = other.Password;
        MetricsToken = other.MetricsToken;
        SessionLifetime = other.SessionLifetime;
        MaxFailedSignIns = other.MaxFailedSignIns;
        ThrottleWindow = other.ThrottleWindow;
        RefreshInterval = other.RefreshInterval;
    }

    /// <summary>Fills what the command line left unset from the environment.</summary>
    public void ReadEnvironment()
    {
        string? on = Environment.GetEnvironmentVariable("BLADEWOOD_CONSOLE");
        if (on is "1" or "true" or "on")
        {
            Enabled = true;
        }
        if (Operator.Length == 0)
        {
            Operator = Environment.GetEnvironmentVariable("BLADEWOOD_CONSOLE_OPERATOR") ?? "";
        }
        if (Password.Length == 0)
        {
            Password = Environment.GetEnvironmentVariable("BLADEWOOD_CONSOLE_PASSWORD") ?? "";
        }
        if (MetricsToken.Length == 0)
        {
            MetricsToken = Environment.GetEnvironmentVariable("BLADEWOOD_METRICS_TOKEN") ?? "";
        }
    }
}
