/*
 * Plays the API and data hosts for the archive tests. Serve turns a request into a Received
 * record, looks for an override of its path, and otherwise lets Answer find the account by the
 * openid header and reply by path. Uploads reach the account through Merge and downloads read it
 * through MapJson, both under a lock on the account. Tests look at the result with Archive,
 * Version and Count.
 */
using System.Collections.Concurrent;
using System.IO.Compression;
using System.Net;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Bladewood.Tests.Support;

namespace ZephraSDK.Tests.Cloud;

/// <summary>
/// A loopback stand-in for the publisher's API and data hosts with state: the login answer carries
/// the account's archive version (by open id), uploads on either transport merge their entries into
/// the account's archive, downloads return it, the real-name check accepts one identity, and the
/// documents of the consent dialogs are served. A test can replace any path's answer with a
/// hostile one.
/// </summary>
public sealed class ArchiveServer : IDisposable
{
    /// <summary>
    /// The real-name check accepts this name only together with an ID number that passes
    /// IdentityCheck.
    /// </summary>
    public const string GoodName = "李小明";

    private readonly LoopbackServer _server;
    /// <summary>
    /// Concurrent, since a request may be served while the test reads or adds entries.
    /// </summary>
    private readonly ConcurrentDictionary<string, Account> _accounts = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, Func<LoopbackServer.Received, (int Status, byte[] Body)>> _overrides = new(StringComparer.Ordinal);

    public ArchiveServer() => _server = new LoopbackServer(Serve);

    /// <summary>"http://127.0.0.1:PORT/".</summary>
    public string BaseUrl => _server.BaseUrl;

    /// <summary>The online game configuration of the login answer (JSON object text).</summary>
    public string GameConfigJson = "{\"isprotocol\":1,\"isVerified\":false}";

    public IEnumerable<LoopbackServer.Received> Requests => _server.Requests;

    /// <summary>
    /// The query is cut off first, so "tool/time" also counts a request for "/tool/time?x=1".
    /// </summary>
    public int Count(string path) => _server.Requests.Count(r => r.Path.Split('?')[0] == "/" + path);

    /// <summary>Replaces the answer of <paramref name="path"/> (no leading slash, no query).</summary>
    public void Override(string path, Func<LoopbackServer.Received, (int Status, byte[] Body)> answer) => _overrides["/" + path] = answer;

    /// <summary>
    /// The text is sent as plain UTF-8, even on a path whose normal reply is gzipped.
    /// </summary>
    public void Override(string path, string json, int status = 200) => Override(path, _ => (status, Encoding.UTF8.GetBytes(json)));

    /// <summary>
    /// Brings the built-in answers back; the accounts and their archives stay as they are.
    /// </summary>
    public void ClearOverrides() => _overrides.Clear();

    /// <summary>The stored archive entries of <paramref name="openId"/> (key → entry JSON text).</summary>
    public IReadOnlyDictionary<string, string> Archive(string openId) => AccountOf(openId).Entries;

    public int Version(string openId) => AccountOf(openId).Version;

    public void Dispose() => _server.Dispose();

    /// <summary>
    /// An unknown id gets an empty account at version 0, so a test may ask about an account before
    /// its first request.
    /// </summary>
    private Account AccountOf(string openId) => _accounts.GetOrAdd(openId, _ => new Account());

    private async Task Serve(HttpListenerContext ctx, byte[] body)
    {
        // AbsolutePath has no query, so an override applies whatever parameters the client adds.
        string path = ctx.Request.Url!.AbsolutePath;
        // HTTP header names do not depend on case, so the lookups of "openid" and
        // "archivesVersion" must not either.
        var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (string? name in ctx.Request.Headers.AllKeys)
        {
            if (name is not null)
            {
                headers[name] = ctx.Request.Headers[name] ?? "";
            }
        }
        // The recorded path keeps its query, which is why Count has to cut it off.
        var received = new LoopbackServer.Received(ctx.Request.HttpMethod, ctx.Request.Url.PathAndQuery, headers, body);
        (int status, byte[] reply) = _overrides.TryGetValue(path, out var answer) ? answer(received) : Answer(path, received);
        await LoopbackServer.Reply(ctx, status, reply, "application/json");
    }

