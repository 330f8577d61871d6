using System.Security.Claims;
using System.Security.Cryptography;
using System.Text;
using Bladewood.Server.OperatorConsole.Storage;

namespace Bladewood.Server.OperatorConsole.Security;

/// <summary>
/// Operator sign-in. The browser holds a random token in an HttpOnly, SameSite=Strict cookie
/// (Secure over TLS) scoped to the console; the store keeps only its SHA-256, so a copy of the
/// database signs nobody in. Sessions end at a fixed time after sign-in or at sign-out.
/// </summary>
public sealed class OperatorSessions(IConsoleStore store, ConsoleOptions options, Func<long> now)
{
    public const string CookieName = "bw_console_session";
    public const string AuthenticationType = "bladewood-console";
    private const string OperatorItem = "bw.console.operator";

    public SignInThrottle Throttle { get; } = new(options.MaxFailedSignIns, options.ThrottleWindow);

    public enum Outcome
    {
        SignedIn,
        WrongPassword,
        Throttled,
    }

    /// <summary>Checks the password and, when it matches, starts a session and sets its cookie.</summary>
    public async Task<Outcome> SignInAsync(HttpContext http, string name, string password)
    {
        string address = http.Connection.RemoteIpAddress?.ToString() ?? "";
        long t = now();
        if (Throttle.IsLocked(address, name, t))
        {
            return Outcome.Throttled;
        }
        OperatorRecord? op = name.Length is > 0 and <= 64 ? await store.GetOperatorAsync(name, http.RequestAborted).ConfigureAwait(false) : null;
        // An unknown name costs as much as a wrong password, so timing does not tell names apart.
        bool ok = PasswordHash.Verify(password, op?.PasswordHash ?? PasswordHash.Decoy) && op is not null;
        if (!ok)
        {
            Throttle.Failed(address, name, t);
            return Outcome.WrongPassword;
        }
        Throttle.Succeeded(name);
        byte[] token = RandomNumberGenerator.GetBytes(32);
        long expires = t + (long)options.SessionLifetime.TotalMilliseconds;
        await store.CreateSessionAsync(new SessionRecord(Hash(token), op!.Name, t, expires), http.RequestAborted).ConfigureAwait(false);
        http.Response.Cookies.Append(CookieName, Base64Url(token), new CookieOptions
        {
            HttpOnly = true,
            Secure = http.Request.IsHttps,
            SameSite = SameSiteMode.Strict,
            Path = "/console",
            MaxAge = options.SessionLifetime,
            IsEssential = true,
        });
        return Outcome.SignedIn;
    }

    public async Task SignOutAsync(HttpContext http)
    {
        if (http.Request.Cookies.TryGetValue(CookieName, out string? cookie) && Decode(cookie) is byte[] token)
        {
            await store.DeleteSessionAsync(Hash(token), now(), http.RequestAborted).ConfigureAwait(false);
        }
        http.Response.Cookies.Delete(CookieName, new CookieOptions { Path = "/console", Secure = http.Request.IsHttps, HttpOnly = true, SameSite = SameSiteMode.Strict });
    }

    /// <summary>The signed-in operator of the request, null when its cookie names no live session.</summary>
    public async Task<string?> AuthenticateAsync(HttpContext http)
    {
        if (!http.Request.Cookies.TryGetValue(CookieName, out string? cookie) || Decode(cookie) is not byte[] token)
        {
            return null;
        }
        SessionRecord? session = await store.GetSessionAsync(Hash(token), http.RequestAborted).ConfigureAwait(false);
        if (session is null || session.Expires <= now())
        {
            return null;
        }
        http.Items[OperatorItem] = session.Operator;
        http.User = new ClaimsPrincipal(new ClaimsIdentity(new[] { new Claim(ClaimTypes.NameIdentifier, session.Operator), new Claim(ClaimTypes.Name, session.Operator) }, AuthenticationType));
        return session.Operator;
    }

    /// <summary>The operator set by <see cref="AuthenticateAsync"/> for this request.</summary>
    public static string? OperatorOf(HttpContext http) => http.Items[OperatorItem] as string;

    private static string Hash(byte[] token) => Convert.ToHexStringLower(SHA256.HashData(token));

    private static string Base64Url(byte[] bytes) => Convert.ToBase64String(bytes).TrimEnd('=').Replace('+', '-').Replace('/', '_');

    private static byte[]? Decode(string text)
    {
        if (text.Length != 43)
        {
            return null;
        }
        try
        {
            return Convert.FromBase64String(text.Replace('-', '+').Replace('_', '/') + "=");
        }
        catch (FormatException)
        {
            return null;
        }
    }
}
