using BenchmarkDotNet.Attributes;
using Bladewood.Engine.Core;
using Bladewood.Engine.InputDevices;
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
/// stuck knife. The bot finds a clear path for about 15 knives at most: past that the trunk is held
/// still, turned so that its widest gap faces the knife, and spun again once the count is reached.
/// </summary>
[MemoryDiagnoser]
public class StuckKnivesFrameBenchmarks
{
    private EngineHost _host = null!;

    [Params(0, 2, 5, 10, 15, 18, 20)]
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
        int lastCount = -1, stalled = 0;
        for (int i = 0; i < 20000 && (!InPlay(gc) || Stuck(gc) < StuckKnives) && stalled < 900; i++)
        {
            _host.Step();
            int now = InPlay(gc) ? Stuck(gc) : -1;
            stalled = now == lastCount && now >= 0 ? stalled + 1 : 0;
            lastCount = now;
        }
        bot.Enabled = false;
        if (Stuck(gc) < StuckKnives)
        {
            FillThroughGaps(gc);
        }
        if (Stuck(gc) != StuckKnives)
        {
            throw new InvalidOperationException($"{Stuck(gc)} knives stuck, {StuckKnives} wanted");
        }
        _host.RunFrames(120);
    }

    /// <summary>Sticks the remaining knives with the trunk held still, each into the widest gap turned to face the launcher.</summary>
    private void FillThroughGaps(GameController gc)
    {
        Trunk trunk = gc.GameControllerMenu.trunk!;
        float speed = trunk.speed;
        trunk.speed = 0f;
        trunk.DrawSpeed();
        var angles = new List<float>();
        for (int guard = 0; guard < 20000 && Stuck(gc) < StuckKnives; guard++)
        {
            if (gc.GameControllerMenu.knife?.GetComponent<Knife>() is not { IsReady: true })
            {
                _host.Step();
                continue;
            }
            angles.Clear();
            Transform container = trunk.SwordsContainer!.Transform;
            for (int i = 0; i < container.ChildCount; i++)
            {
                Transform child = container.GetChild(i);
                if (child.GameObject.CompareTag(Knife.PlayerTag))
                {
                    angles.Add(((child.Angle % 360f) + 360f) % 360f);
                }
            }
            angles.Sort();
            float middle = 0f, widest = 360f;
            for (int i = 0; i < angles.Count; i++)
            {
                float next = i + 1 < angles.Count ? angles[i + 1] : angles[0] + 360f;
                if (i == 0 || next - angles[i] > widest)
                {
                    widest = next - angles[i];
                    middle = angles[i] + widest / 2f;
                }
            }
            // A knife at the bottom of the trunk stands at angle 0: turn the gap's middle there.
            trunk.rb2D!.Rotation -= middle;
            int before = Stuck(gc);
            _host.Step();
            _host.World.Input.QueueKeyPress(KeyCode.Space);
            for (int i = 0; i < 60 && Stuck(gc) == before; i++)
            {
                _host.Step();
            }
        }
        trunk.speed = speed;
        trunk.DrawSpeed();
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
