using System.Text.Json;
using Bladewood.Tests.Support;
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
    protected void WaitFor(string path, int count = 1, double maxSeconds = Ceilings.WaitSeconds)
    {
        StepUntil(() => Server.Count(path) >= count, maxSeconds);
        Settle();
    }

    /// <summary>
    /// At least <paramref name="seconds"/> of frames, then frames until every request sent so far has
    /// had its reply handled (what the replies sent in turn included): a reply's routine takes it in
    /// the frame after its exchange ended, however long the busy machine took for the exchange.
    /// </summary>
    protected void Settle(float seconds = 1f)
    {
        int frames = (int)MathF.Ceiling(seconds * 60f);
        var clock = System.Diagnostics.Stopwatch.StartNew();
        for (int frame = 0, quiet = 0; frame < frames || quiet < 3; frame++)
        {
            Assert.True(clock.Elapsed.TotalSeconds < Ceilings.WaitSeconds, "requests still without a reply");
            quiet = InFlight() ? 0 : quiet + 1;
            Host.Step();
            if (quiet == 0)
            {
                Thread.Sleep(1);
            }
        }
    }

    private bool InFlight() => Sent(r => !r.IsDone).Count > 0;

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
