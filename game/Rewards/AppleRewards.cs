namespace Bladewood.Game.Rewards;

/// <summary>
/// Apples from rewards: the timed reward with its countdown, ready display and notification card,
/// the apples a rewarded video pays, and the pop-up that reports them.
/// </summary>
public sealed class AppleRewards
{
    private readonly _GameController _run;
    private readonly _Menu _menu;
    private readonly _reward _reward;
    private readonly CountdownText _countdown = new();

    public AppleRewards(_GameController run, _Menu menu, _reward reward)
    {
        _run = run;
        _menu = menu;
        _reward = reward;
    }

    /// <summary>Start-up of the timed reward: time stamp, button texts, and the waiting state unless already ready.</summary>
    public void rewardAwake()
    {
        var reward = _reward;
        if (!Prefs.HasKey(RewardTexts.LastRewardOpenKey))
        {
            StoreRewardStamp(RewardClock.NowTicks);
        }
        string stored = Prefs.GetString(RewardTexts.LastRewardOpenKey, "");
        if (!RewardClock.TryParse(stored, out ulong stamp))
        {
            // Only digits are ever written; anything else is damage. Restart the wait rather than crash.
            Log.Error("ZP.GameController.rewardAwake: unreadable LastRewardOpen '" + stored + "', reset to now.");
            stamp = RewardClock.NowTicks;
            StoreRewardStamp(stamp);
        }
        reward.lastRewardOpen = stamp;
        reward.menuText = reward.menuReward?.GetComponentInChildren<Text>(true);
        reward.gameOverText = reward.gameOverReward?.GetComponentInChildren<Text>(true);
        if (isRewardReady())
        {
            return;
        }
        SetRewardButtons(false);
    }

    /// <summary>Whether the timed reward can be collected; when it can, shows "READY" and (once per ready period) the notification card.</summary>
    public bool isRewardReady()
    {
        var reward = _reward;
        float left = RewardClock.SecondsLeft(RewardClock.NowTicks, reward.lastRewardOpen, reward.msToWait);
        if (left >= 0f)
        {
            return false;
        }
        PaintReward(reward.gameOverReward, reward.gameOverText, reward.ReadyColor, RewardTexts.Ready);
        PaintReward(reward.menuReward, reward.menuText, reward.ReadyColor, RewardTexts.Ready);
        var menu = _menu;
        if (!menu.NotificationisShown)
        {
            if (menu.rewardNotificationTemplate is not null && menu.rewardUIContainer is not null)
            {
                var card = EngineObject.Instantiate(menu.rewardNotificationTemplate, menu.rewardUIContainer.Transform, false);
                card.GetComponent<Notification>()?.Initialise(menu.rewardNotificationIcon, RewardTexts.NotificationTitle,
                    RewardTexts.NotificationDescription, menu.rewardNotificationColor);
            }
            menu.NotificationisShown = true;
        }
        return true;
    }

    /// <summary>Per-frame countdown; stops as soon as the reward is waiting to be collected.</summary>
    public void rewardUpdate()
    {
        var reward = _reward;
        if ((reward.menuReward?.Interactable ?? false) || (reward.gameOverReward?.Interactable ?? false))
        {
            return;
        }
        if (isRewardReady())
        {
            SetRewardButtons(true);
            return;
        }
        if (!IsShown(reward.menuReward) && !IsShown(reward.gameOverReward))
        {
            // Neither button is on screen (gameplay): building a new countdown text each second is
            // the only per-frame allocation, and nobody would see it; the next visible frame catches up.
            return;
        }
        float left = RewardClock.SecondsLeft(RewardClock.NowTicks, reward.lastRewardOpen, reward.msToWait);
        string text = _countdown.For(left);
        PaintReward(reward.menuReward, reward.menuText, reward.MenuWaitColor, text);
        PaintReward(reward.gameOverReward, reward.gameOverText, reward.GameOverWaitColor, text);
    }

    /// <summary>Collects the timed reward: +100 apples, a pop-up, a new time stamp, back to waiting.</summary>
    public void RewardClick()
    {
        _run.Cherries += RewardTexts.TimedRewardApples;
        ShowRewardPopup(null);
        _reward.lastRewardOpen = RewardClock.NowTicks;
        StoreRewardStamp(_reward.lastRewardOpen);
        SetRewardButtons(false);
        _menu.NotificationisShown = false;
    }

    /// <summary>Plays a rewarded video; only its success pays <paramref name="money"/> apples.</summary>
    public void GetMoney(int money)
    {
        Reporting.GameAds.Reward(Reporting.GameAds.ApplesPlace, () => _run.Cherries += money);
    }

    /// <summary>Clones the apple pop-up under the reward container; <paramref name="text"/> replaces its authored text when given.</summary>
    public GameObject? ShowRewardPopup(string? text)
    {
        var menu = _menu;
        if (menu.rewardTemplate is null || menu.rewardUIContainer is null)
        {
            return null;
        }
        var popup = EngineObject.Instantiate(menu.rewardTemplate, menu.rewardUIContainer.Transform, false);
        if (text is not null)
        {
            var label = popup.GetComponentInChildren<Text>(true);
            if (label is not null)
            {
                label.Value = text;
            }
        }
        return popup;
    }

    private static bool IsShown(Button? button) => button is not null && button && button.GameObject.ActiveInHierarchy;

    private void SetRewardButtons(bool interactable)
    {
        if (_reward.menuReward is not null)
        {
            _reward.menuReward.Interactable = interactable;
        }
        if (_reward.gameOverReward is not null)
        {
            _reward.gameOverReward.Interactable = interactable;
        }
    }

    private static void PaintReward(Button? button, Text? label, Color color, string text)
    {
        if (button is not null && (button.TargetGraphic ?? button.GetComponent<Image>()) is { } image)
        {
            image.Color = color;
        }
        if (label is not null)
        {
            label.Color = color;
            label.Value = text;
        }
    }

    private static void StoreRewardStamp(ulong ticks) => Prefs.SetString(RewardTexts.LastRewardOpenKey, RewardClock.Format(ticks));
}
