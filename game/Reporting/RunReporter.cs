using ZephraSDK;

namespace Bladewood.Game.Reporting;

/// <summary>
/// Sits beside the game controller and reports what it sees: every broken trunk as a cleared stage
/// (and the next one started), and every change of the apple count as an economy event, gained or
/// spent, with its source: "knife" (apples hit during play, summed until the stage or the run ends),
/// "shop", "video" (a rewarded video paid out) or "reward" (timed and link rewards).
/// </summary>
public sealed class RunReporter : Behaviour
{
    public const string KnifeSource = "knife";
    public const string ShopSource = "shop";
    public const string VideoSource = "video";
    public const string RewardSource = "reward";
    public const string Goods = "apple";

    /// <summary>Source of the next gain in the running world, set by whoever pays it (a rewarded video); used once.</summary>
    internal static string? NextAppleSource
    {
        get => GameRoot.Current.NextAppleSource;
        set => GameRoot.Current.NextAppleSource = value;
    }

    private int _apples = int.MinValue;
    private int _knifeApples;

    protected override void OnEnable() => GameRoot.Of(GameObject).Play.TrunkBroken += OnTrunkBroken;

    protected override void OnDisable()
    {
        GameRoot.Of(GameObject).Play.TrunkBroken -= OnTrunkBroken;
        FlushKnifeApples();
    }

    protected override void Update()
    {
        if (GameController.instance is not { } gc)
        {
            return;
        }
        if (_knifeApples != 0 && !OnGameplay(gc))
        {
            // The run ended (or paused into a menu) between two trunks: its apples go out now.
            FlushKnifeApples();
        }
        int apples = gc.GameControllerMenu.Cherries;
        if (_apples == int.MinValue)
        {
            _apples = apples;
            return;
        }
        int delta = apples - _apples;
        if (delta == 0)
        {
            return;
        }
        _apples = apples;
        string source = NextAppleSource ?? SourceOf(gc, delta);
        NextAppleSource = null;
        if (source == KnifeSource)
        {
            _knifeApples += delta;
            return;
        }
        FlushKnifeApples();
        Report(delta, source, apples, Stage(gc));
    }

    /// <summary>Apples hit during play go out as one event per stage (or when the run ends).</summary>
    private void FlushKnifeApples()
    {
        if (_knifeApples == 0 || GameController.instance is not { } gc)
        {
            _knifeApples = 0;
            return;
        }
        Report(_knifeApples, KnifeSource, gc.GameControllerMenu.Cherries, Stage(gc));
        _knifeApples = 0;
    }

    private void OnTrunkBroken(Trunk trunk)
    {
        if (GameController.instance is not { } gc)
        {
            return;
        }
        int stage = Stage(gc);
        GameObject? boss = gc.GameControllerMenu.currentBoss;
        bool isBoss = boss is not null && trunk.GameObject.Name == boss.Name;
        FlushKnifeApples();
        GameReports.StageCleared(stage, isBoss, gc.GameControllerMenu.BossName);
        GameReports.StageStarted(stage + 1);
    }

    private static string SourceOf(GameController gc, int delta)
    {
        if (delta < 0)
        {
            return ShopSource;
        }
        return OnGameplay(gc) ? KnifeSource : RewardSource;
    }

    private static bool OnGameplay(GameController gc) => Prefs.GetString(Keys.CurrentUI) == gc.UIManagerMenu.GameplayMenu.Gameplay.Name;

    private static void Report(int delta, string source, int balance, int stage)
    {
        bool gained = delta > 0;
        var record = new ConsumeOutput
        {
            action = gained ? (source == VideoSource ? nameof(ConsumeOutputAction.video_get) : nameof(ConsumeOutputAction.get)) : nameof(ConsumeOutputAction.cost),
            source = source,
            level = stage,
            content = new List<ConsumeOutputContent> { new() { goods = Goods, num = Math.Abs(delta), balance = balance } },
        };
        ZP.Analytics.ConsumeOutputEvent(record, gained ? ConsumeOutputEventType.output : ConsumeOutputEventType.cost);
    }

    private static int Stage(GameController gc) => gc.UIManagerMenu.GameplayMenu.level.stage;
}
