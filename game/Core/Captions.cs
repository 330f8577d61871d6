namespace Bladewood.Game;

/// <summary>Fixed caption texts shown by the screens.</summary>
public static class Captions
{
    public const string HighScore = "最高分 ";
    public const string BestStage = "最高层 ";
    /// <summary>Label of the run's stage on the game-over screen.</summary>
    public const string StageLabel = "层数 ";
    public const string StagePrefix = "第 ";
    public const string StageSuffix = " 层";
    public const string BossPrefix = "BOSS: ";
    public const string UnknownBoss = "BOSS ! ! !";
    public const string Rare = "RARE";
    public const string Legendary = "LEGENDARY";

    /// <summary>Caption of a boss by its exact, case-sensitive name.</summary>
    public static string ForBoss(string bossName) => bossName switch
    {
        "VIKING SHIELD" => "BOSS: 维京盾",
        "SAW" => "BOSS: 锯轮",
        "FAN" => "BOSS: 风扇",
        "CHEESE" => "BOSS: 奶酪",
        "WOOL BALL" => "BOSS: 线球",
        "CANDY" => "BOSS: 糖果",
        "Tomato" => "BOSS: 西红柿",
        "LEMON" => "BOSS: 柠檬",
        "DIAMOND" => "BOSS: 钻石",
        "FORTUNE WHEEL" => "BOSS: 大转盘",
        "DISC" => "BOSS: 光碟",
        "WAFFLE" => "BOSS: 华夫饼",
        _ => UnknownBoss,
    };
}
