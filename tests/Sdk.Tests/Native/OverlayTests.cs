/*
 * Checks the purchase sheet on a headless engine host, with no SDK start-up or server. A bot set
 * as the answerer has to press the sheet's button while frames run, and the callback then reports
 * the decision.
 */
using Bladewood.Engine;
using Bladewood.Engine.Native;
using Bladewood.NativeSdk;
using Bladewood.NativeSdk.Ads;
using Bladewood.NativeSdk.Net;
using Bladewood.NativeSdk.Pay;

namespace ZephraSDK.Tests.Native;

public sealed class OverlayTests : IDisposable
{
    private readonly EngineHost _host = EngineHost.CreateHeadless();

    public OverlayTests()
    {
        new GameObject("Main Camera").AddComponent<Camera>();
    }

    public void Dispose()
    {
        _host.Dispose();
    }

    private static NativeSdkOptions Options(bool autoplay) => new() { Answerer = autoplay ? new Bladewood.Bots.NativeScreenBot() : null, VideoSeconds = 1f, VideoSkippableAfter = 0.5f, InterstitialCountdown = 0.5f };

    [Fact]
    public void Autoplay_pays_on_the_sheet_by_tapping_its_button()
    {
        // Stays null until the sheet answers, and Assert.True fails on null, so an unanswered
        // sheet fails just as a declined one does.
        bool? decided = null;
        PurchaseSheet.Show(Options(true), new Goods(1, "去广告", 6), pay => decided = pay);
        Assert.True(NativeOverlay.IsShowing);
        _host.RunFrames(120);
        Assert.True(decided);
    }
}
