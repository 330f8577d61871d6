/*
 * Exercises the conditions under which the SDK's banner and interstitial calls are refused or
 * passed on to the platform. The theories name a wrapper as text, Call turns that name into the
 * SDK call, and results are read from the log lines, the mirrored storage writes and the answers
 * gathered in _closed. Start-up comes first, then the switch under test, then clearing of the
 * recorded lines and writes, so that what remains belongs to the call alone. Further tests follow
 * the banner state, the calls made before start-up, and the stored ad removal flag across a
 * relaunch.
 */
using ZephraFramework;

namespace ZephraSDK.Tests.Facade;

public sealed class AdGatesTests : SdkTestBase
{
    private static StoragerManager S => StoragerManager.Instance;

    /// <summary>
    /// Collects the close answers of the interstitial wrappers in call order. xUnit builds a new
    /// instance for each test case, so the list starts empty every time.
    /// </summary>
    private readonly List<bool> _closed = new();

    private void Call(string wrapper)
    {
        switch (wrapper)
        {
            case "ShowBanner": Sdk.ShowBanner(); break;
            case "HideBanner": Sdk.HideBanner(); break;
            case "ShowInters": Sdk.ShowInters(_closed.Add, "s"); break;
            case "ShowIntersByPause": Sdk.ShowIntersByPause(1, _closed.Add, "s"); break;
            case "ShowIntersByFinish": Sdk.ShowIntersByFinish(1, _closed.Add, "s"); break;
            // ShowInsterByOther is the fallback, so a misspelt wrapper name in the test data would
            // run this call instead of failing as unknown.
            default: Sdk.ShowInsterByOther(1, _closed.Add, "s"); break;
        }
    }

