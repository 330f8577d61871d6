/*
 * Runs the real loading scene with privacy consent switched on and a stub in place of the game
 * scene. It steps frames until the dialog opens, shows that loading does not move on while it is
 * open, then presses OK and waits for the stub. The settings it changes are static, so they are
 * saved before the test and put back afterwards.
 */
using Bladewood.Engine.Core;
using Bladewood.Engine.Runtime;
using Bladewood.Game.Loading;
using ZephraFramework;
using ZephraSDK;

namespace Bladewood.Game.Tests.Loading;

/// <summary>With consent asked at start-up, the consent dialog is answered over the loading screen, before the menu.</summary>
public sealed class ConsentHoldTests : IDisposable
{
    private readonly EngineHost _host = EngineHost.CreateHeadless();
    /// <summary>
    /// Field initialisers run before the test body, so these hold the settings as they were before
    /// it changes them.
    /// </summary>
    private readonly bool _privacy = ZPEditorConfig.IsPrivacy;
    private readonly string _baseUrl = FrameworkConfig.BaseUrl;
    private readonly bool _onlineData = ZPEditorConfig.NeedOnlineData;

    public void Dispose()
    {
        ZPEditorConfig.IsPrivacy = _privacy;
        FrameworkConfig.BaseUrl = _baseUrl;
        ZPEditorConfig.NeedOnlineData = _onlineData;
        _host.Dispose();
    }

    [Fact]
    public void LoadingScreenWaitsForTheConsentDialog()
    {
        ZPEditorConfig.IsPrivacy = true;
        // No online data step, so the consent dialog opens with the loading screen.
        ZPEditorConfig.NeedOnlineData = false;
        // A base URL on the local machine keeps the test independent of a remote server.
        FrameworkConfig.BaseUrl = "http://127.0.0.1:9/";
        SceneLoader.Register(0, LoadingScene.Name, LoadingScene.Build);
        SceneLoader.Register(1, "Game", static () => new GameObject("GameRoot"));
        _host.World.LoadSceneNow(0);
        Dialog? consent = null;
        var clock = System.Diagnostics.Stopwatch.StartNew();
        // The wait is bounded by real time rather than by a frame count, and the short sleep gives
        // work outside the frame loop time to finish.
        while (consent is null && clock.Elapsed.TotalSeconds < 20)
        {
            _host.Step();
            Thread.Sleep(1);
            DialogManager.Instance.Dialogs.TryGetValue(CompliancePaths.Privacy, out consent);
        }
        Assert.True(consent is not null, "step " + ZPSDKManager.Instance.Step + " dialogs " + string.Join(",", DialogManager.Instance.Dialogs.Keys));
        // Loading alone gives way to the game in about 150 frames, so still being here after 240
        // shows that the dialog holds it.
        _host.RunFrames(240);
        Assert.NotNull(GameObject.Find("Loading"));
        Assert.Null(GameObject.Find("GameRoot"));

        ((PrivacyPanel)consent)._okBtn!.OnClick.Invoke();
        clock.Restart();
        while (GameObject.Find("GameRoot") is null && clock.Elapsed.TotalSeconds < 20)
        {
            _host.Step();
            Thread.Sleep(1);
        }
        Assert.Null(GameObject.Find("Loading"));
        Assert.NotNull(GameObject.Find("GameRoot"));
    }
}
