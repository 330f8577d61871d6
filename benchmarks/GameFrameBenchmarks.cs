using BenchmarkDotNet.Attributes;
using Bladewood.Game.Scenes;
using Bladewood.Engine.Core;
using Bladewood.Engine.Mathematics;
using Bladewood.Engine.Rendering;
using Bladewood.Engine.Runtime;

namespace Bladewood.Benchmarks;

/// <summary>
/// One headless frame of the real game scene while the bot plays (throws, sticks, trunk breaks,
/// captions and screens refreshed). Reports time and allocated bytes per frame; throw and break
/// frames clone templates, so the mean allocation is small but not zero.
/// </summary>
[MemoryDiagnoser]
public class GameFrameBenchmarks
{
    private EngineHost _host = null!;

    [GlobalSetup]
    public void Setup()
    {
        Rng.InitState(1);
        _host = EngineHost.CreateHeadless();
        new Bladewood.Bots.GameBot().Install();
        FontFiles.InstallDefaultMetrics();
        SceneLoader.Register(GameScene.BuildIndex, GameScene.Name, static () => GameScene.Build());
        SceneLoader.LoadScene(GameScene.BuildIndex);
        _host.RunFrames(300);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Dispose();
    }

    [Benchmark]
    public void AutoplayFrame() => _host.Step();
}
