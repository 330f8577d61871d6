using Bladewood.Engine.Runtime;

namespace ZephraSDK.Tests;

public sealed class ZPSDKManagerTests : IDisposable
{
    private readonly EngineHost _host = EngineHost.CreateHeadless();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Headless_RewardedVideoSucceedsAtOnceAndInterstitialsComplete()
    {
        int rewarded = 0, failed = 0, closed = 0;
        ZPSDKManager.Instance.ShowReward(() => rewarded++, () => failed++);
        ZPSDKManager.Instance.ShowIntersByFinish(0, () => closed++, "");
        ZPSDKManager.Instance.ShowIntersByFinish(0, null, "");
        Assert.Equal((1, 0, 1), (rewarded, failed, closed));
        Assert.Throws<ArgumentNullException>(() => ZPSDKManager.Instance.ShowReward(null!, null));
    }
}
