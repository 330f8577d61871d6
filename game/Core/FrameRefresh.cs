/*
 * Brings records, captions and screens up to date once per frame, called from
 * GameController.Update before it applies the time scale and handles keys. The state lives in the
 * controller's records; only caption caches are kept here. Apples and rewards go first, and screen
 * visibility is settled last, after the transitions and the stage step.
 */
using Bladewood.Game.Rewards;

namespace Bladewood.Game;

/// <summary>The controller's per-frame refresh of records, screens and progress, in its fixed order.</summary>
public sealed class FrameRefresh
{
    private readonly GameController _controller;
    private readonly CaptionCache _cherriesText = new("");
    private readonly CaptionCache _scoreText = new("");
    private readonly CaptionCache _totalScoreText = new("");
    /// <summary>
    /// Takes its prefix through a delegate, so the label is read again after a language change.
    /// </summary>
    private readonly CaptionCache _totalStageText = new(static () => Captions.Text(Captions.StageLabelKey, Captions.StageLabel));
    private readonly CaptionCache _unlockedText = new("");

    /// <param name="controller">The level display reaches the boss intro through it.</param>
    public FrameRefresh(GameController controller) => _controller = controller;

    public void AllUpdates(PlayerRecords records, AppleRewards rewards, StageRules stage, ScreenFlow screens)
    {
        var gc = _controller.GameControllerMenu;
        var ui = _controller.UIManagerMenu;
        var gp = ui.GameplayMenu;

        records.WriteApples();
        rewards.rewardUpdate();
        gp.level.Refresh(_controller);
        gp.level.subLevels.Refresh(gp);
        records.SettingPlayerRecords();
        _cherriesText.WriteTo(ui.MainMenu.Cherries, gc.Cherries);
        _scoreText.WriteTo(gp.CurrentScore, gp.currentScore);

        screens.UITransition(ui.MainMenu.MainMenu);
        screens.UITransition(ui.ShopMenu.Shop);
        screens.UITransition(gp.Gameplay);
        screens.UITransition(ui.SettingsMenu.Settings);
        screens.UITransition(ui.GameOverMenu.GameOver);

        records.SettingsUpdate();
        int total = gc.shopManager.Knifes.Length;
        // With 3 of 20 knives unlocked this gives "3/20"; the string is rebuilt only when either
        // number or the language changes.
        TextWrite.Set(ui.ShopMenu.TotalUnlockedKnifes, _unlockedText.ForPair(ui.ShopMenu.UnlockedKnifes, total));

        // Holds on each frame while the lives list is empty, so the stage step is called
        // repeatedly, not once.
        if (gp.spawnLives.lives.Count == 0)
        {
            stage.SubLevelStep();
            if (gc.trunk)
            {
                gc.trunk!.spawns = 0;
            }
        }

        if (ui.ShopMenu.RandomUnlock is { } random && random)
        {
            // With 20 knives, 19 unlocked keeps the button usable and 20 disables it.
            random.Interactable = ui.ShopMenu.UnlockedKnifes < total;
        }

        if (ui.GameOverMenu.OnGameOver)
        {
            _totalScoreText.WriteTo(ui.GameOverMenu.TotalScores, gp.currentScore);
            _totalStageText.WriteTo(ui.GameOverMenu.TotalStages, gp.level.stage);
        }

        screens.UpdateVisibility();
    }
}
