/*
 * Exercises the rules that decide whether an ad request may be shown, and the parser that turns a
 * login answer into their configuration. Pacing state travels through the calls: each decision
 * hands back counters as Next, which go into the following one. One table replays sequences of
 * requests so that the counters build up; the other sends single unpaced requests to see which
 * switch answers first. Log texts are compared exactly, so rewording one in the policy fails its
 * cases.
 */
namespace Bladewood.Contract.Tests;

public class AdPolicyTests
{
    /// <summary>
    /// Seconds, not milliseconds: steps add their offset to it, and a first launch of T0 - 3600 is
    /// one hour old at offset 0.
    /// </summary>
    private const long T0 = 1_800_000_000;

    /// <summary>
    /// At 15 s the time rule applies alone, so no Rates are needed. A request allowed at 0 blocks
    /// those at 10 and 14 and lets 15 through, because refused requests do not restart the wait.
    /// </summary>
    private static readonly AdOnlineConfig Interval15 = new() { Interval = 15 };
    /// <summary>
    /// Rates holds the pause entry first and the end-of-run entry second. Pauses at rate 2 go pass,
    /// refuse, pass; ends of runs at rate 3 go pass, refuse, refuse, pass, and the pauses before
    /// them do not shift that count.
    /// </summary>
    private static readonly AdOnlineConfig Pause2 = new() { Interval = 11, Rates = [new AdRate(2, 1), new AdRate(3, 1)] };

    /// <summary>
    /// Both entries are equal, so a case may use pauses or ends of runs and meet the same rate. The
    /// index is the lowest level that passes: with 3, level 2 is refused and level 3 is shown.
    /// </summary>
    private static AdOnlineConfig Rate(int rate, int index = 1) => new() { Interval = 0, Rates = [new AdRate(rate, index), new AdRate(rate, index)] };

    /// <summary>
    /// Sequences of requests under one configuration, from fresh counters: each step is
    /// (kind, level, seconds after T0, expected refusal, expected log text).
    /// </summary>
    public static TheoryData<string, AdOnlineConfig, long, (AdKind Kind, int Level, long At, AdRefusal Refusal, string Text)[]> Sequences() => new()
    {
        { "interval rules alone, counted from the last one it allowed", Interval15, 0, [
            (AdKind.Finish, 1, 0, AdRefusal.None, ""),
            (AdKind.Finish, 1, 10, AdRefusal.Interval, "插屏限制：没到最小间隔时间15"),
            (AdKind.Pause, 0, 14, AdRefusal.Interval, "插屏限制：没到最小间隔时间15"),
            (AdKind.Interstitial, 1, 15, AdRefusal.None, ""),
        ] },
        { "below 12 s pauses pass every rate-th, ends of runs by their own rate", Pause2, 0, [
            (AdKind.Pause, 1, 0, AdRefusal.None, ""),
            (AdKind.Pause, 1, 0, AdRefusal.Count, "插屏限制：没到暂停间隔次数2"),
            (AdKind.Pause, 1, 0, AdRefusal.None, ""),
            (AdKind.Finish, 1, 0, AdRefusal.None, ""),
            (AdKind.Finish, 1, 0, AdRefusal.Count, "插屏限制：没到结束间隔次数3"),
            (AdKind.Finish, 1, 0, AdRefusal.Count, "插屏限制：没到结束间隔次数3"),
            (AdKind.Finish, 1, 0, AdRefusal.None, ""),
            (AdKind.Other, 1, 0, AdRefusal.None, ""),
        ] },
        { "rate -1 lets every request pass", Rate(-1), 0, [
            (AdKind.Finish, 1, 0, AdRefusal.None, ""), (AdKind.Finish, 1, 0, AdRefusal.None, ""), (AdKind.Finish, 1, 0, AdRefusal.None, ""),
        ] },
        { "rate 0 lets only the first pass", Rate(0), 0, [
            (AdKind.Pause, 1, 0, AdRefusal.None, ""), (AdKind.Pause, 1, 0, AdRefusal.Count, "插屏限制：没到暂停间隔次数0"), (AdKind.Pause, 1, 0, AdRefusal.Count, "插屏限制：没到暂停间隔次数0"),
        ] },
        { "the start level: no level passes, a lower one does not", Rate(-1, 3), 0, [
            (AdKind.Finish, AdRequest.NoLevel, 0, AdRefusal.None, ""),
            (AdKind.Finish, 2, 0, AdRefusal.Level, "插屏限制：没到最低关卡3"),
            (AdKind.Finish, 3, 0, AdRefusal.None, ""),
        ] },
        { "missing pacing data allows with a note", new AdOnlineConfig { Interval = 5, Rates = [new AdRate(1000, 1)] }, 0, [
            (AdKind.Finish, 1, 0, AdRefusal.None, "插屏check：err"),
            (AdKind.Pause, 1, 0, AdRefusal.None, ""),
        ] },
        { "no online configuration allows with a note", AdOnlineConfig.None, 0, [
            (AdKind.Finish, 1, 0, AdRefusal.None, "插屏check：err"),
        ] },
        { "a new player sees no interstitial in the period", new AdOnlineConfig { Interval = 15, NewUserRule = new AdNewUserRule(false, 24) }, T0 - 3600, [
            (AdKind.Finish, 1, 0, AdRefusal.NewUser, "插屏限制：新用户免插屏期（小时）24"),
            (AdKind.Finish, 1, 23 * 3600 - 1, AdRefusal.NewUser, "插屏限制：新用户免插屏期（小时）24"),
            (AdKind.Finish, 1, 23 * 3600, AdRefusal.None, ""),
        ] },
        { "the operator may show them to new players", new AdOnlineConfig { Interval = 15, NewUserRule = new AdNewUserRule(true, 24) }, T0, [
            (AdKind.Finish, 1, 0, AdRefusal.None, ""),
        ] },
        { "an unknown first launch has no new-user period", new AdOnlineConfig { Interval = 15, NewUserRule = new AdNewUserRule(false, 24) }, 0, [
            (AdKind.Finish, 1, 0, AdRefusal.None, ""),
        ] },
    };

