using System.Text.Json;
using ZephraFramework;

namespace ZephraSDK.Tests.Services;

/// <summary>
/// An SDK started on the editor simulation against the reference server, with an online
/// configuration that turns level tracking and economy reports on, and the services' state and
/// clocks put back afterwards.
/// </summary>
public abstract class ServicesTestBase : SdkTestBase
{
    public const string Ok = "{\"code\":200,\"msg\":\"success\"}";

    /// <summary>Open id of the player the tests play.</summary>
    public const string Player = "bladewood-desktop-tester";

    /// <summary>The game configuration of the reports: level tracking and economy events on.</summary>
    public const string ReportingGameConfig = "{\"isprotocol\":1,\"isVerified\":false,\"trackNum\":\"100\",\"zephra_reportFlag\":1,\"ad_offer\":1,\"otherspot\":1}";

    private readonly Func<long> _analyticsNow = DataAnalytics.NowMs;
    private readonly Func<DateTime> _analyticsLocal = DataAnalytics.LocalNow;
    private readonly Func<long> _biNow = TarqVelmoraBI.NowMs;
    private readonly Func<TimeSpan> _biOffset = TarqVelmoraBI.UtcOffset;

    protected ServicesTestBase(bool persistentStore = false)
        : base(persistentStore)
    {
        // A fixed player, so the tests can name it; the store keeps it apart from the device's own.
        ZPEditorConfig.OpenId = Player;
        Publisher.UseGameConfig(ReportingGameConfig);
    }

    /// <summary>Hostile cases that are still an envelope with code 200, which is all a report's reply needs.</summary>
    protected static bool Acknowledges(string hostileCase) => hostileCase is "no data" or "nested wrong type";

    protected static DataAnalytics Analytics => DataAnalytics.Instance;

    protected static TarqVelmoraBI Bi => TarqVelmoraBI.Instance;

    public override void Dispose()
    {
        DataAnalytics.NowMs = _analyticsNow;
        DataAnalytics.LocalNow = _analyticsLocal;
        TarqVelmoraBI.NowMs = _biNow;
        TarqVelmoraBI.UtcOffset = _biOffset;
        base.Dispose();
    }

    /// <summary>The requests the API host received on <paramref name="path"/> (no query), in order.</summary>
    internal List<Bladewood.Tests.Support.FaultLayer.Received> Received(string path)
        => Server.Requests.Where(r => r.Path.Split('?')[0] == "/" + path).ToList();

    /// <summary>Steps until <paramref name="count"/> requests reached <paramref name="path"/> and the last reply was handled.</summary>
    protected void WaitFor(string path, int count = 1, double maxSeconds = 20)
    {
        StepUntil(() => Server.Count(path) >= count, maxSeconds);
        Settle();
    }

    /// <summary>A few frames so replies in flight are handled.</summary>
    protected void Settle(float seconds = 0.3f)
    {
        var until = DateTime.UtcNow.AddSeconds(seconds);
        while (DateTime.UtcNow < until)
        {
            Host.Step();
            Thread.Sleep(5);
        }
    }

    /// <summary>The JSON object body of a request.</summary>
    internal static JsonElement Body(Bladewood.Tests.Support.FaultLayer.Received r) => JsonDocument.Parse(r.Text).RootElement.Clone();

    /// <summary>Points the API host at <paramref name="name"/>'s hostile reply on <paramref name="path"/>.</summary>
    protected void Hostile(string path, string name)
    {
        Server.Set(path, HostileReplies.For(name));
        if (name == HostileReplies.RefusedCase)
        {
            FrameworkConfig.BaseUrl = HostileReplies.RefusingBaseUrl();
        }
    }
}
