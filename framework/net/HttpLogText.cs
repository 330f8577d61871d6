using System.Text;

namespace ZephraFramework;

/// <summary>
/// What the HTTP client's log lines may show: the start of a body with its length (credential members
/// masked), header tables without the values of credentials, and nothing of the bodies of requests
/// that carry personal data.
/// </summary>
internal static class HttpLogText
{
    /// <summary>Body bytes shown in a completion line; the rest is only counted.</summary>
    public const int MaxBodyBytes = 1024;

    /// <summary>Shown in place of a withheld header value.</summary>
    public const string Hidden = "***";

    // The real-name check sends identity-card data; linking installs carries one-time codes and an account secret.
    private static readonly string[] s_privatePaths = ["app/antiAddiction/authenticationCheck", "mini/account/linkCode", "mini/account/link"];

    // Names, or parts of names, of headers whose values are credentials.
    private static readonly string[] s_credentialParts = ["authorization", "cookie", "token", "secret", "password", "api-key", "apikey", "session", "credential"];

    /// <summary>True when bodies exchanged with <paramref name="url"/> must never reach the log.</summary>
    public static bool IsPrivate(string url)
    {
        int query = url.IndexOfAny(['?', '#']);
        ReadOnlySpan<char> path = query < 0 ? url : url.AsSpan(0, query);
        foreach (string p in s_privatePaths)
        {
            if (path.EndsWith(p, StringComparison.OrdinalIgnoreCase))
            {
                return true;
            }
        }
        return false;
    }

    public static bool IsCredential(string headerName)
    {
        foreach (string part in s_credentialParts)
        {
            if (headerName.Contains(part, StringComparison.OrdinalIgnoreCase))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>The header table as logged: credential values replaced by <see cref="Hidden"/>.</summary>
    public static Dictionary<string, string> Headers(Dictionary<string, string> header)
    {
        var shown = new Dictionary<string, string>(header.Count, header.Comparer);
        foreach (KeyValuePair<string, string> h in header)
        {
            shown[h.Key] = IsCredential(h.Key) ? Hidden : h.Value;
        }
        return shown;
    }

    /// <summary>
    /// The body as logged: whole when short; else its first KB and "... (N bytes)"; for a
    /// private path only "(N bytes not logged)"; a binary body (a gzip archive) only
    /// "(N bytes, binary)".
    /// </summary>
    public static string Body(byte[] body, string url)
    {
        if (IsPrivate(url))
        {
            return $"({body.Length} bytes not logged)";
        }
        if (IsBinary(body))
        {
            return $"({body.Length} bytes, binary)";
        }
        if (body.Length <= MaxBodyBytes)
        {
            return Decode(body, body.Length);
        }
        return $"{Decode(body, MaxBodyBytes)}... ({body.Length} bytes)";
    }

    // Control bytes other than whitespace, or bytes that are not UTF-8, in the part that would be shown.
    private static bool IsBinary(byte[] body)
    {
        ReadOnlySpan<byte> shown = body.AsSpan(0, Math.Min(body.Length, MaxBodyBytes));
        foreach (byte b in shown)
        {
            if (b < 0x20 && b is not (byte)'\t' and not (byte)'\n' and not (byte)'\r')
            {
                return true;
            }
        }
        // A cut may end inside a character; only the bytes before the last whole one are judged.
        int end = shown.Length;
        for (int back = 0; back < 3 && end > 0 && (shown[end - 1] & 0xC0) == 0x80; back++)
        {
            end--;
        }
        if (end > 0 && shown[end - 1] >= 0xC0)
        {
            end--;
        }
        return !System.Text.Unicode.Utf8.IsValid(shown[..end]);
    }

    private static string Decode(byte[] body, int count)
    {
        int skip = count >= 3 && body[0] == 0xEF && body[1] == 0xBB && body[2] == 0xBF ? 3 : 0;
        return WithoutCredentials(Encoding.UTF8.GetString(body, skip, count - skip));
    }

    // A JSON member whose name says it holds a credential, with a text value (also one a cut ends inside).
    private static readonly System.Text.RegularExpressions.Regex s_credentialMember = new(
        "(\"[^\"]*(?:secret|token|password|credential)[^\"]*\"\\s*:\\s*)\"[^\"]*(?:\"|$)",
        System.Text.RegularExpressions.RegexOptions.IgnoreCase | System.Text.RegularExpressions.RegexOptions.CultureInvariant);

    /// <summary>The text with the values of credential members (an issued account secret) replaced by <see cref="Hidden"/>.</summary>
    public static string WithoutCredentials(string text)
    {
        if (text.IndexOf("secret", StringComparison.OrdinalIgnoreCase) < 0 && text.IndexOf("token", StringComparison.OrdinalIgnoreCase) < 0
            && text.IndexOf("password", StringComparison.OrdinalIgnoreCase) < 0 && text.IndexOf("credential", StringComparison.OrdinalIgnoreCase) < 0)
        {
            return text;
        }
        return s_credentialMember.Replace(text, "$1\"" + Hidden + "\"");
    }
}
