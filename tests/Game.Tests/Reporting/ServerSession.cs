using System.Net.Http.Json;
using System.Text;
using System.Text.Json;
using Bladewood.Server.Hosting;
using ZephraFramework;
using ZephraSDK;

namespace Bladewood.Game.Tests.Reporting;

/// <summary>
/// The publisher's reference server on a loopback port over a throwaway SQLite folder, with the
/// framework's hosts pointed at it for the test and put back afterwards.
/// </summary>
internal sealed class ServerSession : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "bw-game-server-" + Guid.NewGuid().ToString("N"));
    private readonly (string Base, string Bi, int Timeout) _saved = (FrameworkConfig.BaseUrl, FrameworkConfig.BiUrl, FrameworkConfig.HttpTimeout);
    private BladewoodServer? _server;

    public ServerSession()
    {
        Directory.CreateDirectory(_dir);
        _server = BladewoodServer.StartAsync(new ServerOptions
        {
            Urls = "http://127.0.0.1:0",
            DataDir = _dir,
            Secret = "00112233445566778899aabbccddeeff00112233445566778899aabbccddeeff",
            AdminToken = OperatorToken,
            Log = _ => { },
        }).GetAwaiter().GetResult();
        Address = _server.Address.ToString();
        Http = new HttpClient { BaseAddress = _server.Address, Timeout = TimeSpan.FromSeconds(30) };
        Http.DefaultRequestHeaders.Authorization = new System.Net.Http.Headers.AuthenticationHeaderValue("Bearer", OperatorToken);
        FrameworkConfig.BaseUrl = Address;
        FrameworkConfig.BiUrl = Address.TrimEnd('/');
        FrameworkConfig.HttpTimeout = 5;
        ResetServices();
    }

    /// <summary>Queues left in the store by earlier tests in this process (which talk to no server) are dropped.</summary>
    public static void ResetServices()
    {
        Bladewood.Engine.Storage.Prefs.DeleteKey(TarqVelmoraBI.InstallKey);
        Bladewood.Engine.Storage.Prefs.DeleteKey(TarqVelmoraBI.PendingKey);
        Bladewood.Engine.Storage.Prefs.DeleteKey(DataAnalytics.PendingKey);
        Bladewood.Engine.Storage.Prefs.DeleteKey(DataAnalytics.PendingLevelRecordsKey);
        Bladewood.Engine.Storage.Prefs.DeleteKey(DataAnalytics.PendingConsumeOutputKey);
    }

    /// <summary>The operator token the event listing asks for.</summary>
    public const string OperatorToken = "operator-token-for-tests";

    public string Address { get; }

    public HttpClient Http { get; }

    /// <summary>The event listing of one kind, oldest first.</summary>
    public List<JsonElement> Events(string kind)
    {
        JsonElement root = JsonDocument.Parse(Http.GetStringAsync("admin/events?limit=1000&kind=" + kind).GetAwaiter().GetResult()).RootElement;
        return root.GetProperty("data").EnumerateArray().Select(e => e.Clone()).ToList();
    }

    /// <summary>The "userInfo" of <paramref name="openId"/>'s answer for ranking <paramref name="paramId"/>, signed with the account's <paramref name="secret"/>.</summary>
    public JsonElement OwnRank(string openId, string secret, int paramId)
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, "mini/archives/getRankArchive?paramId=" + paramId + "&openId=" + Uri.EscapeDataString(openId));
        request.Headers.Add("umid", ZPEditorConfig.UMID);
        request.Headers.Add("openid", openId);
        foreach ((string name, string value) in Bladewood.Contract.RequestSigning.Headers(secret, "GET", new Uri(Http.BaseAddress!, request.RequestUri!).PathAndQuery, [], DateTimeOffset.UtcNow.ToUnixTimeMilliseconds()))
        {
            request.Headers.Add(name, value);
        }
        using HttpResponseMessage reply = Http.Send(request);
        using var body = new StreamReader(reply.Content.ReadAsStream());
        string text = body.ReadToEnd();
        Assert.True(reply.IsSuccessStatusCode, text);
        return JsonDocument.Parse(text).RootElement.GetProperty("data").GetProperty("userInfo").Clone();
    }

    /// <summary>Posts a score as another install would: its own open id and name.</summary>
    public void PostScoreAs(string openId, string name, string rankKey, int score)
    {
        string contents = Convert.ToBase64String(Encoding.UTF8.GetBytes("{\"" + rankKey + "\":" + score + "}"));
        using var request = new HttpRequestMessage(HttpMethod.Post, "mini/archives/saveRankArchive")
        {
            Content = JsonContent.Create(new Dictionary<string, string> { ["rankContents"] = contents, ["userName"] = name, ["province"] = "福建", ["city"] = "厦门" }),
        };
        request.Headers.Add("umid", ZPEditorConfig.UMID);
        request.Headers.Add("openid", openId);
        request.Headers.Add("uuid", openId);
        using HttpResponseMessage reply = Http.Send(request);
        Assert.True(reply.IsSuccessStatusCode, "score post of " + openId);
    }

    /// <summary>Stops the server; later requests are refused.</summary>
    public void Stop()
    {
        _server?.DisposeAsync().AsTask().GetAwaiter().GetResult();
        _server = null;
    }

    public void Dispose()
    {
        Stop();
        Http.Dispose();
        ResetServices();
        (FrameworkConfig.BaseUrl, FrameworkConfig.BiUrl, FrameworkConfig.HttpTimeout) = _saved;
        try
        {
            Directory.Delete(_dir, true);
        }
        catch (IOException)
        {
        }
    }
}
