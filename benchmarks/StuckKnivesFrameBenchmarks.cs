using BenchmarkDotNet.Attributes;
using Bladewood.Engine.Core;
using Bladewood.Engine.Mathematics;
using Bladewood.Engine.Rendering;
using Bladewood.Engine.Runtime;
using Bladewood.Game;
using Bladewood.Bots;
using Bladewood.Game.Scenes;

namespace Bladewood.Benchmarks;

/// <summary>
/// One headless frame of the whole game in play (the SDK started through the loading scene, its
/// and the framework's per-frame work included) with a given number of knives stuck in the trunk,
/// the next knife waiting in the launcher. The knives are thrown by the bot into a trunk allowed
/// more knives than any level gives, then the bot stops; comparing the counts gives the growth per
/// stuck knife. The bot finds a clear path for about 15 knives at most, so larger counts follow
/// from the growth.
/// </summary>
[MemoryDiagnoser]
public class StuckKnivesFrameBenchmarks
{
    private EngineHost _host = null!;

    [Params(0, 5, 10, 15)]
    public int StuckKnives { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        Rng.InitState(1);
        // No server: the SDK's requests are refused at once and it takes its offline paths.
        ZephraFramework.FrameworkConfig.BaseUrl = "http://127.0.0.1:9/";
        ZephraSDK.SDKConfig.ForceEditorComponent = true;
        _host = EngineHost.CreateHeadless();
        new Bladewood.Bots.GameBot().Install();
        new Bladewood.Bots.ComplianceAutoAnswer().Install();
        Bladewood.Engine.Assets.Resources.SetRootDirectory(RepoPaths.Resources);
        FontFiles.InstallDefaultMetrics();
        ZephraFramework.FrameworkConfig.ReferenceResolution = new System.Numerics.Vector2(1080f, 1920f);
        GameSetup.RegisterScenes();
        SceneLoader.LoadScene(0);
        for (int i = 0; i < 3000 && !(GameController.instance is { } g && g); i++)
        {
            _host.Step();
        }
        GameController gc = GameController.instance ?? throw new InvalidOperationException("the game scene did not open");
        foreach (_levels row in gc.GameControllerMenu.levelManager.Levels)
        {
            row.normalKnifes = row.bossKnifes = row.rBossKnifes = row.lBossKnifes = StuckKnives + 5;
        }
        var bot = GameObject.FindObjectOfType<AutoPlayer>() ?? throw new InvalidOperationException("no bot in the game scene");
        for (int i = 0; i < 20000 && (!InPlay(gc) || Stuck(gc) < StuckKnives); i++)
        {
            _host.Step();
        }
        if (Stuck(gc) != StuckKnives)
        {
            throw new InvalidOperationException($"{Stuck(gc)} knives stuck, {StuckKnives} wanted");
        }
        bot.Enabled = false;
        _host.RunFrames(120);
    }

    private static bool InPlay(GameController gc) => gc.GameControllerMenu.trunk is { } t && t && gc.GameControllerMenu.knife is { } k && k;

    private static int Stuck(GameController gc)
    {
        Trunk? trunk = gc.GameControllerMenu.trunk;
        if (trunk is null || !trunk || trunk.SwordsContainer is null)
        {
            return 0;
        }
        int n = 0;
        Transform container = trunk.SwordsContainer.Transform;
        for (int i = 0; i < container.ChildCount; i++)
        {
            if (container.GetChild(i).GameObject.GetComponent<Knife>() is not null)
            {
                n++;
            }
        }
        return n;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Dispose();
    }

    [Benchmark]
    public void FrameInPlay() => _host.Step();
}
