/*
 * Plays whole seeded games with the bot, from the loading screen on, and checks how far they get
 * and that they repeat exactly. RunFromLoading does the work: it resets the shared state, steps a
 * fresh headless host for a fixed number of frames and returns the report with the frame on which
 * start-up ended. Equal seeds must give equal reports, even when network answers come late.
 */
using Bladewood.Game.Scenes;
using Bladewood.Engine.Assets;
using Bladewood.Engine.Core;
using Bladewood.Engine.Mathematics;
using Bladewood.Engine.Runtime;

namespace Bladewood.Game.Tests.Play;

public sealed class AutoplayTests
{
    private static IReadOnlyList<KeyValuePair<string, long>> RunFromLoading(int seed, int frames)
        => RunFromLoading(seed, frames, null).Report;

    /// <summary>A seeded run from the loading screen; <paramref name="answersAfter"/> holds every exchange back that long.</summary>
    private static (IReadOnlyList<KeyValuePair<string, long>> Report, int StartupEndedAt, string Step) RunFromLoading(int seed, int frames, TimeSpan? answersAfter)
    {
        // The generator and the run count are static and outlive a host, so both are reset here;
        // otherwise a second run in the same process would start from what the first left.
        Rng.InitState(seed);
        GameController.RunCount = 0;
        try
        {
            using var host = EngineHost.CreateHeadless();
            if (answersAfter is TimeSpan delay)
            {
                Bladewood.Engine.Net.WebRequest.StartGate = Task.Delay(delay);
            }
            new Bladewood.Bots.GameBot().Install();
            GameSetup.RegisterScenes();
            SceneLoader.LoadScene(0);
            // Stays -1 if start-up never completes; otherwise it keeps the first frame index on
            // which the step was Complete.
            int ended = -1;
            for (int i = 0; i < frames; i++)
            {
                host.Step();
                if (ended < 0 && ZephraSDK.ZPSDKManager.Instance.Step is ZephraSDK.ZPSDKManager.StartupStep.Complete)
                {
                    ended = i;
                }
            }
            return (GameSetup.Report(), ended, ZephraSDK.ZPSDKManager.Instance.Step.ToString());
        }
        finally
        {
            GameController.instance = null;
        }
    }

    /// <summary>
    /// A missing key throws, so a renamed report field fails the test instead of reading as 0.
    /// </summary>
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
        // The nearest ancestor holding Config/Levels.csv wins, since the loop stops once root is
        // set.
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
        // Compares the two reports entry by entry, in order, so keys and values must both match.
        Assert.Equal(first, RunFromLoading(1, 20000));
        Assert.StartsWith("\"score\":", GameSetup.ReportJson());
        Assert.Contains(",\"runs\":", GameSetup.ReportJson());
    }

    [Fact]
    public void SlowStartupAnswers_LeaveASeededRunFrameForFrameTheSame()
    {
        var quick = RunFromLoading(1, 3000, null);
        // Every exchange is held back 400 ms in real time, while the frame count stays at 3000.
        var slow = RunFromLoading(1, 3000, TimeSpan.FromMilliseconds(400));
        // This comes first because two runs that never finished start-up would both give -1 and
        // pass the equality check below.
        Assert.True(quick.StartupEndedAt > 0, "the start-up never ended");
        Assert.True(quick.StartupEndedAt == slow.StartupEndedAt, $"start-up ended at frame {quick.StartupEndedAt} ({quick.Step}) and {slow.StartupEndedAt} ({slow.Step})");
        Assert.Equal(quick.Report, slow.Report);
    }
}
