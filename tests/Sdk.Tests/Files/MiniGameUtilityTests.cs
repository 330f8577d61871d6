/*
 * Checks small helpers for mini-game platforms as they behave on the desktop: fixed refusals, a
 * subsidy lookup and a subscription message. The first two tests call the singletons directly
 * without starting the SDK. The last one starts it, because the message is posted to the test
 * server and inspected there field by field.
 */
namespace ZephraSDK.Tests.Files;

public sealed class MiniGameUtilityTests : SdkTestBase
{
    [Fact]
    public void The_mini_game_utilities_answer_with_their_fixed_results()
    {
        var failures = new List<(int, string)>();
        KSUtil.Instance.CheckCommonUse(null, (c, m) => failures.Add((c, m)));
        KSUtil.Instance.AddShortcut(null, (c, m) => failures.Add((c, m)));
        bool? auth = null;
        WXSystemBtn.Instance.HasUserInfoAuth(a => auth = a);

        // Both calls answer inside the call, with code 0 and the same text, so no frames need to
        // run first.
        Assert.Equal(new[] { (0, KSUtil.NotKuaishou), (0, KSUtil.NotKuaishou) }, failures);
        Assert.False(auth);
        Assert.Equal("", TTUtil.instance.GetLaunchFrom());
        Assert.False(TTUtil.instance.IsSidebarCard());
        // All three callbacks fail the test if called: the unsupported scene check must report
        // through the log alone.
        TTUtil.instance.CheckScene(_ => Assert.Fail("called"), () => Assert.Fail("called"), () => Assert.Fail("called"));
        Assert.Contains("check scene error,do not support", SdkLines());
        Assert.Contains("KSUtil.CheckCommonUse", SdkLines());
    }

    /// <summary>
    /// The key is the price divided by ten as a whole number: 605 and 600 both give "60" and find
    /// the quantity 3, while 59 gives "5", which has no entry, so the result is null.
    /// </summary>
    [Theory]
    [InlineData(605, 3)]
    [InlineData(600, 3)]
    [InlineData(59, null)]
    public void The_subsidy_is_looked_up_under_a_tenth_of_the_price(int price, int? quantity)
    {
        Assert.Null(KSUtil.Instance.SubsidyInfo(price));
        KSUtil.Instance._dubsidyData = new DubsidyData
        {
            hasSubsidy = true,
            subsidyLevels = new Dictionary<string, SubsidyLevel> { ["60"] = new SubsidyLevel { buyQuantity = 3 } },
        };
        try
        {
            Assert.True(KSUtil.Instance.HasSubsidy());
            Assert.Equal(quantity, KSUtil.Instance.SubsidyInfo(price)?.buyQuantity);
        }
        finally
        {
            // The singleton outlives the test, so its data is cleared even after a failed
            // assertion.
            KSUtil.Instance._dubsidyData = null;
        }
    }

    [Fact]
    public void Subscription_messages_post_their_fields_with_the_common_headers()
    {
        StartUp();
        Server.Set("mini/subscribe/subscribeMessage", Reply.Json("{\"code\":200,\"msg\":\"ok\"}"));
        var data = SubscribeManager.Instance.Send("tpl", new Dictionary<string, string> { ["thing1"] = "飞刀" }, 60);
        SubscribeManager.Instance.Push("tpl", data, 60);
        // Waits for the common prefix, so a failed post ends the wait as well and is then reported
        // by the exact check at the end.
        StepUntil(() => SdkLines().Any(l => l.StartsWith("SubscribeManager.Push.", StringComparison.Ordinal)));

        var post = Server.Requests.Single(r => r.Path == "/mini/subscribe/subscribeMessage");
        using var body = System.Text.Json.JsonDocument.Parse(post.Text);
        Assert.Equal(new[] { "template_id", "data", "expire", "messageType" }, body.RootElement.EnumerateObject().Select(p => p.Name));
        // The data field is a string that itself contains JSON, hence GetString. Send wraps each
        // value: "thing1" with a text becomes an object holding that text under "value".
        Assert.Equal("{\"thing1\":{\"value\":\"飞刀\"}}", body.RootElement.GetProperty("data").GetString());
        Assert.Equal("1", body.RootElement.GetProperty("messageType").GetString());
        Assert.True(post.Headers.ContainsKey("uuid"));
        Assert.Contains("SubscribeManager.Push.suc:{\"code\":200,\"msg\":\"ok\"}", SdkLines());
    }
}
