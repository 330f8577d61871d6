using ZephraSDK;

namespace Bladewood.Game;

/// <summary>
/// Owns a run: builds the start state, switches the five screens through the stored "CurrentUI",
/// starts, retries, revives and continues runs, and drives every game element's per-frame refresh.
/// The scene builder fills the records while the object is inactive, then activates it.
/// </summary>
public sealed partial class GameController : Behaviour
{
    /// <summary>The one live controller; knives, trunks and panels reach the records through it.</summary>
    public static GameController? instance;

    public _GameController GameControllerMenu = new();
    public _UIManager UIManagerMenu = new();
    public _reward rewardTimer = new();

    private readonly CaptionCache _cherriesText = new("");
    private readonly CaptionCache _scoreText = new("");
    private readonly CaptionCache _totalScoreText = new("");
    private readonly CaptionCache _totalStageText = new(Captions.StageLabel);
    private readonly CaptionCache _highScoreText = new(Captions.HighScore);
    private readonly CaptionCache _bestStageText = new(Captions.BestStage);
    private readonly CaptionCache _unlockedText = new("");

    protected override void Awake()
    {
        if (instance is null || !instance || instance.GameObject.World != GameObject.World)
        {
            instance = this;
        }
        else if (instance != this)
        {
            Destroy(GameObject);
        }

        var gp = UIManagerMenu.GameplayMenu;
        settingknives();
        setStageData();
        GenerateLifes(gp.TotalLives);
        gp.RemainingLives = gp.TotalLives;
        SettingPlayerRecords();
        Prefs.DeleteKey(Keys.LastUI);
        Prefs.DeleteKey(Keys.CurrentUI);
        UIManagerMenu.MainMenu.OnMenu = true;
        Prefs.SetString(Keys.CurrentUI, UIManagerMenu.MainMenu.MainMenu.Name);
        SpawnKnife();
        SettingBossesCounts();
        CreateItem();
        checkItem();
        rewardAwake();
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this))
        {
            instance = null;
        }
    }

    protected override void Update()
    {
        AllUpdates();
        Time.TimeScale = GameControllerMenu.TimeScale;
        KeysUpdate();
        if (GameControllerMenu.BossCount > GameControllerMenu.lBossCount)
        {
            SettingBossesCounts();
        }
    }

    /// <summary>The per-frame refresh of records, screens and progress.</summary>
    public void AllUpdates()
    {
        var gc = GameControllerMenu;
        var ui = UIManagerMenu;
        var gp = ui.GameplayMenu;

        if (!gc.IsTesting && gc.Cherries != Prefs.GetInt(Keys.Cherries, 0))
        {
            Prefs.SetInt(Keys.Cherries, gc.Cherries);
        }
        rewardUpdate();
        gp.level.Refresh(this);
        gp.level.subLevels.Refresh(gp);
        SettingPlayerRecords();
        SetText(ui.MainMenu.Cherries, _cherriesText.For(gc.Cherries));
        SetText(gp.CurrentScore, _scoreText.For(gp.currentScore));

        UITransition(ui.MainMenu.MainMenu);
        UITransition(ui.ShopMenu.Shop);
        UITransition(gp.Gameplay);
        UITransition(ui.SettingsMenu.Settings);
        UITransition(ui.GameOverMenu.GameOver);

        SettingsUpdate();
        int total = gc.shopManager.Knifes.Length;
        SetText(ui.ShopMenu.TotalUnlockedKnifes, _unlockedText.ForPair(ui.ShopMenu.UnlockedKnifes, total));

        if (gp.spawnLives.lives.Count == 0)
        {
            SubLevelStep();
            if (gc.trunk)
            {
                gc.trunk!.spawns = 0;
            }
        }

        if (ui.ShopMenu.RandomUnlock is { } random && random)
        {
            random.Interactable = ui.ShopMenu.UnlockedKnifes < total;
        }

        if (ui.GameOverMenu.OnGameOver)
        {
            SetText(ui.GameOverMenu.TotalScores, _totalScoreText.For(gp.currentScore));
            SetText(ui.GameOverMenu.TotalStages, _totalStageText.For(gp.level.stage));
        }

        UpdateVisibility();
    }

    private void UpdateVisibility()
    {
        var gc = GameControllerMenu;
        bool knifeLive = gc.knife;
        bool trunkLive = gc.trunk;
        if (!knifeLive && !trunkLive)
        {
            return;
        }
        string current = Prefs.GetString(Keys.CurrentUI);
        bool? show = null;
        if (current == UIManagerMenu.MainMenu.MainMenu.Name || current == UIManagerMenu.GameplayMenu.Gameplay.Name)
        {
            show = true;
        }
        else if (current == UIManagerMenu.ShopMenu.Shop.Name || current == UIManagerMenu.GameOverMenu.GameOver.Name
                 || current == UIManagerMenu.SettingsMenu.Settings.Name)
        {
            show = false;
        }
        if (show is bool on)
        {
            if (knifeLive)
            {
                gc.knife!.SetActive(on);
            }
            if (trunkLive)
            {
                gc.trunk!.GameObject.SetActive(on);
            }
        }
    }

    /// <summary>Loads the best score and stage into the records and the menu captions, and syncs apples.</summary>
    public void SettingPlayerRecords()
    {
        var gp = UIManagerMenu.GameplayMenu;
        var menu = UIManagerMenu.MainMenu;
        if (Prefs.HasKey(Keys.Score))
        {
            gp.HighScore = Prefs.GetInt(Keys.Score, gp.HighScore);
            SetText(menu.mmStageText, _bestStageText.For(Prefs.GetInt(Keys.Stage, 1)));
        }
        SetText(menu.mmScoreText, _highScoreText.For(gp.HighScore));
        if (GameControllerMenu.IsTesting)
        {
            return;
        }
        if (Prefs.HasKey(Keys.Cherries))
        {
            GameControllerMenu.Cherries = Prefs.GetInt(Keys.Cherries, 0);
        }
        else
        {
            Prefs.SetInt(Keys.Cherries, GameControllerMenu.Cherries);
        }
    }

    /// <summary>Refreshes the settings toggles and moves the knife-icon row to the hand's side.</summary>
    public void SettingsUpdate()
    {
        var settings = UIManagerMenu.SettingsMenu;
        settings.Sounds?.Refresh();
        settings.VFX?.Refresh();
        settings.LeftHand?.Refresh();
        GameObject? container = UIManagerMenu.GameplayMenu.spawnLives.livesContainer;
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

    /// <summary>Shows the screen whose name is current and closes the others.</summary>
    public void UITransition(GameObject? ui)
    {
        if (ui is null || !ui)
        {
            return;
        }
        Animator? animator = ui.GetComponent<Animator>();
        if (Prefs.GetString(Keys.CurrentUI) == ui.Name)
        {
            ui.SetActive(true);
            if (animator is not null && animator.GameObject.ActiveInHierarchy)
            {
                animator.SetBool(AnimParams.On, true);
            }
            return;
        }
        if (animator is not null && animator.GameObject.ActiveInHierarchy)
        {
            animator.SetBool(AnimParams.On, false);
        }
        if (ui.GetComponent<UI.UIanim>() is { } anim && anim.animEnd)
        {
            ui.SetActive(false);
        }
    }

    /// <summary>Maps the back key (Escape) by the current screen.</summary>
    public void KeysUpdate()
    {
        if (!Input.GetKeyDown(KeyCode.Escape))
        {
            return;
        }
        string current = Prefs.GetString(Keys.CurrentUI);
        var ui = UIManagerMenu;
        if (current == ui.MainMenu.MainMenu.Name)
        {
            Application.Quit();
        }
        else if (current == ui.GameplayMenu.Gameplay.Name || current == ui.GameOverMenu.GameOver.Name)
        {
            Restart();
        }
        else if (current == ui.ShopMenu.Shop.Name || current == ui.SettingsMenu.Settings.Name)
        {
            Back(false);
        }
    }

    // ---------- screen operations ----------

    /// <summary>Starts playing from the main menu.</summary>
    public void Play()
    {
        var gc = GameControllerMenu;
        SetCurrent(UIManagerMenu.GameplayMenu.Gameplay);
        if (gc.knife is { } k && k && k.GetComponent<Knife>() is { } knife)
        {
            knife.Shoot = false;
            knife.setPosition = true;
        }
        else
        {
            // The menu can be reached from game over without a display knife; give the run one.
            SpawnKnife();
        }
        spawnTrunk(1);
        UIManagerMenu.MainMenu.OnMenu = false;
        RunCount++;
    }

    /// <summary>New run from stage 1.</summary>
    public void Retry()
    {
        var gp = UIManagerMenu.GameplayMenu;
        gp.level.stage = 1;
        gp.currentScore = 0;
        ResetRun();
        RunCount++;
    }

    /// <summary>Revives through a rewarded video, keeping score and stage.</summary>
    public void GameResurgence()
    {
        ZPSDKManager.Instance.ShowReward(ResetRunRevived, null);
    }

    private void ResetRunRevived()
    {
        if (this)
        {
            ResetRun();
        }
    }

    private void ResetRun()
    {
        var gc = GameControllerMenu;
        var gp = UIManagerMenu.GameplayMenu;
        if (gc.trunk)
        {
            Destroy(gc.trunk!.GameObject);
        }
        if (gc.knife)
        {
            Destroy(gc.knife);
        }
        gc.trunk = null;
        gc.knife = null;
        SetCurrent(gp.Gameplay);
        gp.level.subLevels.ResetLevel();
        gp.spawnLives.lives.Clear();
        UpdateLevel();
        setStageData();
        SpawnKnife();
        spawnTrunk(1);
        SettingBossesCounts();
    }

    /// <summary>Back to gameplay with a fresh knife; trunk and progress stay.</summary>
    public void Continue()
    {
        var gc = GameControllerMenu;
        if (gc.knife)
        {
            Destroy(gc.knife);
        }
        gc.knife = null;
        SetCurrent(UIManagerMenu.GameplayMenu.Gameplay);
        SpawnKnife();
    }

    /// <summary>Makes the main menu current.</summary>
    public void MainMenu()
    {
        bool fromGameOver = UIManagerMenu.GameOverMenu.OnGameOver;
        SetCurrent(UIManagerMenu.MainMenu.MainMenu);
        UIManagerMenu.MainMenu.OnMenu = true;
        UIManagerMenu.GameOverMenu.OnGameOver = false;
        if (fromGameOver)
        {
            ClearLostRun();
        }
        if (!GameControllerMenu.knife)
        {
            SpawnKnife();
        }
    }

    /// <summary>
    /// A lost run left for the menu is over: its trunk would otherwise show behind the menu and stay
    /// beside the one the next Play spawns, so the next run starts fresh from stage 1.
    /// </summary>
    private void ClearLostRun()
    {
        var gc = GameControllerMenu;
        var gp = UIManagerMenu.GameplayMenu;
        if (gc.trunk)
        {
            Destroy(gc.trunk!.GameObject);
        }
        gc.trunk = null;
        gp.level.stage = 1;
        gp.currentScore = 0;
        gp.level.subLevels.ResetLevel();
        gp.spawnLives.lives.Clear();
        UpdateLevel();
        setStageData();
    }

    /// <summary>Leaves the shop or settings for the base screen (the menu when <paramref name="isMenu"/>).</summary>
    public void Back(bool isMenu)
    {
        if (UIManagerMenu.MainMenu.OnMenu)
        {
            SetCurrent(UIManagerMenu.MainMenu.MainMenu);
        }
        else if (UIManagerMenu.GameOverMenu.OnGameOver)
        {
            SetCurrent(UIManagerMenu.GameOverMenu.GameOver);
        }
        if (isMenu)
        {
            SetCurrent(UIManagerMenu.MainMenu.MainMenu);
        }
    }

    /// <summary>Opens settings.</summary>
    public void Settings()
    {
        Prefs.SetString(Keys.LastUI, Prefs.GetString(Keys.CurrentUI));
        SetCurrent(UIManagerMenu.SettingsMenu.Settings);
    }

    /// <summary>Opens the shop with a display knife.</summary>
    public void Shop()
    {
        Prefs.SetString(Keys.LastUI, Prefs.GetString(Keys.CurrentUI));
        SetCurrent(UIManagerMenu.ShopMenu.Shop);
        SpawnKnife();
        ShopOpened();
    }

    /// <summary>Reloads the game scene; the new controller builds its start state again.</summary>
    public void Restart()
    {
        Prefs.SetString(Keys.LastUI, UIManagerMenu.MainMenu.MainMenu.Name);
        SceneLoader.LoadScene(SceneLoader.ActiveScene.BuildIndex);
    }

    /// <summary>Opens <paramref name="URL"/> with the system's link handler.</summary>
    public void Facebook(string URL) => Application.OpenURL(URL);

    /// <summary>Schedules the interstitial 0.5 s after a lost run.</summary>
    public void InvokeShowInstertialAds() => Invoke(nameof(ShowInstertialAds), 0.5f);

    public void ShowInstertialAds()
    {
        Log.Error("ZP.插屏");
        ZPSDKManager.Instance.ShowIntersByFinish(0, null, "");
    }

    private static void SetCurrent(GameObject? screen)
    {
        if (screen is not null)
        {
            Prefs.SetString(Keys.CurrentUI, screen.Name);
        }
    }

    internal static void SetText(Text? text, string value)
    {
        if (text is not null && !ReferenceEquals(text.Value, value))
        {
            text.Value = value;
        }
    }

    /// <summary>Runs started since the process began (Play, Retry); reported by autoplay.</summary>
    public static int RunCount { get; internal set; }
}
