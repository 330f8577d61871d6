namespace Bladewood.Server.Hosting;

/// <summary>
/// What the server's log may show of an identifier (an order number, an account): its first and
/// last characters, enough to tell two apart in one log and find the full one in the store, never
/// enough to act as one.
/// </summary>
public static class LogIds
{
    /// <summary>Characters kept at each end.</summary>
    public const int Kept = 4;

    public static string Short(string id)
        => id.Length <= 3 * Kept ? "…" : string.Concat(id.AsSpan(0, Kept), "…", id.AsSpan(id.Length - Kept));
}
