namespace Bladewood.Server.Hosting;

/// <summary>
/// Who may do what: the operator token and whether accounts sign. Bound from the configuration
/// section "Access": <c>--admin-token</c> (or <see cref="ServerOptions.AdminToken"/>), else
/// BLADEWOOD_ADMIN_TOKEN, else <c>--set Access:AdminToken=...</c> or <c>BLADEWOOD_Access__AdminToken</c>.
/// </summary>
public sealed class AccessOptions
{
    public const string Section = "Access";

    /// <summary>
    /// Operator token the event listing asks for (header "Authorization: Bearer TOKEN") besides a
    /// loopback connection, and that opens the figures from elsewhere; empty: the listing is off.
    /// </summary>
    public string AdminToken { get; set; } = "";

    /// <summary>Accounts get a secret at their first login and must sign from then on (see <see cref="ServerOptions.Signing"/>).</summary>
    public bool Signing { get; set; } = true;

    /// <summary>The configuration keys the host's own options and the documented variables give; they win over every other layer.</summary>
    public static Dictionary<string, string?> From(ServerOptions options)
    {
        var keys = new Dictionary<string, string?>(StringComparer.OrdinalIgnoreCase);
        string token = options.AdminToken.Length > 0 ? options.AdminToken : Environment.GetEnvironmentVariable("BLADEWOOD_ADMIN_TOKEN") ?? "";
        if (token.Length > 0)
        {
            keys[Section + ":" + nameof(AdminToken)] = token;
        }
        // Only the host turns signing off (to measure its cost), never a variable or a setting.
        keys[Section + ":" + nameof(Signing)] = options.Signing ? "true" : "false";
        return keys;
    }
}
