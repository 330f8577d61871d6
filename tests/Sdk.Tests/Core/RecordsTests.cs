/*
 * Pins down how SdkJson maps server JSON onto the SDK's records. Missing keys keep the defaults of
 * the record, unknown keys are skipped, and key case is ignored unless an exact match exists. A
 * value of the wrong type is an error, reported by Parse as an exception and by TryParse as false
 * with a text. Changing a field name, type or default in a record changes what the server's
 * answers mean, and these tests are where that shows.
 */
using System.Text.Json;

namespace ZephraSDK.Tests.Core;

public sealed class RecordsTests
{
    [Fact]
    public void LoginAnswer_MissingKeysKeepDefaults_UnknownKeysAreIgnored()
    {
        // The unknown keys hold a nested array and a boolean, so whole values of any shape have to
        // be skipped.
        LoginRepon reply = SdkJson.Parse<LoginRepon>(
            "{\"code\":200,\"extra\":[1,{\"x\":null}],\"data\":{\"gameConfig\":{\"ad_interval\":{\"interval\":11},\"user_ad_rule\":{},\"future\":true}}}")!;

        GameConfig config = reply.data!.gameConfig!;
        Assert.Equal(200, reply.code);
        Assert.Null(reply.msg);
        Assert.Equal(11, config.ad_interval!.interval);
        Assert.Null(config.ad_interval.rates);
        Assert.Equal(4, config.ad_interval.pause);
        Assert.Equal(30, config.refreshBannerTime);
        // An empty object still creates the record with its defaults, 24 and 1 here, while an
        // absent one such as adConfig stays null.
        Assert.Equal(24, config.user_ad_rule!.new_user_ad_time);
        Assert.Equal(1, config.user_ad_rule.old_user_ad);
        Assert.Null(reply.data.adConfig);
    }

    [Fact]
    public void CompleteLoginAnswer_WithEveryConfigurationKey_IsRead()
    {
        // Read from the test's output folder, so the build has to copy the data file there.
        string json = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Data", "FullLogin.json"));
        LoginData data = SdkJson.Parse<LoginRepon>(json)!.data!;
        GameConfig c = data.gameConfig!;
        Assert.Equal((3, "ut0123456789abcdef"), (data.archivesVersion, data.userTag));
        Assert.Equal(("1.0.0", "100", "wx,wx,wxv", 45), (c.serverVersoin, c.trackNum, c.spots, c.ad_interval!.interval));
        Assert.Equal((2, 2), (c.ad_interval.rates![1].rate, c.ad_interval.rates[1].index));
        Assert.True(c.isVerified);
        Assert.Equal(24, c.user_ad_rule!.new_user_ad_time);
        Assert.Equal("0", c.startGameADTime);
        Assert.Equal(new[] { "bw-banner-1" }, data.adConfig!.bid);
    }

    /// <summary>
    /// Defaults fill missing keys only: the explicit index 0 and rate -1 are kept, and these have
    /// meanings of their own in the pacing rules.
    /// </summary>
    [Fact]
    public void SpotDetail_WithoutRateAndIndex_HasThreeAndOne()
    {
        SpotOnlineData pacing = SdkJson.Parse<SpotOnlineData>("{\"rates\":[{},{\"rate\":-1,\"index\":0,\"name\":\"finish\"}]}")!;
        Assert.Equal((3, 1, ""), (pacing.rates![0].rate, pacing.rates[0].index, pacing.rates[0].name));
        Assert.Equal((-1, 0, "finish"), (pacing.rates[1].rate, pacing.rates[1].index, pacing.rates[1].name));
    }

    /// <summary>
    /// The odd spelling is the key the reader expects. Correcting the field name would make the
    /// first and third rows read null.
    /// </summary>
    [Theory]
    [InlineData("{\"serverVersoin\":\"7\"}", "7")]
    [InlineData("{\"serverVersion\":\"7\"}", null)]
    [InlineData("{\"SERVERVERSOIN\":\"7\"}", "7")]
    public void GameConfig_ReadsTheServerVersionOnlyFromItsOwnSpelling_InAnyCase(string json, string? expected)
        => Assert.Equal(expected, SdkJson.Parse<GameConfig>(json)!.serverVersoin);

