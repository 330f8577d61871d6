using System.Diagnostics;
using Bladewood.Engine.Net;
using Bladewood.Engine.Runtime;
using ZephraFramework;

namespace ZephraSDK;

/// <summary>
/// Headless frames outrun the network: a cold process or a busy machine decides in which frame a
/// start-up answer lands, and with it what a seeded run plays. So in a headless run, each frame of
/// the steps that wait for answers (online data, cloud save) waits for the exchanges on their way;
/// every such step waits at most <see cref="MaxSeconds"/> in all, then frames go on as in a window.
/// </summary>
internal sealed class HeadlessStartupWait
{
    /// <summary>Longest real time one step holds its frames.</summary>
    public const double MaxSeconds = 15;

    private readonly StartupChain _chain;
    private ZPSDKManager.StartupStep _step = ZPSDKManager.StartupStep.NotStarted;
    private TimeSpan _waited;

    private HeadlessStartupWait(StartupChain chain) => _chain = chain;

    /// <summary>Follows <paramref name="chain"/> frame by frame in a headless run; a window's frames never wait.</summary>
    public static void Follow(StartupChain chain)
    {
        if (Application.IsHeadless)
        {
            var wait = new HeadlessStartupWait(chain);
            FrameworkEvent.OnFrame += wait.OnFrame;
        }
    }

    private void OnFrame()
    {
        ZPSDKManager.StartupStep step = _chain.Step;
        if (step is ZPSDKManager.StartupStep.Complete or ZPSDKManager.StartupStep.Stopped)
        {
            FrameworkEvent.OnFrame -= OnFrame;
            return;
        }
        if (step is not (ZPSDKManager.StartupStep.OnlineData or ZPSDKManager.StartupStep.Archive))
        {
            return;
        }
        if (step != _step)
        {
            (_step, _waited) = (step, TimeSpan.Zero);
        }
        TimeSpan left = TimeSpan.FromSeconds(MaxSeconds) - _waited;
        if (left <= TimeSpan.Zero)
        {
            return;
        }
        long start = Stopwatch.GetTimestamp();
        WebRequest.WaitForExchanges(left);
        _waited += Stopwatch.GetElapsedTime(start);
    }
}
