/*
 * Covers what the platform keeps on the device and what it derives from login data: identifier,
 * request headers, user tag, age, tracking, consent and vibration. Tests create a platform with
 * NewPlatform, feed it data through SetLoginData or a real login against the test server, and
 * compare its answers with the stored Prefs. Relaunch followed by a new platform stands for the
 * next start of the game, so values expected there must come from the store.
 */
namespace ZephraSDK.Tests.Core;

public sealed class PlatformBaseTests : SdkTestBase
{
    /// <summary>
    /// The persistent store is what lets Prefs survive Relaunch; the identifier and vibration tests
    /// depend on it.
    /// </summary>
    public PlatformBaseTests() : base(persistentStore: true)
    {
    }

    private static RecordingPlatform NewPlatform()
    {
        var p = new GameObject("ZephraSDK").AddComponent<RecordingPlatform>();
        p.Init();
        return p;
    }

    private static LoginData Online(string gameConfigJson) => SdkJson.Parse<LoginData>("{\"gameConfig\":" + gameConfigJson + "}")!;

    [Fact]
    public void DeviceIdentifier_Is32CharactersOfThe62_MadeOnceAndKeptAcrossLaunches()
    {
        RecordingPlatform first = NewPlatform();
        string uid = first.GetUUID();
        Assert.Equal(32, uid.Length);
        Assert.All(uid, c => Assert.Contains(c, ZPSDKBase.UidAlphabet));
        // The user counts as new just in the launch that made the identifier; after the relaunch
        // it is read back and this turns false.
        Assert.True(first.IsNewUserUUID());
        Assert.Equal(uid, Prefs.GetString(ZPSDKBase.UuidKey));

        Relaunch();
        RecordingPlatform second = NewPlatform();
        Assert.Equal(uid, second.GetUUID());
        Assert.False(second.IsNewUserUUID());
    }

    [Fact]
    public void DeviceIdentifier_OfTwoFreshInstalls_DiffersEvenUnderTheSameGameSeed()
    {
        // Both draws start from the same seed, so an identifier taken from the game's generator
        // would come out equal. Deleting the key in between stands for a fresh install.
        Rng.InitState(1);
        string first = NewPlatform().GetUUID();
        Prefs.DeleteKey(ZPSDKBase.UuidKey);
        Rng.InitState(1);
        Assert.NotEqual(first, NewPlatform().GetUUID());
    }

    [Fact]
    public void Headers_CarryTheIdentity_DeviceAlwaysEmpty_UserTagOnceStored()
    {
        RecordingPlatform p = NewPlatform();
        Dictionary<string, string> h = p.GetHttpHeader();
        // Compares names and order. The user tag is present but empty until a login has stored
        // one.
        Assert.Equal(new[] { "Content-Type", "channel", "platform", "umid", "uuid", "device", "openid", "userTag" }, h.Keys);
        Assert.Equal("application/json", h["Content-Type"]);
        Assert.Equal(("wx", "1", ZPEditorConfig.UMID), (h["channel"], h["platform"], h["umid"]));
        Assert.Equal(p.GetUUID(), h["uuid"]);
        Assert.Equal(("", ""), (h["device"], h["userTag"]));
        // A caller gets its own dictionary, so changing it does not alter the headers of later
        // requests.
        Assert.NotSame(h, p.GetHttpHeader());
    }

    [Fact]
    public void Login_SendsTheCommonHeadersToThePath_AndKeepsTheFirstUserTagForGood()
    {
        RecordingPlatform p = NewPlatform();
        int ok = 0;
        Server.Set("mini/login/login", Reply.Json("{\"code\":200,\"data\":{}}"));
        p.GetOnLineData(() => ok++, null);
        // A successful login adds two hook entries, so the waits for 2, 4 and 6 mark the ends of
        // the three logins. Starting the next one earlier would mix up replies and requests.
        StepUntil(() => p.Hooks.Count == 2);
        // A reply without a tag succeeds but stores nothing, which leaves the place free for the
        // first real tag.
        Assert.Equal("", Prefs.GetString(ZPSDKBase.UserTagKey));

        Server.Set("mini/login/login", Reply.Json("{\"code\":200,\"data\":{\"userTag\":\"first\"}}"));
        p.GetOnLineData(() => ok++, null);
        StepUntil(() => p.Hooks.Count == 4);
        Server.Set("mini/login/login", Reply.Json("{\"code\":200,\"data\":{\"userTag\":\"second\"}}"));
        p.GetOnLineData(() => ok++, null);
        StepUntil(() => p.Hooks.Count == 6);

        Assert.Equal(3, ok);
        Assert.Equal("first", Prefs.GetString(ZPSDKBase.UserTagKey));
        Assert.Equal("first", p.GetHttpHeader()["userTag"]);
        var sent = Server.Requests.Where(r => r.Path.StartsWith("/mini/login/login", StringComparison.Ordinal)).ToList();
        Assert.Equal("/mini/login/login?dataVersion=0&gameVersion=1&newArchiveVersion=1", sent[0].Path);
        Assert.Equal("", sent[0].Headers["device"]);
        Assert.Equal(p.GetUUID(), sent[0].Headers["uuid"]);
        // Index 2 is the third request, sent after the tag was stored and before the reply
        // carrying the second tag.
        Assert.Equal("first", sent[2].Headers["userTag"]);
        Assert.Equal(3, Events.Count("GetOnlineDataSuc"));
    }