    [Fact]
    public void KeyMatchingOnlyIgnoringCase_FillsTheField_ButAnExactMatchWins()
    {
        GameConfig config = SdkJson.Parse<GameConfig>("{\"AD_OFFER\":1,\"agEAPPropriate\":2,\"TrackNum\":\"100\"}")!;
        Assert.Equal((1, 2, "100"), (config.ad_offer, config.AgeAppropriate, config.trackNum));

        // openid and openId differ only in case, yet each value lands in its exact field and
        // neither overwrites the other. UNIONID has no exact match and falls back to unionid;
        // union_id is a different name because of the underscore.
        Code2SessionData session = SdkJson.Parse<Code2SessionData>("{\"openid\":\"a\",\"openId\":\"b\",\"open_id\":\"c\",\"UNIONID\":\"u\",\"union_id\":\"v\"}")!;
        Assert.Equal(("a", "b", "c", "u", "v"), (session.openid, session.openId, session.open_id, session.unionid, session.union_id));
    }

    [Fact]
    public void NestedListsAndMaps_AreRead()
    {
        GameConfig config = SdkJson.Parse<GameConfig>("{\"gameCustom\":{\"k\":\"v\"},\"gameStartSpot\":{\"newOpen\":1,\"newTime\":3},\"startGameADTime_new\":{\"spot\":2}}")!;
        Assert.Equal("v", config.gameCustom!["k"]);
        // oldOpen is missing from the JSON and reads 0.
        Assert.Equal((1, 3, 0), (config.gameStartSpot!.newOpen, config.gameStartSpot.newTime, config.gameStartSpot.oldOpen));
        Assert.Equal(2, config.startGameADTime_new!.spot);
        ADConfig ads = SdkJson.Parse<ADConfig>("{\"bid\":[\"adunit-1\",\"adunit-2\"],\"wxVideoId\":\"w\"}")!;
        Assert.Equal(new[] { "adunit-1", "adunit-2" }, ads.bid);
    }

    /// <summary>
    /// Covers empty, non-JSON and cut-off text, a list where an object belongs, and numbers that do
    /// not fit: quoted, fractional, or 99999999999, which exceeds the int limit of 2147483647. A
    /// number is not accepted as a boolean, nor null as an int.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("not json")]
    [InlineData("{\"code\":200,\"data\":{")]
    [InlineData("[]")]
    [InlineData("{\"code\":\"200\"}")]
    [InlineData("{\"code\":200.5}")]
    [InlineData("{\"code\":99999999999}")]
    [InlineData("{\"code\":200,\"data\":[1]}")]
    [InlineData("{\"code\":200,\"data\":{\"gameConfig\":{\"ad_offer\":\"yes\"}}}")]
    [InlineData("{\"code\":200,\"data\":{\"gameConfig\":{\"isVerified\":1}}}")]
    [InlineData("{\"code\":null}")]
    public void ValuesThatDoNotFit_AreParseErrors_NeverSilentZeros(string json)
    {
        Assert.ThrowsAny<JsonException>(() => SdkJson.Parse<LoginRepon>(json));
        Assert.False(SdkJson.TryParse(json, out LoginRepon? value, out string error));
        Assert.Null(value);
        Assert.NotEmpty(error);
    }

    /// <summary>
    /// 5000 nested lists must end in an ordinary JsonException that callers can catch, not in stack
    /// exhaustion, which would end the process.
    /// </summary>
    [Fact]
    public void DeepNesting_IsAParseError()
        => Assert.ThrowsAny<JsonException>(() => SdkJson.Parse<LoginRepon>(new string('[', 5000) + new string(']', 5000)));

    /// <summary>
    /// A bare null is valid JSON and gives null without an exception, unlike empty text. Callers of
    /// Parse must therefore handle both outcomes.
    /// </summary>
    [Fact]
    public void NullLiteral_IsAbsent_AndNullFieldsStayNull()
    {
        Assert.Null(SdkJson.Parse<LoginRepon>("null"));
        Assert.Null(SdkJson.Parse<LoginRepon>("{\"code\":200,\"data\":null}")!.data);
    }

    [Fact]
    public void Writing_KeepsFieldOrderAndChineseText()
        => Assert.Equal("{\"nickName\":\"测试\",\"avatarUrl\":null}", SdkJson.ToJson(new UserInfo { nickName = "测试" }));
}
