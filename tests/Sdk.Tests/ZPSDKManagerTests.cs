using Bladewood.Engine.Runtime;
namespace ZephraSDK.Tests;

public sealed class ZPSDKManagerTests : IDisposable
{
    private readonly EngineHost _host = EngineHost.CreateHeadless();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void BeforeStartUp_NoPlatformIsChosenAndAdsAreRefused()
    {
        int closed = 0;
        ZPSDKManager.Instance.ShowIntersByFinish(0, _ => closed++, "");
        Assert.Null(ZP.SDK);
        Assert.Equal(0, closed);
        Assert.Equal(1, ZPSDKManager.Instance.InterstitialRequests);
    }
}