    /// <summary>
    /// The index selects 0, 8, 12 or 16 years. An index outside 0 to 3, such as -1, gives 16, the
    /// same as having no login data.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 8)]
    [InlineData(2, 12)]
    [InlineData(3, 16)]
    [InlineData(-1, 16)]
    public void Age_FollowsTheOnlineIndex_OtherwiseSixteen(int index, int age)
    {
        RecordingPlatform p = NewPlatform();
        Assert.Equal(16, p.GetAge());
        p.SetLoginData(Online("{\"AgeAppropriate\":" + index + "}"));
        Assert.Equal(age, p.GetAge());
    }

    /// <summary>
    /// The comparison is on text, not on the number: 0100 stays off. The rows carry their own
    /// quotes so that a JSON null can be passed too.
    /// </summary>
    [Theory]
    [InlineData("\"100\"", true)]
    [InlineData("\"99\"", false)]
    [InlineData("\"0100\"", false)]
    [InlineData("\"\"", false)]
    [InlineData("null", false)]
    public void LevelTracking_OnlyForExactly100(string trackNum, bool on)
    {
        RecordingPlatform p = NewPlatform();
        Assert.False(p.LevelTrack());
        p.SetLoginData(Online("{\"trackNum\":" + trackNum + "}"));
        Assert.Equal(on, p.LevelTrack());
    }

    [Fact]
    public void LevelTrackingDraw_IsMadeOncePerDevice()
    {
        RecordingPlatform p = NewPlatform();
        p.SetCanLevelTrack();
        // Reading with default -1 tells a stored 0 from a missing key. The 0 drawn without login
        // data then sticks although trackNum becomes 100; only deleting the key allows a new draw,
        // which gives 1.
        Assert.Equal(0, Prefs.GetInt(ZPSDKBase.CanLevelTrackKey, -1));
        p.SetLoginData(Online("{\"trackNum\":\"100\"}"));
        p.SetCanLevelTrack();
        Assert.Equal(0, Prefs.GetInt(ZPSDKBase.CanLevelTrackKey, -1));
        Prefs.DeleteKey(ZPSDKBase.CanLevelTrackKey);
        p.SetCanLevelTrack();
        Assert.Equal(1, Prefs.GetInt(ZPSDKBase.CanLevelTrackKey, -1));
    }

    /// <summary>
    /// Privacy consent is needed when isprotocol is 0, and the real name when isVerified is true,
    /// which here asks for verification. In the last row the stored 1 removes that need. Without
    /// login data neither is asked for.
    /// </summary>
    [Theory]
    [InlineData(null, 0, 0, false, false)]
    [InlineData("{\"isprotocol\":0,\"isVerified\":true}", 0, 0, true, true)]
    [InlineData("{\"isprotocol\":1,\"isVerified\":false}", 0, 0, false, false)]
    [InlineData("{\"isprotocol\":2,\"isVerified\":true}", 1, 1, false, false)]
    public void ConsentNeeds_FollowTheOnlineDataUntilGiven(string? config, int agreed, int verified, bool privacy, bool realName)
    {
        RecordingPlatform p = NewPlatform();
        if (config is not null)
        {
            p.SetLoginData(Online(config));
        }
        StoragerManager.Instance.SetInt(StoragerManager.Instance.zp_isPrivacy, agreed);
        StoragerManager.Instance.SetInt(StoragerManager.Instance.zp_isVerified, verified);
        Assert.Equal((privacy, realName), (p.IsPrivacy(), p.IsRealName()));
    }

    /// <summary>
    /// Storage is inverted: 0 means on and 1 means off, so a missing key reads as on. When off,
    /// VibrateShort logs the switch state.
    /// </summary>
    [Fact]
    public void Vibration_SwitchIsStoredZeroForOn_AndGatesTheCall()
    {
        RecordingPlatform p = NewPlatform();
        Assert.True(p.IsOpenVibrate);
        p.IsOpenVibrate = false;
        Assert.Equal(1, Prefs.GetInt(StoragerManager.Instance.switchVibrateKey, -1));
        p.VibrateShort();
        Assert.Contains("isOpenVibrate = False", SdkLines());

        Relaunch();
        Assert.False(NewPlatform().IsOpenVibrate);
    }
}
