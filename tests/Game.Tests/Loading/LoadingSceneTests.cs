/*
 * Covers the loading screen from its caption text to the hand-over to the game scene. One test
 * uses a stub game scene to time the bar frame by frame, and another registers the real scenes to
 * check what survives the change. Scene 0 is the loading scene and scene 1 the game.
 */
using Bladewood.Game.Audio;
using Bladewood.Game.Loading;
using ZephraSDK;
using Bladewood.Engine.Core;
using Bladewood.Engine.Runtime;
using Bladewood.Engine.Storage;
using Bladewood.Engine.UI;

namespace Bladewood.Game.Tests.Loading;

public sealed class LoadingSceneTests : IDisposable
{
    private readonly EngineHost _host = EngineHost.CreateHeadless();

    public void Dispose()
    {
        // These instances are static and would otherwise carry over into the next test.
        AudioManager.instance = null;
        GameController.instance = null;
        _host.Dispose();
    }

    [Fact]
    public void Caption_CountsWholePercents()
    {
        // The percentage is cut, not rounded: 0.579 gives 57.
        Assert.Equal("加载中... 0%", Bladewood.Game.Loading.Loading.Caption(0.004f));
        Assert.Equal("加载中... 57%", Bladewood.Game.Loading.Loading.Caption(0.579f));
        Assert.Equal("加载中... 100%", Bladewood.Game.Loading.Loading.Caption(1f));
    }

    [Fact]
    public void Bar_FillsInTwoSeconds_ThenTheGameSceneReplacesIt()
    {
        SceneLoader.Register(0, LoadingScene.Name, LoadingScene.Build);
        SceneLoader.Register(1, "Game", static () => new GameObject("GameRoot"));
        // Set to true so that the later check proves start-up turned it off.
        SDKConfig.AddEditorComponent = true;
        _host.World.LoadSceneNow(0);
        var caption = GameObject.Find("Caption")!.GetComponent<Text>()!;
        var bar = GameObject.Find("BarFill")!.GetComponent<Image>()!;

        var seen = new List<string>();
        for (int frame = 0; frame < 3; frame++)
        {
            _host.Step();
            seen.Add(caption.Value);
        }
        // Two seconds are 120 frames, so the first three frames reach 0.83, 1.67 and 2.5 percent,
        // cut to 0, 1 and 2.
        Assert.Equal(new[] { "加载中... 0%", "加载中... 1%", "加载中... 2%" }, seen);
        Assert.False(SDKConfig.AddEditorComponent);
        Assert.True(ZPSDKManager.Instance.IsInitialised);

        // With the three steps above this makes 121 frames, just enough to fill the bar, while the
        // loading scene is still present.
        _host.RunFrames(118);
        Assert.Equal("加载中... 100%", caption.Value);
        Assert.Equal(1f, bar.FillAmount);
        Assert.NotNull(GameObject.Find("Loading"));

        _host.RunFrames(32);
        Assert.Null(GameObject.Find("Loading"));
        Assert.NotNull(GameObject.Find("GameRoot"));
        Assert.Equal(1, SceneLoader.ActiveScene.BuildIndex);
    }

    [Fact]
    public void Startup_GoesFromTheLoadingSceneToTheGame_KeepingTheSoundManager()
    {
        Bladewood.Game.Scenes.GameSetup.RegisterScenes();
        _host.World.LoadSceneNow(0);
        // Taken before the scene change, so the later comparison shows that the same persistent
        // manager lives on and was not built anew.
        var audio = AudioManager.Live;

        _host.RunFrames(160);

        Assert.Equal(1, SceneLoader.ActiveScene.BuildIndex);
        Assert.NotNull(GameController.instance);
        Assert.Same(audio, AudioManager.Live);
        Assert.True(audio!.GameObject.IsPersistent);
        Assert.Equal("MainMenu", Prefs.GetString("CurrentUI"));
    }
}
