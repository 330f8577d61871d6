using Bladewood.Game.Reporting;

namespace Bladewood.Game;

/// <summary>
/// A run from start to end: play from the menu, retry, revive through a rewarded video, continue,
/// the knife in the death zone, and the way back to the menu.
/// </summary>
public sealed class RunFlow
{
    private readonly _GameController _run;
    private readonly _UIManager _ui;
    private readonly KnifeLauncher _launcher;
    private readonly TrunkSpawner _trunks;
    private readonly StageRules _stage;
    private readonly EngineObject _owner;
    private readonly PlayerRecords _records;

    /// <param name="records">Keeps the bests a finished run makes.</param>
    /// <param name="owner">The revive's success step is dropped once this object is gone (scene reloaded).</param>
    public RunFlow(_GameController run, _UIManager ui, KnifeLauncher launcher, TrunkSpawner trunks, StageRules stage, PlayerRecords records, EngineObject owner)
    {
        _records = records;
        _run = run;
        _ui = ui;
        _launcher = launcher;
        _trunks = trunks;
        _stage = stage;
        _owner = owner;
    }

    /// <summary>Game overs in this run of the game (its world); a change tells the game-over screen that a new one happened.</summary>
    public static int GameOvers
    {
        get => GameRoot.Current.GameOvers;
        private set => GameRoot.Current.GameOvers = value;
    }

    /// <summary>The last game over's score beat the best stored before it.</summary>
    public static bool LastRunBeatBest
    {
        get => GameRoot.Current.LastRunBeatBest;
        private set => GameRoot.Current.LastRunBeatBest = value;
    }

    /// <summary>Runs started in this run of the game (Play, Retry); reported by autoplay.</summary>
    public static int RunCount
    {
        get => GameRoot.Current.RunCount;
        internal set => GameRoot.Current.RunCount = value;
    }

    /// <summary>Starts playing from the main menu.</summary>
    public void Play()
    {
        var gc = _run;
        ScreenFlow.SetCurrent(_ui.GameplayMenu.Gameplay);
        if (gc.knife is { } k && k && k.GetComponent<Knife>() is { } knife)
        {
            knife.Shoot = false;
            knife.setPosition = true;
        }
        else
        {
            // The menu can be reached from game over without a display knife; give the run one.
            _launcher.SpawnKnife();
        }
        _trunks.spawnTrunk(1);
        _ui.MainMenu.OnMenu = false;
        RunCount++;
        GameReports.StageStarted(_ui.GameplayMenu.level.stage);
    }

    /// <summary>New run from stage 1.</summary>
    public void Retry()
    {
        var gp = _ui.GameplayMenu;
        gp.level.stage = 1;
        gp.currentScore = 0;
        ResetRun();
        RunCount++;
        GameReports.StageStarted(gp.level.stage);
    }

    /// <summary>Revives through a rewarded video, keeping score and stage.</summary>
    public void GameResurgence()
    {
        GameAds.Reward("revive", ResetRunRevived);
    }

    private void ResetRunRevived()
    {
        if (_owner)
        {
            ResetRun();
            GameReports.Revived(_ui.GameplayMenu.level.stage);
        }
    }

    private void ResetRun()
    {
        var gc = _run;
        var gp = _ui.GameplayMenu;
        if (gc.trunk)
        {
            EngineObject.Destroy(gc.trunk!.GameObject);
        }
        if (gc.knife)
        {
            EngineObject.Destroy(gc.knife);
        }
        gc.trunk = null;
        gc.knife = null;
        ScreenFlow.SetCurrent(gp.Gameplay);
        gp.level.subLevels.ResetLevel();
        gp.spawnLives.lives.Clear();
        _stage.UpdateLevel();
        _stage.setStageData();
        _launcher.SpawnKnife();
        _trunks.spawnTrunk(1);
        _stage.SettingBossesCounts();
    }

    /// <summary>Back to gameplay with a fresh knife; trunk and progress stay.</summary>
    public void Continue()
    {
        var gc = _run;
        if (gc.knife)
        {
            EngineObject.Destroy(gc.knife);
        }
        gc.knife = null;
        ScreenFlow.SetCurrent(_ui.GameplayMenu.Gameplay);
        _launcher.SpawnKnife();
    }

    /// <summary>Makes the main menu current.</summary>
    public void MainMenu()
    {
        bool fromGameOver = _ui.GameOverMenu.OnGameOver;
        ScreenFlow.SetCurrent(_ui.MainMenu.MainMenu);
        _ui.MainMenu.OnMenu = true;
        _ui.GameOverMenu.OnGameOver = false;
        if (fromGameOver)
        {
            ClearLostRun();
        }
        if (!_run.knife)
        {
            _launcher.SpawnKnife();
        }
    }

    /// <summary>
    /// A lost run left for the menu is over: its trunk would otherwise show behind the menu and stay
    /// beside the one the next Play spawns, so the next run starts fresh from stage 1.
    /// </summary>
    private void ClearLostRun()
    {
        var gc = _run;
        var gp = _ui.GameplayMenu;
        if (gc.trunk)
        {
            EngineObject.Destroy(gc.trunk!.GameObject);
        }
        gc.trunk = null;
        gp.level.stage = 1;
        gp.currentScore = 0;
        gp.level.subLevels.ResetLevel();
        gp.spawnLives.lives.Clear();
        _stage.UpdateLevel();
        _stage.setStageData();
    }

    /// <summary>A live knife reached the death zone: the run is over.</summary>
    public void KnifeFellIntoDeathZone(GameObject knife)
    {
        var ui = _ui;
        ScreenFlow.SetCurrent(ui.GameOverMenu.GameOver);
        ui.GameOverMenu.OnGameOver = true;
        EngineObject.Destroy(knife);
        var gp = ui.GameplayMenu;
        LastRunBeatBest = _records.RunEnded();
        GameOvers++;
        float progress = gp.TotalLives > 0 ? (gp.TotalLives - gp.RemainingLives) / (float)gp.TotalLives : 0f;
        GameReports.RunLost(gp.level.stage, progress);
    }

    /// <summary>The interstitial after a finished game; nothing is expected back.</summary>
    public static void ShowFinishInterstitial()
    {
        // An interstitial after a run is expected, not a fault: the line goes to the full log only.
        Log.Info("ZP.插屏");
        GameAds.Interstitial("game_over");
    }
}
