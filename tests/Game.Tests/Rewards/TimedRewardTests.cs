/*
 * Exercises the timed reward through the controller: rewardAwake loads or creates the time stamp,
 * rewardUpdate refreshes both buttons and their labels, and RewardClick pays out and starts the
 * next wait. The constructor ties the reward clock to the _now field, so a test moves time by
 * assigning _now and calling rewardUpdate again. The stamp is kept in Prefs, so a test that needs
 * an earlier one must write it before rewardAwake.
 */
using Bladewood.Tests.Support;
using Bladewood.Game.Rewards;
using Bladewood.Engine.Core;
using Bladewood.Engine.Mathematics;
using Bladewood.Engine.Storage;
using Bladewood.Engine.UI;

namespace Bladewood.Game.Tests.Rewards;

public sealed class TimedRewardTests : IDisposable
{
    private const ulong Start = 638_700_000_000_000_000UL;
    private const ulong TicksPerMs = 10_000UL;
    /// <summary>
    /// In milliseconds, so one minute; the elapsed times in the tests are chosen around it.
    /// </summary>
    private const float Wait = 60_000f;

    private readonly ControllerFixture _f = new(("Hunter", 0));
    private ulong _now = Start;
    private readonly _reward _reward;
    private readonly _Menu _menu;

    public TimedRewardTests()
    {
        // The lambda reads the field at each call, so a later change of _now is seen without
        // setting the source again.
        RewardClock.Source = () => _now;
        _reward = _f.Controller.rewardTimer;
        _reward.msToWait = Wait;
        _reward.ReadyColor = Color.White;
        _reward.MenuWaitColor = Color.Gray;
        _reward.GameOverWaitColor = Color.Red;
        _reward.menuReward = RewardButton("MenuReward");
        _reward.gameOverReward = RewardButton("GameOverReward");
        _menu = _f.Controller.UIManagerMenu.MainMenu;
        _menu.rewardUIContainer = new GameObject("RewardUI");
        _menu.rewardNotificationTemplate = Templates.Build("Card", root => root.AddComponent<Notification>());
        _menu.rewardTemplate = Templates.Build("Popup", root => new GameObject("Label").AddComponent<Text>().Transform.SetParent(root.Transform, false));
    }

    public void Dispose()
    {
        // The source is static and would otherwise go on reading this test's _now after the test
        // has ended.
        RewardClock.Source = null;
        _f.Dispose();
    }

    /// <summary>
    /// The tests read the waiting colour from the Image and the countdown from the child Text, so
    /// the button needs both.
    /// </summary>
    private static Button RewardButton(string name)
    {
        var go = new GameObject(name);
        go.AddComponent<Image>();
        var button = go.AddComponent<Button>();
        var label = new GameObject("Text").AddComponent<Text>();
        label.Transform.SetParent(go.Transform, false);
        return button;
    }

    /// <summary>
    /// Notification cards and reward pop-ups share this container, so the count covers both kinds.
    /// </summary>
    private int Cards => _menu.rewardUIContainer!.Transform.ChildCount;

    [Fact]
    public void FirstLaunch_StampsNow_AndWaitsTheFullPeriod()
    {
        _f.Controller.rewardAwake();

        Assert.Equal(RewardClock.Format(Start), Prefs.GetString(RewardTexts.LastRewardOpenKey));
        Assert.False(_reward.menuReward!.Interactable || _reward.gameOverReward!.Interactable);
        // The constructor assigns only the buttons, so the label must have been looked up beneath
        // its button.
        Assert.Same(_reward.menuReward.GetComponentInChildren<Text>(), _reward.menuText);

        _now = Start + 1_000 * TicksPerMs;
        _f.Controller.rewardUpdate();

        // 60,000 ms less the 1,000 elapsed leaves 59 seconds.
        Assert.Equal("00:00:59", _reward.menuText!.Value);
        Assert.Equal("00:00:59", _reward.gameOverText!.Value);
        Assert.Equal(Color.Gray, _reward.menuText.Color);
        Assert.Equal(Color.Red, _reward.gameOverReward!.GetComponent<Image>()!.Color);
    }

    [Theory]
    [InlineData(60_000UL, false)]      // s = 0: still waiting
    [InlineData(60_001UL, true)]       // just past the wait
    public void Ready_OnlyOnceSecondsLeftIsNegative(ulong elapsedMs, bool ready)
    {
        Prefs.SetString(RewardTexts.LastRewardOpenKey, RewardClock.Format(Start));
        _f.Controller.rewardAwake();
        _now = Start + elapsedMs * TicksPerMs;

        _f.Controller.rewardUpdate();

        Assert.Equal(ready, _reward.menuReward!.Interactable);
        Assert.Equal(ready, _reward.menuText!.Value == RewardTexts.Ready);
    }

    [Fact]
    public void ClockSetBack_CountsAsReady()
    {
        Prefs.SetString(RewardTexts.LastRewardOpenKey, RewardClock.Format(Start));
        // One hour before the stamp. The reward is given rather than held back for that hour and
        // the minute on top.
        _now = Start - 3_600_000 * TicksPerMs;

        _f.Controller.rewardAwake();

        Assert.True(_f.Controller.isRewardReady());
    }

    [Fact]
    public void Notification_OncePerReadyPeriod_AndCollectingPaysAndRestartsTheWait()
    {
        Prefs.SetString(RewardTexts.LastRewardOpenKey, RewardClock.Format(Start));
        _f.Controller.rewardAwake();
        _now = Start + 61_000 * TicksPerMs;

        _f.Controller.rewardUpdate();
        // The second update falls in the same ready period and must not add another card.
        _f.Controller.rewardUpdate();
        Assert.True(_f.Controller.isRewardReady());
        Assert.Equal(1, Cards);
        var card = _menu.rewardUIContainer!.Transform.GetChild(0).GetComponent<Notification>();
        Assert.NotNull(card);

        _f.Cherries = 7;
        _f.Controller.RewardClick();

        // The 7 held before plus the reward of 100.
        Assert.Equal(107, _f.Cherries);
        Assert.Equal(2, Cards); // the pop-up
        Assert.False(_reward.menuReward!.Interactable);
        Assert.False(_menu.NotificationisShown);
        Assert.Equal(RewardClock.Format(_now), Prefs.GetString(RewardTexts.LastRewardOpenKey));

        _f.Controller.rewardUpdate();
        // The click stamped the current _now, so nothing has elapsed and the full minute shows.
        Assert.Equal("00:01:00", _reward.menuText!.Value);

        _now += 61_000 * TicksPerMs;
        _f.Controller.rewardUpdate();
        // The notification, the pop-up and a second notification: collecting made the next ready
        // period announce itself again.
        Assert.Equal(3, Cards);
    }

    [Fact]
    public void DamagedStamp_IsReplacedByNow_AndLogged()
    {
        // It begins with digits, yet must be rejected as a whole and not read as 12.
        Prefs.SetString(RewardTexts.LastRewardOpenKey, "12ab");
        List<string> errors;
        using (var log = new LogCapture())
        {
            _f.Controller.rewardAwake();
            errors = log.Errors;
        }

        Assert.Equal(Start, _reward.lastRewardOpen);
        Assert.Equal(RewardClock.Format(Start), Prefs.GetString(RewardTexts.LastRewardOpenKey));
        Assert.Single(errors);
    }
}
