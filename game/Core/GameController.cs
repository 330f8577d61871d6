using Bladewood.Game.Audio;
using Bladewood.Game.Rewards;
using Bladewood.Game.Shop;

namespace Bladewood.Game;

/// <summary>
/// The game scene's one controller: it holds the records, runs start-up and the frame in their fixed
/// order, and keeps the operations that buttons, knives, trunks and panels call by name. The work is
/// done by the parts below, each in the folder of what it does. The scene builder fills the records
/// while the object is inactive, then activates it.
/// </summary>
public sealed class GameController : Behaviour
{
    /// <summary>The one live controller; knives, trunks and panels reach the records through it.</summary>
    public static GameController? instance
    {
        get => GameRoot.Current.Controller;
        set => GameRoot.Current.Controller = value;
    }

    public _GameController GameControllerMenu = new();
    public _UIManager UIManagerMenu = new();
    public _reward rewardTimer = new();

    private readonly LifeRow _lives;
    private readonly KnifeShop _shop;
    private readonly StageRules _stage;
    private readonly KnifeLauncher _launcher;
    private readonly TrunkSpawner _trunks;
    private readonly ScreenFlow _screens;
    private readonly RunFlow _runFlow;
    private readonly AppleRewards _rewards;
    private readonly PlayerRecords _records;
    private readonly AudioHooks _audio = new();
    private readonly FrameRefresh _frame;

    /// <summary>Knives, trunks, placed objects and icons, reused as they come and go.</summary>
    public PlayPools Pools { get; } = new();

    public GameController()
    {
        // The records are the scene's own objects for the controller's whole life, so the parts keep them.
        var run = GameControllerMenu;
        var ui = UIManagerMenu;
        _lives = new LifeRow(ui.GameplayMenu, Pools);
        _shop = new KnifeShop(run, ui.ShopMenu);
        _stage = new StageRules(run, ui.GameplayMenu, _lives, this, Pools);
        _launcher = new KnifeLauncher(run, ui, _shop, _stage, Pools);
        _trunks = new TrunkSpawner(run, ui.GameplayMenu, _stage, Pools);
        _screens = new ScreenFlow(run, ui, _launcher, _shop);
        _records = new PlayerRecords(run, ui);
        _runFlow = new RunFlow(run, ui, _launcher, _trunks, _stage, _records, this);
        _rewards = new AppleRewards(run, ui.MainMenu, rewardTimer);
        _frame = new FrameRefresh(this);
    }

    /// <summary>Runs started since the process began (Play, Retry); reported by autoplay.</summary>
    public static int RunCount
    {
        get => RunFlow.RunCount;
        internal set => RunFlow.RunCount = value;
    }

    protected override void Awake()
    {
        if (instance is null || !instance)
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
        Pools.Prewarm(GameControllerMenu, gp.spawnLives, gp.BossFight);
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

    // ---------- frame, screens and records ----------

    /// <summary>The per-frame refresh of records, screens and progress.</summary>
    public void AllUpdates() => _frame.AllUpdates(_records, _rewards, _stage, _screens);

    public void SettingPlayerRecords() => _records.SettingPlayerRecords();

    /// <summary>A knife stuck in the trunk (the records count the point).</summary>
    public void KnifeStuck() => _records.KnifeStuck();

    /// <summary>A trunk broke (the records move to the next stage).</summary>
    public void TrunkBroken() => _records.TrunkBroken();

    public void SettingsUpdate() => _records.SettingsUpdate();

    public void UITransition(GameObject? ui) => _screens.UITransition(ui);

    public void KeysUpdate() => _screens.KeysUpdate();

    // ---------- run flow ----------

    public void Play() => _runFlow.Play();

    public void Retry() => _runFlow.Retry();

    public void GameResurgence() => _runFlow.GameResurgence();

    public void Continue() => _runFlow.Continue();

    public void MainMenu() => _runFlow.MainMenu();

    public void Back(bool isMenu) => _screens.Back(isMenu);

    public void Settings() => _screens.Settings();

    public void Shop() => _screens.Shop();

    public void Restart() => _screens.Restart();

    /// <summary>Opens <paramref name="URL"/> with the system's link handler.</summary>
    public void Facebook(string URL) => Application.OpenURL(URL);

    /// <summary>Schedules the interstitial 0.5 s after a lost run.</summary>
    public void InvokeShowInstertialAds() => Invoke(nameof(ShowInstertialAds), 0.5f);

    public void ShowInstertialAds() => RunFlow.ShowFinishInterstitial();

    internal void KnifeFellIntoDeathZone(GameObject knife) => _runFlow.KnifeFellIntoDeathZone(knife);

    // ---------- knife and trunk ----------

    public void SpawnKnife() => _launcher.SpawnKnife();

    public System.Collections.IEnumerator TimeToSpawn() => _launcher.TimeToSpawn();

    /// <summary>Puts the next knife in the launcher 0.05 s from now (after a stick).</summary>
    public void SpawnNextKnife() => RunCoroutine(_launcher.TimeToSpawn());

    public void spawnTrunk(int spawns) => _trunks.spawnTrunk(spawns);

    public void SpawningObjects(bool boss) => _trunks.SpawningObjects(boss);

    // ---------- stages and bosses ----------

    public void setStageData() => _stage.setStageData();

    public void SetBossTrunks() => _stage.SetBossTrunks();

    public void SettingBossesCounts() => _stage.SettingBossesCounts();

    public bool CheckingTrunks() => _stage.CheckingTrunks();

    public void UpdateLevel() => _stage.UpdateLevel();

    public void SubLevelStep() => _stage.SubLevelStep();

    public void SpawnUI(GameObject? obj) => _stage.SpawnUI(obj);

    public System.Collections.IEnumerator waitforKnife() => _stage.waitforKnife();

    // ---------- shop ----------

    public void settingknives() => _shop.settingknives();

    public void CreateItem() => _shop.CreateItem();

    public Items checkItem() => _shop.checkItem();

    public void RefreshUnlockKnifes() => _shop.RefreshUnlockKnifes();

    public void RefreshKnife() => _launcher.RefreshKnife();

    public void RandomUnlock() => _shop.RandomUnlock();

    public void UnlockAllKnives() => _shop.UnlockAllKnives();

    public void ShopOpened() => _shop.ShopOpened();

    // ---------- rewards and lives ----------

    public void rewardAwake() => _rewards.rewardAwake();

    public bool isRewardReady() => _rewards.isRewardReady();

    public void rewardUpdate() => _rewards.rewardUpdate();

    public void RewardClick() => _rewards.RewardClick();

    public void GetMoney(int money) => _rewards.GetMoney(money);

    internal GameObject? ShowRewardPopup(string? text) => _rewards.ShowRewardPopup(text);

    public void GenerateLifes(int livez) => _lives.GenerateLifes(livez);

    public void RemoveLife() => _lives.RemoveLife();

    // ---------- sound ----------

    public void PlaySound(string soundName) => _audio.PlaySound(soundName);

    public void AudioSetting() => _audio.AudioSetting();

    public void MusicSetting() => _audio.MusicSetting();
}
