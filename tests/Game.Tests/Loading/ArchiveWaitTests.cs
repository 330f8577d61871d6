using Bladewood.Engine.Core;
using Bladewood.Engine.Platform;
using Bladewood.Engine.Runtime;
using Bladewood.Game.Loading;
using Bladewood.Tests.Support;
using ZephraFramework;
using ZephraSDK;

namespace Bladewood.Game.Tests.Loading;

/// <summary>The loading screen's bounded wait for an incoming archive starts with the archive step, not before.</summary>
public sealed class ArchiveWaitTests : IDisposable
{
    private readonly EngineHost _host = EngineHost.CreateHeadless();
    private readonly (bool Online, bool Privacy, bool RealName, bool Archive, string Base) _saved =
        (ZPEditorConfig.NeedOnlineData, ZPEditorConfig.IsPrivacy, ZPEditorConfig.IsRealName, ZPEditorConfig.IsArchive, FrameworkConfig.BaseUrl);
    private readonly PublisherHost _publisher = new();
    private readonly FaultLayer _server;
    private bool _released;

    public ArchiveWaitTests() => _server = new FaultLayer(_publisher);

    public void Dispose()
    {
        _server.Dispose();
        _publisher.Dispose();
        (ZPEditorConfig.NeedOnlineData, ZPEditorConfig.IsPrivacy, ZPEditorConfig.IsRealName, ZPEditorConfig.IsArchive, FrameworkConfig.BaseUrl) = _saved;
        _host.Dispose();
    }

    [Fact]
    public void APlayerSlowToConsent_StillGetsTheArchiveBeforeTheGameOpens()
    {
        ZPEditorConfig.NeedOnlineData = true;
        ZPEditorConfig.IsPrivacy = true;
        ZPEditorConfig.IsRealName = false;
        ZPEditorConfig.IsArchive = true;
        FrameworkConfig.BaseUrl = _server.BaseUrl;
        FrameworkConfig.HttpTimeout = Ceilings.HttpTimeout;
        // The account has a newer archive than this install, and its download is slow to come.
        _server.Set("mini/login/login", Fault.Malformed("{\"code\":200,\"msg\":\"ok\",\"data\":{\"archivesVersion\":5,\"gameConfig\":{\"isprotocol\":0}}}"));
        var archive = new TaskCompletionSource();
        _server.Set("mini/archives/mongoGetArchives", Fault.Held(archive.Task));
        SceneLoader.Register(0, LoadingScene.Name, LoadingScene.Build);
        SceneLoader.Register(1, "Game", static () => new GameObject("GameRoot"));
        _host.World.LoadSceneNow(0);

        Dialog? consent = null;
        Until(() => DialogManager.Instance.Dialogs.TryGetValue(CompliancePaths.Privacy, out consent));
        // The player reads the policy for longer than the archive's whole wait.
        _host.RunFrames((int)(CloudProgress.MaxArchiveWait * 60f) + 300);
        ((PrivacyPanel)consent!)._okBtn!.OnClick.Invoke();
        Until(() => ZPSDKManager.Instance.Step == ZPSDKManager.StartupStep.Archive);
        _host.RunFrames(120);
        Assert.Null(GameObject.Find("GameRoot"));

        archive.SetResult();
        _released = true;
        Until(() => GameObject.Find("GameRoot") is not null);
        Assert.Equal(ZPSDKManager.StartupStep.Complete, ZPSDKManager.Instance.Step);
    }

    private void Until(Func<bool> done)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        var platform = (HeadlessPlatform)_host.Platform;
        while (!done())
        {
            Assert.True(clock.Elapsed.TotalSeconds < 60, "step " + ZPSDKManager.Instance.Step);
            // Headless frames outrun the loopback server on a busy machine, and the loading screen
            // waits for neither the online data nor longer than its bound for the archive: no play
            // time passes while the login or the released archive is on its way.
            ZPSDKManager.StartupStep step = ZPSDKManager.Instance.Step;
            bool onItsWay = step is ZPSDKManager.StartupStep.NotStarted or ZPSDKManager.StartupStep.OnlineData
                || (_released && step == ZPSDKManager.StartupStep.Archive);
            platform.FrameTime = onItsWay ? 0f : 1f / 60f;
            _host.Step();
            Thread.Sleep(1);
        }
    }
}
