namespace Bladewood.Game;

/// <summary>
/// The run's progress and the records it makes: the score a stuck knife earns, the stage a broken
/// trunk reaches, the bests they commit, apples synced with the store, the best score and stage on
/// the menu, and the settings toggles. The parts of play report to it; only it writes records.
/// </summary>
public sealed class PlayerRecords
{
    private readonly _GameController _run;
    private readonly _UIManager _ui;
    private readonly CaptionCache _highScoreText = new(static () => Captions.Text(Captions.HighScoreKey, Captions.HighScore));
    private readonly CaptionCache _bestStageText = new(static () => Captions.Text(Captions.BestStageKey, Captions.BestStage));
    private ApplesLedger _apples = new(0);

    public PlayerRecords(_GameController run, _UIManager ui)
    {
        _run = run;
        _ui = ui;
    }

    /// <summary>A knife stuck in the trunk: one point.</summary>
    public void KnifeStuck() => _ui.GameplayMenu.currentScore++;

    /// <summary>A trunk broke: the next stage, kept as the best stage when it beats it.</summary>
    public void TrunkBroken()
    {
        _run.BossCount++;
        var level = _ui.GameplayMenu.level;
        level.stage++;
        if (level.stage > Prefs.GetInt(Keys.Stage, 0))
        {
            CloudProgress.SetInt(Keys.Stage, level.stage);
        }
    }

    /// <summary>The run ended: its score is kept as the best when it beats the stored one; true then.</summary>
    public bool RunEnded()
    {
        int score = _ui.GameplayMenu.currentScore;
        // Only a score above the stored best is a new best; an equal one changes nothing to store.
        if (score <= Prefs.GetInt(Keys.Score, 0))
        {
            return false;
        }
        CloudProgress.SetInt(Keys.Score, score);
        return true;
    }

    /// <summary>Loads the best score and stage into the records and the menu captions, and syncs apples.</summary>
    public void SettingPlayerRecords()
    {
        var gp = _ui.GameplayMenu;
        var menu = _ui.MainMenu;
        if (Prefs.HasKey(Keys.Score))
        {
            gp.HighScore = Prefs.GetInt(Keys.Score, gp.HighScore);
            TextWrite.Set(menu.mmStageText, _bestStageText.For(Prefs.GetInt(Keys.Stage, 1)));
        }
        TextWrite.Set(menu.mmScoreText, _highScoreText.For(gp.HighScore));
        if (_run.IsTesting)
        {
            return;
        }
        if (!_apples.IsOpen)
        {
            // The authored amount is every install's start; the stored counters say the rest. The
            // balance is kept on this device only, so a default never reaches the account's save.
            _apples = new ApplesLedger(_run.Cherries);
            _apples.Open();
            Prefs.SetInt(Keys.Cherries, _apples.Balance);
        }
        _run.Cherries = Prefs.GetInt(Keys.Cherries, 0);
    }

    /// <summary>
    /// Books apples changed in memory as earned or spent by this install (never in test mode), and
    /// takes in the other installs' counters when an archive arrived since.
    /// </summary>
    public void WriteApples()
    {
        if (_run.IsTesting || !_apples.IsOpen)
        {
            return;
        }
        bool changed = false;
        if (_run.Cherries != Prefs.GetInt(Keys.Cherries, 0))
        {
            _apples.Record(_run.Cherries);
            changed = true;
        }
        if (_apples.RecountIfArchiveArrived() || changed)
        {
            Prefs.SetInt(Keys.Cherries, _apples.Balance);
            _run.Cherries = _apples.Balance;
        }
    }

    /// <summary>Refreshes the settings toggles and moves the knife-icon row to the hand's side.</summary>
    public void SettingsUpdate()
    {
        var settings = _ui.SettingsMenu;
        settings.Sounds?.Refresh();
        settings.VFX?.Refresh();
        settings.LeftHand?.Refresh();
        GameObject? container = _ui.GameplayMenu.spawnLives.livesContainer;
        if (container is null || !container)
        {
            return;
        }
        bool left = settings.LeftHand is { } lh && lh && lh.isOn;
        Vector3 p = container.Transform.LocalPosition;
        float x = left ? 142.95f : -142.95f;
        if (p.X != x || p.Z != 0f)
        {
            container.Transform.LocalPosition = new Vector3(x, p.Y, 0f);
        }
    }
}