    /// <summary>
    /// Rows are wrapper, switch turned off, exact log line. HideBanner has no "removed" row, and
    /// "other" applies to ShowInsterByOther alone, since it is the wrapper with a second online
    /// switch.
    /// </summary>
    public static TheoryData<string, string, string> Refusals => new()
    {
        { "ShowBanner", "master", "ShowBanner fail, SDKConfig.EnableBanner = false" },
        { "ShowBanner", "online", "ShowBanner fail, IsOpenBanner = false" },
        { "ShowBanner", "removed", "ShowBanner fail, _removedAd = True" },
        { "HideBanner", "master", "HideBanner fail, SDKConfig.EnableBanner = false" },
        { "HideBanner", "online", "HideBanner fail, IsOpenBanner = false" },
        { "ShowInters", "master", "ShowInters fail, SDKConfig.EnableInterAd = false" },
        { "ShowInters", "online", "ShowInters fail, IsOpneInters = false" },
        { "ShowInters", "removed", "ShowInters fail, _removedAd = True" },
        { "ShowIntersByPause", "master", "ShowIntersByPause fail, SDKConfig.EnableInterAd = false" },
        { "ShowIntersByPause", "online", "ShowIntersByPause fail, IsOpneInters = false" },
        { "ShowIntersByPause", "removed", "ShowIntersByPause fail, _removedAd = True" },
        { "ShowIntersByFinish", "master", "ShowIntersByFinish fail, SDKConfig.EnableInterAd = false" },
        { "ShowIntersByFinish", "online", "ShowIntersByFinish fail, IsOpneInters = false" },
        { "ShowIntersByFinish", "removed", "ShowIntersByFinish fail, _removedAd = True" },
        { "ShowInsterByOther", "master", "ShowInsterByOther fail, SDKConfig.EnableInterAd = false" },
        { "ShowInsterByOther", "online", "ShowInsterByOther fail, IsOpneInters = false" },
        { "ShowInsterByOther", "other", "ShowInsterByOther fail, IsOpneOtherInters = false" },
        { "ShowInsterByOther", "removed", "ShowInsterByOther fail, _removedAd = True" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void SwitchOff_RefusesWithItsMessage_WithoutReachingThePlatform(string wrapper, string off, string message)
    {
        StartUp();
        switch (off)
        {
            case "master":
                SDKConfig.EnableBanner = SDKConfig.EnableInterAd = false;
                break;
            case "online":
                // Replaces the login data after start-up. otherspot stays 1 here, so
                // ShowInsterByOther can be refused for IsOpneInters only; the "other" case below
                // reverses the values to isolate IsOpneOtherInters.
                ZP.SDK!.SetLoginData(SdkJson.Parse<LoginData>("{\"gameConfig\":{\"ad_offer\":0,\"ad_icon\":0,\"otherspot\":1}}"));
                break;
            case "other":
                ZP.SDK!.SetLoginData(SdkJson.Parse<LoginData>("{\"gameConfig\":{\"ad_offer\":1,\"ad_icon\":1,\"otherspot\":0}}"));
                break;
            default:
                Sdk.RemoveAD();
                break;
        }
        // Must follow the switch: start-up logs lines of its own and RemoveAD writes zp_removedad
        // to the mirror, and either would break the exact comparisons below.
        Lines.Clear();
        Mirror.Calls.Clear();

        Call(wrapper);

        Assert.Equal(new[] { message }, SdkLines());
        Assert.Empty(Mirror.Calls);
        Assert.False(GI.DialogMgr.HasDialog());
        // Of the refusals, only the "other" one answers the callback with false. The rest leave it
        // uncalled, so a caller cannot wait for an answer after them.
        Assert.Equal(off == "other" ? new[] { false } : Array.Empty<bool>(), _closed);
    }

    [Theory]
    [InlineData("ShowBanner", "zp_show_banner_times")]
    [InlineData("ShowInters", "zp_show_inters_times")]
    [InlineData("ShowIntersByPause", null)]
    [InlineData("ShowIntersByFinish", null)]
    [InlineData("ShowInsterByOther", null)]
    public void AllSwitchesOn_ReachThePlatform_OnlyBannerAndShowIntersCount(string wrapper, string? counter)
    {
        StartUp();
        Lines.Clear();
        Mirror.Calls.Clear();

        Call(wrapper);

        // The interstitial wrappers log their own name plus ".scenes", as in
        // "ShowIntersByPause.scenes"; the banner logs its bare name.
        string reached = wrapper == "ShowBanner" ? "ShowBanner" : wrapper + ".scenes";
        Assert.Contains(reached, SdkLines());
        // Compares the complete list of writes, so a null counter means that nothing may be
        // stored. For ShowBanner the one write expected is "int zp_show_banner_times=1".
        Assert.Equal(counter is null ? Array.Empty<string>() : new[] { "int " + counter + "=1" }, Mirror.Calls);
    }

    [Fact]
    public void Banner_CountsRequests_HideResetsEvenWithoutABanner()
    {
        StartUp();
        Sdk.HideBanner();
        Assert.False(Sdk.IsShowBanner());
        Sdk.ShowBanner();
        Sdk.ShowBanner();
        Assert.True(Sdk.IsShowBanner());
        Assert.Equal(2, S.GetInt(S.bannerTime));
        // A single hide ends the shown state after two shows, so the state is a flag and not a
        // nesting count, while the request counter has reached 2.
        Sdk.HideBanner();
        Assert.False(Sdk.IsShowBanner());
    }

    [Fact]
    public void BeforeStartUp_EveryGateRefusesWithAReason()
    {
        Sdk.ShowBanner();
        Sdk.ShowInters(_closed.Add);
        Sdk.ShowReward(() => _closed.Add(true), () => _closed.Add(false));
        // The false is the sum of the answers from both calls that were given callbacks; a second
        // answer from either would fail the test.
        Assert.Equal(new[] { false }, _closed);
        Assert.Contains("ShowBanner fail, SDK is not initialized", SdkLines());
        Assert.Contains("ShowInters fail, SDK is not initialized", SdkLines());
    }

    [Fact]
    public void RemoveAD_StoresTheFlag_HidesTheBanner_AndAfterARestartTheGatesRefuse()
    {
        StartUp();
        Sdk.ShowBanner();
        Sdk.RemoveAD();
        Assert.True(Sdk.IsRemoveAd());
        Assert.False(Sdk.IsShowBanner());
        Assert.Equal(1, S.GetInt(S.zp_removedad));
        Assert.Contains("int zp_removedad=1", Mirror.Calls);

        // The flag is read back only at the end of start-up.
        Relaunch();
        // The stored 1 survives the relaunch, yet the gate still reports false here, so code that
        // runs before start-up ends cannot rely on IsRemoveAd.
        Assert.False(Sdk.IsRemoveAd());
        StartUp();
        Assert.True(Sdk.IsRemoveAd());
    }
}