    private (int, byte[]) Answer(string path, LoopbackServer.Received r)
    {
        // Requests without the header all share the account of the empty id.
        string openId = r.Headers.TryGetValue("openid", out string? id) ? id : "";
        Account account = AccountOf(openId);
        switch (path)
        {
            case "/mini/login/login":
                // The client compares this version with its own to decide whether to download.
                return Json("{\"code\":200,\"msg\":\"ok\",\"data\":{\"archivesVersion\":" + account.Version + ",\"userTag\":\"t\",\"gameConfig\":" + GameConfigJson + "}}");
            case "/tool/time":
                return Json("{\"code\":200,\"msg\":\"ok\",\"data\":" + DateTimeOffset.UtcNow.ToUnixTimeMilliseconds() + "}");
            case "/mini/archives/mongoSaveArchives":
                // On this transport the body is the gzipped map alone, and the version comes in a
                // header.
                Merge(account, Gunzip(r.Body), int.Parse(r.Headers["archivesVersion"], System.Globalization.CultureInfo.InvariantCulture));
                return Json("{\"code\":200,\"msg\":\"ok\"}");
            case "/mini/archives/saveArchives":
                // Here both values are in a JSON body: the map as Base64 of its UTF-8 text and the
                // version as a JSON string. A version sent as a number would make the cast throw.
                JsonNode form = JsonNode.Parse(r.Text)!;
                Merge(account, Encoding.UTF8.GetString(Convert.FromBase64String((string)form["archivesContent"]!)), int.Parse((string)form["archivesVersion"]!, System.Globalization.CultureInfo.InvariantCulture));
                return Json("{\"code\":200,\"msg\":\"ok\"}");
            case "/mini/archives/mongoGetArchives":
                // The map goes in as text, and the gzipped reply has no code or msg around it,
                // unlike the JSON transport below.
                string data = JsonSerializer.Serialize(new { archivesVersion = account.Version, archivesContent = MapJson(account) });
                return (200, Gzip(data));
            case "/mini/archives/getArchivesCategory":
                return Json(JsonSerializer.Serialize(new { code = 200, msg = "ok", data = new { archivesVersion = account.Version, archivesContent = Convert.ToBase64String(Encoding.UTF8.GetBytes(MapJson(account))) } }));
            case "/app/antiAddiction/authenticationCheck":
                JsonNode check = JsonNode.Parse(r.Text)!;
                bool ok = (string?)check["realName"] == GoodName && IdentityCheck.CheckIdNumber((string?)check["idNum"]) == IdentityCheck.Problem.None;
                return ok
                    ? Json("{\"code\":200,\"msg\":\"ok\",\"data\":{\"authenticationStatus\":0,\"isAdult\":1,\"pi\":\"p1\"}}")
                    : Json("{\"code\":1001,\"msg\":\"身份信息不匹配\"}");
            default:
                if (path.EndsWith("/privacypolicy.txt", StringComparison.Ordinal))
                {
                    return (200, Encoding.UTF8.GetBytes("Privacy policy of the test host."));
                }
                // The body is HTML on purpose of the format: a caller that tries to read it as
                // JSON fails to parse it.
                return (404, Encoding.UTF8.GetBytes("<html>not found</html>"));
        }
    }

    private static (int, byte[]) Json(string text) => (200, Encoding.UTF8.GetBytes(text));

    private static void Merge(Account account, string mapJson, int version)
    {
        // Parsed before the lock is taken, so text that is not a JSON object throws before an
        // entry changes.
        JsonObject map = JsonNode.Parse(mapJson)!.AsObject();
        lock (account)
        {
            foreach (KeyValuePair<string, JsonNode?> e in map)
            {
                // Keys missing from the upload keep their stored entry: with A and B stored, an
                // upload of B alone replaces B and leaves A.
                account.Entries[e.Key] = (string)e.Value!;
            }
            // Takes over the number the client sent; the server does no counting of its own.
            account.Version = version;
        }
    }

    private static string MapJson(Account account)
    {
        // The same lock as in Merge, as a Dictionary must not be enumerated while another thread
        // writes to it.
        lock (account)
        {
            return JsonSerializer.Serialize(account.Entries);
        }
    }

    public static byte[] Gzip(string text)
    {
        using var output = new MemoryStream();
        // The inner using closes the gzip stream before ToArray, because the last block and the
        // trailer are written only on closing. ToArray still works on the closed MemoryStream.
        using (var gzip = new GZipStream(output, CompressionLevel.Fastest))
        {
            byte[] bytes = Encoding.UTF8.GetBytes(text);
            gzip.Write(bytes, 0, bytes.Length);
        }
        return output.ToArray();
    }

    public static string Gunzip(byte[] bytes)
    {
        using var input = new MemoryStream(bytes);
        using var gzip = new GZipStream(input, CompressionMode.Decompress);
        using var reader = new StreamReader(gzip, Encoding.UTF8);
        return reader.ReadToEnd();
    }

    /// <summary>
    /// Serves as its own lock object. The values in Entries are the JSON texts of single entries,
    /// such as {"t":1,"k":"Score","v":3}.
    /// </summary>
    private sealed class Account
    {
        public int Version;
        public readonly Dictionary<string, string> Entries = new(StringComparer.Ordinal);
    }
}