    [Theory]
    [MemberData(nameof(Sequences))]
    public void Pacing_follows_the_operator(string name, AdOnlineConfig config, long firstLaunch, (AdKind Kind, int Level, long At, AdRefusal Refusal, string Text)[] steps)
    {
        // The first launch is set once and has to survive in each Next. Launched at T0 - 3600 with
        // a 24-hour period, a player is still refused at offset 82,799, which is 86,399 s after
        // launch, and allowed at 82,800, exactly 86,400 s after.
        AdCounters counters = AdCounters.Initial with { FirstLaunch = firstLaunch };
        for (int i = 0; i < steps.Length; i++)
        {
            var step = steps[i];
            AdDecision d = AdPolicy.Decide(new AdRequest(step.Kind, step.Level), config, counters, T0 + step.At);
            // A step depends on the ones before it, so the message names the sequence and the
            // index of the first step that went wrong.
            Assert.True((step.Refusal, step.Text) == (d.Refusal, d.Reason), $"{name}, step {i}: {d.Refusal} \"{d.Reason}\"");
            // Carried on after refusals too, since a refused request also counts towards a rate:
            // at rate 3 it is the two refusals that let the fourth request pass.
            counters = d.Next;
        }
    }

    /// <summary>Switches in the facade's order, each with its refusal text; an unpaced request never moves the counters.</summary>
    public static TheoryData<AdKind, AdOnlineConfig, bool, AdRefusal, string> Switches() => new()
    {
        { AdKind.Banner, new AdOnlineConfig { BannersBuilt = false, BannersOnline = false }, true, AdRefusal.BuildSwitch, "SDKConfig.EnableBanner = false" },
        { AdKind.Banner, new AdOnlineConfig { BannersOnline = false }, true, AdRefusal.OnlineSwitch, "IsOpenBanner = false" },
        { AdKind.Banner, AdOnlineConfig.None, true, AdRefusal.RemovedAd, "_removedAd = True" },
        { AdKind.Banner, new AdOnlineConfig { InterstitialsOnline = false }, false, AdRefusal.None, "" },
        { AdKind.Finish, new AdOnlineConfig { InterstitialsBuilt = false, InterstitialsOnline = false }, true, AdRefusal.BuildSwitch, "SDKConfig.EnableInterAd = false" },
        { AdKind.Pause, new AdOnlineConfig { InterstitialsOnline = false, OtherOnline = false }, true, AdRefusal.OnlineSwitch, "IsOpneInters = false" },
        { AdKind.Other, new AdOnlineConfig { OtherOnline = false }, true, AdRefusal.OtherSwitch, "IsOpneOtherInters = false" },
        { AdKind.Finish, new AdOnlineConfig { OtherOnline = false }, true, AdRefusal.RemovedAd, "_removedAd = True" },
        { AdKind.Interstitial, new AdOnlineConfig { BannersOnline = false, Interval = 100 }, false, AdRefusal.None, "" },
    };

