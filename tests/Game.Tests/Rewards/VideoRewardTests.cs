namespace Bladewood.Game.Tests.Rewards;

public sealed class VideoRewardTests : IDisposable
{
    private readonly ControllerFixture _f = new(("Hunter", 0));

    public void Dispose()
    {
        ZephraSDK.SDKConfig.IsFreeReward = false;
        _f.Dispose();
    }

    [Fact]
    public void GetMoney_PaysTheAmountWhenTheVideoIsWatched()
    {
        _f.Cherries = 10;
        // The SDK grants the reward at once, as a watched video would.
        ZephraSDK.SDKConfig.IsFreeReward = true;

        _f.Controller.GetMoney(75);
        _f.Host.RunFrames(2);

        Assert.Equal(85, _f.Cherries);
    }
}
