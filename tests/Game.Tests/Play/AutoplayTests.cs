using Bladewood.Game.Scenes;
using Bladewood.Engine.Assets;
using Bladewood.Engine.Core;
using Bladewood.Engine.Mathematics;
using Bladewood.Engine.Runtime;

namespace Bladewood.Game.Tests.Play;

public sealed class AutoplayTests
{
    private static IReadOnlyList<KeyValuePair<string, long>> RunFromLoading(int seed, int frames)
    {
        Rng.InitState(seed);
        GameController.RunCount = 0;
        try
        {
            using var host = EngineHost.CreateHeadless();
            new Bladewood.Bots.GameBot().Install();
            GameSetup.RegisterScenes();
            SceneLoader.LoadScene(0);
            host.RunFrames(frames);
            return GameSetup.Report();
        }
        finally
        {
            GameController.instance = null;
        }
    }

    private static long Field(IReadOnlyList<KeyValuePair<string, long>> report, string key)
    {
        foreach (var kv in report)
        {
            if (kv.Key == key)
            {
                return kv.Value;
            }
        }
        throw new KeyNotFoundException(key);
    }

    [Fact]
    public void SeededAutoplayWithTheShippedLevelTable_BeatsTheFirstBoss()
    {
        string? root = null;
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null && root is null; dir = dir.Parent)
        {
            string candidate = Path.Combine(dir.FullName, "assets", "resources");
            if (File.Exists(Path.Combine(candidate, "Config", "Levels.csv")))
            {
                root = candidate;
            }
        }
        Assert.NotNull(root);
        Resources.SetRootDirectory(root!);
        try
        {
            var report = RunFromLoading(1, 20000);
            Assert.True(Field(report, "best_stage") >= 6, "best stage " + Field(report, "best_stage"));
        }
        finally
        {
            Resources.SetRootDirectory(Path.Combine(AppContext.BaseDirectory, "assets", "resources"));
        }
    }

    [Fact]
    public void SeededAutoplayFromTheLoadingScreen_BeatsTheFirstBossAndRepeats()
    {
        var first = RunFromLoading(1, 20000);
        Assert.True(Field(first, "best_stage") >= 6, "best stage " + Field(first, "best_stage"));
        Assert.True(Field(first, "runs") >= 1);
        Assert.Equal(first, RunFromLoading(1, 20000));
        Assert.StartsWith("\"score\":", GameSetup.ReportJson());
        Assert.Contains(",\"runs\":", GameSetup.ReportJson());
    }
}