    /// <summary>
    /// Rows with several reasons to refuse pin which one wins. A banner switched off both in the
    /// build and online, with ads removed, reports the build switch alone. An end of run with
    /// OtherOnline off gets as far as the removed-ad check, so that switch does not govern it.
    /// </summary>
    [Theory]
    [MemberData(nameof(Switches))]
    public void Switches_refuse_before_any_pacing(AdKind kind, AdOnlineConfig config, bool removedAd, AdRefusal refusal, string text)
    {
        // Nonzero counters make a reset or a step visible when Next is compared. The request comes
        // one second after T0, so the last row, with an interval of 100, passes because it is
        // unpaced.
        var counters = new AdCounters(T0, 4, 7, T0);
        AdDecision d = AdPolicy.Decide(new AdRequest(kind, 1, removedAd, Paced: false), config, counters, T0 + 1);
        Assert.Equal((refusal, text), (d.Refusal, d.Reason));
        Assert.Equal(counters, d.Next);
    }

    [Fact]
    public void The_login_answer_gives_the_operator_settings_with_the_records_defaults()
    {
        AdOnlineConfig full = AdOnlineConfigJson.FromLogin("""
            {"code":200,"data":{"gameConfig":{"ad_offer":1,"ad_icon":0,"otherspot":"1",
             "ad_interval":{"interval":30,"rates":[{"rate":4},{"index":5}]},
             "user_ad_rule":{"new_user_ad":1}}}}
            """);
        // A numeric 1 turns a switch on and 0 leaves it off; the quoted "1" of otherspot does not
        // count as on.
        Assert.Equal((true, false, false), (full.BannersOnline, full.InterstitialsOnline, full.OtherOnline));
        Assert.Equal(30, full.Interval);
        // Missing fields are filled one by one: the entry with only a rate gets level 1, the entry
        // with only an index gets rate 3.
        Assert.Equal([new AdRate(4, 1), new AdRate(3, 5)], full.Rates!);
        Assert.Equal(new AdNewUserRule(true, 24), full.NewUserRule);

        AdOnlineConfig bare = AdOnlineConfigJson.FromLogin("""{"code":200,"data":{"gameConfig":{"ad_interval":{}}}}""");
        Assert.Equal((AdOnlineConfig.DefaultInterval, null, null), (bare.Interval, bare.Rates, bare.NewUserRule));
        // A gameConfig that lacks the switch leaves banners off, whereas an AdOnlineConfig built
        // in code has them on unless told otherwise, as the switch rows rely on.
        Assert.False(bare.BannersOnline);

        // With no gameConfig at all the shared None instance itself comes back, and None lets a
        // banner past the online switch.
        Assert.Same(AdOnlineConfig.None, AdOnlineConfigJson.FromLogin("""{"code":200,"data":{}}"""));
        // Truncated JSON throws and does not fall back to None. ThrowsAny also accepts the derived
        // exception type that the JSON reader raises.
        Assert.ThrowsAny<System.Text.Json.JsonException>(() => AdOnlineConfigJson.FromLogin("{\"code\":"));
    }
}
