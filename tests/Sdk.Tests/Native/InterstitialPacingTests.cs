using Bladewood.Engine.Native;
using Bladewood.NativeSdk;
using Bladewood.Tests.Support;
using ZephraFramework;

namespace ZephraSDK.Tests.Native;

/// <summary>
/// Interstitials after lost runs through the SDK, its Android implementation and the desktop
/// native SDK, paced by the reference server's online configuration of each start.
/// </summary>
public sealed class InterstitialPacingTests : SdkTestBase
{
    /// <summary>No consent dialogs: this is about advertising only.</summary>
    private const string NoDialogs = "\"isprotocol\":1,\"isVerified\":false";

    private readonly string _nativeDir = Path.Combine(Path.GetTempPath(), "native-pacing-" + Guid.NewGuid().ToString("N"));
    private DateTimeOffset _now = new(2026, 3, 4, 5, 6, 7, TimeSpan.Zero);
    private PublisherHost? _publisher;

    public InterstitialPacingTests() : base(persistentStore: true)
    {
        NativeBridge.Clear();
        NativeMessages.Clear();
        SDKConfig.AddEditorComponent = false;
    }

    public override void Dispose()
    {
        DesktopNativeSdk.Unregister();
        NativeBridge.Clear();
        NativeMessages.Clear();
        base.Dispose();
        _publisher?.Dispose();
        try
        {
            Directory.Delete(_nativeDir, true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>Starts the game on this install against a server with <paramref name="gameConfig"/>, then loses six runs 30 s apart.</summary>
    private int InterstitialsOverSixRuns(string? gameConfig)
    {
        _publisher?.Dispose();
        _publisher = new PublisherHost("{" + NoDialogs + (gameConfig is null ? "" : "," + gameConfig) + "}", ZPEditorConfig.UMID, ServerNowUtc);
        FrameworkConfig.BaseUrl = _publisher.BaseUrl;
        Relaunch();
        DesktopNativeSdk.Unregister();
        DesktopNativeSdk native = DesktopNativeSdk.Register(new NativeSdkOptions
        {
            BaseUrl = () => _publisher.BaseUrl,
            Umid = ZPEditorConfig.UMID,
            Headless = true,
            DataDir = _nativeDir,
            LoginWait = TimeSpan.FromSeconds(Ceilings.WaitSeconds),
            RequestTimeout = TimeSpan.FromSeconds(Ceilings.HttpTimeout),
            Now = () => _now,
        });
        StartUp();
        Assert.Equal(ZPSDKManager.StartupStep.Complete, Sdk.Step);
        for (int run = 0; run < 6; run++)
        {
            _now += TimeSpan.FromSeconds(30);
            Sdk.ShowIntersByFinish(0, null, "");
        }
        return native.InterstitialsAllowed;
    }

    [Fact]
    public void An_operators_change_rules_from_the_next_start()
    {
        // The shipped settings: a new player's first runs show no interstitial.
        Assert.Equal(0, InterstitialsOverSixRuns(null));
        // Shown to new players, at most one each 120 s: the first run, then 120 s later.
        Assert.Equal(2, InterstitialsOverSixRuns("\"ad_interval\":{\"interval\":120},\"user_ad_rule\":{\"new_user_ad\":1}"));
        // Below 12 s the rates rule: every second end of run.
        Assert.Equal(3, InterstitialsOverSixRuns("\"ad_interval\":{\"interval\":0,\"rates\":[{\"rate\":1},{\"rate\":2,\"index\":0}]},\"user_ad_rule\":{\"new_user_ad\":1}"));
        // A day after the first launch the player is no longer new.
        _now += TimeSpan.FromHours(24);
        Assert.Equal(1, InterstitialsOverSixRuns("\"ad_interval\":{\"interval\":600},\"user_ad_rule\":{\"new_user_ad\":0,\"new_user_ad_time\":24}"));
    }
}
