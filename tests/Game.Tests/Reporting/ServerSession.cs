using System.Net.Http.Json;
using System.Text;
using System.Text.Json;
using Bladewood.Tests.Support;
using ZephraFramework;
using ZephraSDK;

namespace Bladewood.Game.Tests.Reporting;

/// <summary>
/// The game's tests against the publisher's reference server: the framework's hosts pointed at it
/// for the test and put back afterwards, the services' queues of earlier tests dropped.
/// </summary>
internal sealed class ServerSession : IDisposable
{
    private readonly (string Base, string Bi, int Timeout) _saved = (FrameworkConfig.BaseUrl, FrameworkConfig.BiUrl, FrameworkConfig.HttpTimeout);
    private readonly PublisherHost _host = new();

    public ServerSession()
    {
        Address = _host.BaseUrl;
        Http = _host.Http;
        FrameworkConfig.BaseUrl = Address;
        FrameworkConfig.BiUrl = Address.TrimEnd('/');
        FrameworkConfig.HttpTimeout = Ceilings.HttpTimeout;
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
    public List<JsonElement> Events(string kind) => _host.Events(kind);

    /// <summary>The orders of the account <paramref name="openId"/> of the desktop build in <paramref name="status"/>, from the server's store.</summary>
    public IReadOnlyList<Bladewood.Server.Storage.OrderRecord> Orders(string openId, int status)
        => _host.Server.Store.ListOrdersAsync(new Bladewood.Server.Accounts.PlayerKey(AndroidConfig.UMID, openId), status).GetAwaiter().GetResult();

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
    public void Stop() => _host.Stop();

    public void Dispose()
    {
        _host.Dispose();
        ResetServices();
        (FrameworkConfig.BaseUrl, FrameworkConfig.BiUrl, FrameworkConfig.HttpTimeout) = _saved;
    }
}
