/*
 * Checks that raising SDK events tolerates missing and throwing listeners.
 */
namespace ZephraSDK.Tests.Core;

public sealed class SDKEventTests : SdkTestBase
{
    [Fact]
    public void RaiseWithoutListeners_DoesNothing()
    {
        // Disposing the recorder removes its listeners first, so the raises meet events without
        // subscribers.
        Events.Dispose();
        SDKEvent.RaiseInitComplete();
        SDKEvent.RaiseRewardClose(true);
        SDKEvent.RaiseGetOnlineDataFail("x");
    }

    [Fact]
    public void AListenerThatThrows_IsLogged_AndTheOthersStillRun()
    {
        Action<bool> faulty = _ => throw new InvalidOperationException("game bug");
        int after = 0;
        Action<bool> later = _ => after++;
        // The faulty listener is added first: a plain delegate call would stop at its exception
        // and never reach the second.
        SDKEvent.RewardClose += faulty;
        SDKEvent.RewardClose += later;
        try
        {
            SDKEvent.RaiseRewardClose(true);
        }
        finally
        {
            // The events are static, so a listener left attached would run in later tests.
            SDKEvent.RewardClose -= faulty;
            SDKEvent.RewardClose -= later;
        }
        Assert.Equal(new[] { "RewardClose True" }, Events.Raised);
        Assert.Equal(1, after);
        Assert.Contains(SdkLines(), l => l.StartsWith("SDKEvent.RewardClose.listener error System.InvalidOperationException: game bug", StringComparison.Ordinal));
    }
}
