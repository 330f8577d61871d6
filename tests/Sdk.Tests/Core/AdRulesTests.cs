/*
 * Checks how the platform paces interstitials and picks their type from the game configuration in
 * the login data. With builds a platform around a configuration, and the tests then ask it
 * repeatedly, since a check that passes or fails changes what later checks return. Time comes from
 * the _now field, so it moves only when a test moves it.
 */
namespace ZephraSDK.Tests.Core;

public sealed class AdRulesTests : SdkTestBase
{
    private long _now = 1_000_000;

    /// <summary>
    /// The lambda reads the field on each call, so adding to _now is enough to advance the SDK's
    /// clock.
    /// </summary>
    public AdRulesTests() => ZPSDKBase.NowSeconds = () => _now;

    /// <summary>
    /// The text is inserted as raw JSON, so passing null as text gives login data without a game
    /// configuration.
    /// </summary>
    private static RecordingPlatform With(string gameConfigJson)
    {
        var p = new GameObject("ZephraSDK").AddComponent<RecordingPlatform>();
        p.Init();
        p.SetLoginData(SdkJson.Parse<LoginData>("{\"gameConfig\":" + gameConfigJson + "}"));
        return p;
    }

    [Fact]
    public void Interval15_TimeRuleAlone_DecidesTheChecks()
    {
        // Rate 1000 and index 99 would block level 1 under the count rule, so passing shows that
        // interval 15 ignores the rates.
        RecordingPlatform p = With("{\"ad_interval\":{\"interval\":15,\"rates\":[{\"rate\":1000,\"index\":99}]}}");
        Assert.True(p.CheckCanShowSpot(ZPSDKBase.PauseSpot, 1));
        _now += 10;
        Assert.False(p.CheckCanShowSpot(ZPSDKBase.PauseSpot, 1));
        Assert.Contains("插屏限制：没到最小间隔时间15", SdkLines());
        // Now exactly 15 seconds after the first pass. The refusal at 10 seconds did not restart
        // the wait, and reaching the interval is enough.
        _now += 5;
        Assert.True(p.CheckCanShowSpot("other", 1));
        Assert.Contains("spot level:1", SdkLines());
    }

    [Fact]
    public void Interval11_CountRule_Rate2PassesChecks1_3_5()
    {
        // The first rate belongs to pause, the second to finish. The clock stands still, so only
        // counting decides: rate 2 passes checks 1, 3, 5 and rate 3 passes 1, 4, 7. Finish starts
        // at its own first check although five pauses came before.
        RecordingPlatform p = With("{\"ad_interval\":{\"interval\":11,\"rates\":[{\"rate\":2,\"index\":1},{\"rate\":3,\"index\":1}]}}");
        bool[] pauses = Enumerable.Range(0, 5).Select(_ => p.CheckCanShowSpot(ZPSDKBase.PauseSpot, 1)).ToArray();
        Assert.Equal(new[] { true, false, true, false, true }, pauses);
        Assert.Contains("插屏限制：没到暂停间隔次数2", SdkLines());
        bool[] finishes = Enumerable.Range(0, 7).Select(_ => p.CheckCanShowSpot(ZPSDKBase.FinishSpot, 1)).ToArray();
        Assert.Equal(new[] { true, false, false, true, false, false, true }, finishes);
        Assert.Contains("插屏限制：没到结束间隔次数3", SdkLines());
    }

    /// <summary>
    /// Rate -1 passes each time and rate 0 passes once. Level 5 is above index 1, which keeps the
    /// level test out of the result.
    /// </summary>
    [Theory]
    [InlineData(-1, new[] { true, true, true, true })]
    [InlineData(0, new[] { true, false, false, false })]
    public void SpecialRates_EveryOrOnlyTheFirst(int rate, bool[] expected)
    {
        RecordingPlatform p = With("{\"ad_interval\":{\"interval\":0,\"rates\":[{\"rate\":" + rate + ",\"index\":1}]}}");
        Assert.Equal(expected, Enumerable.Range(0, 4).Select(_ => p.CheckCanShowSpot(ZPSDKBase.PauseSpot, 5)).ToArray());
    }

    /// <summary>
    /// A level passes when it is at least the index: 3 against 3 passes, 2 against 3 does not.
    /// Level -1 means no level and passes even against 7. Rate -1 keeps the count rule from
    /// interfering.
    /// </summary>
    [Theory]
    [InlineData(-1, 7, true)]
    [InlineData(0, 1, false)]
    [InlineData(3, 3, true)]
    [InlineData(2, 3, false)]
    public void LevelTest_NoLevelAlwaysPasses(int level, int index, bool expected)
    {
        RecordingPlatform p = With("{\"ad_interval\":{\"interval\":0,\"rates\":[{\"rate\":-1,\"index\":" + index + "}]}}");
        Assert.Equal(expected, p.CheckCanShowSpot(ZPSDKBase.PauseSpot, level));
    }

    /// <summary>
    /// The gaps are a missing second rate for finish, a missing rates list and a missing
    /// ad_interval. Pacing then fails open.
    /// </summary>
    [Theory]
    [InlineData("{\"ad_interval\":{\"interval\":0,\"rates\":[{\"rate\":1000}]}}", "finish")]
    [InlineData("{\"ad_interval\":{\"interval\":0}}", "pause")]
    [InlineData("{}", "pause")]
    public void MissingPacingData_LogsAnErrorAndAllows(string config, string type)
    {
        RecordingPlatform p = With(config);
        Assert.True(p.CheckCanShowSpot(type, 1));
        Assert.Contains("插屏check：err", SdkLines());
    }

    [Fact]
    public void TypeDraw_WalksThePlanCyclically()
    {
        RecordingPlatform p = With("{\"spots\":\"wxv,wxicon,wx\"}");
        AdInterType[] kinds = Enumerable.Range(0, 5).Select(_ => p.GetIntersType()).ToArray();
        // The fourth draw wraps to the start of the three-entry plan. Without a plan, the draw
        // gives spot_sys.
        Assert.Equal(new[] { AdInterType.videospot, AdInterType.matrixspot, AdInterType.spot_sys, AdInterType.videospot, AdInterType.matrixspot }, kinds);
        Assert.Equal(AdInterType.spot_sys, With("{}").GetIntersType());
    }

    /// <summary>
    /// No configuration at all turns the switches on, whereas an empty one leaves them at 0 and so
    /// off. The value 2 is also off.
    /// </summary>
    [Theory]
    [InlineData(null, true, true, true)]
    [InlineData("{}", false, false, false)]
    [InlineData("{\"ad_offer\":1,\"ad_icon\":0,\"otherspot\":2}", true, false, false)]
    [InlineData("{\"ad_offer\":0,\"ad_icon\":1,\"otherspot\":1}", false, true, true)]
    public void OnlineSwitches_OnWithoutConfiguration_OtherwiseOnlyAtOne(string? config, bool banner, bool inters, bool other)
    {
        RecordingPlatform p = config is null ? With("null") : With(config);
        Assert.Equal((banner, inters, other), (p.IsOpenBanner(), p.IsOpneInters(), p.IsOpneOtherInters()));
    }
}
