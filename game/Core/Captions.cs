using ZephraFramework;

namespace Bladewood.Game;

/// <summary>
/// Caption texts of the screens, in the player's language through the game's text table. The
/// constants are the Chinese wording, shown as they stand when the table has no text for a key.
/// </summary>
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

    public const string HighScoreKey = "game_best_score";
    public const string BestStageKey = "game_best_stage";
    public const string StageLabelKey = "game_stage_label";
    /// <summary>The normal stage caption: "{0}" stands for the stage number.</summary>
    public const string StageFormatKey = "game_stage_format";
    public const string UnknownBossKey = "game_boss_alert";
    public const string RareKey = "game_rare";
    public const string LegendaryKey = "game_legendary";

    /// <summary>The text of <paramref name="key"/> in the current language, or <paramref name="chinese"/> when the table has none.</summary>
    public static string Text(string key, string chinese)
    {
        LanguageManager languages = LanguageManager.Instance;
        return languages.HasText(key) ? languages.GetText(key) : chinese;
    }

    /// <summary>The part of the stage caption before the number.</summary>
    public static string StageCaptionPrefix => Split(Text(StageFormatKey, StagePrefix + "{0}" + StageSuffix)).Prefix;

    /// <summary>The part of the stage caption after the number.</summary>
    public static string StageCaptionSuffix => Split(Text(StageFormatKey, StagePrefix + "{0}" + StageSuffix)).Suffix;

    /// <summary>Caption of a boss by its exact, case-sensitive name.</summary>
    public static string ForBoss(string bossName)
    {
        (string key, string chinese) = bossName switch
        {
            "VIKING SHIELD" => ("game_boss_viking_shield", "BOSS: 维京盾"),
            "SAW" => ("game_boss_saw", "BOSS: 锯轮"),
            "FAN" => ("game_boss_fan", "BOSS: 风扇"),
            "CHEESE" => ("game_boss_cheese", "BOSS: 奶酪"),
            "WOOL BALL" => ("game_boss_wool_ball", "BOSS: 线球"),
            "CANDY" => ("game_boss_candy", "BOSS: 糖果"),
            "Tomato" => ("game_boss_tomato", "BOSS: 西红柿"),
            "LEMON" => ("game_boss_lemon", "BOSS: 柠檬"),
            "DIAMOND" => ("game_boss_diamond", "BOSS: 钻石"),
            "FORTUNE WHEEL" => ("game_boss_fortune_wheel", "BOSS: 大转盘"),
            "DISC" => ("game_boss_disc", "BOSS: 光碟"),
            "WAFFLE" => ("game_boss_waffle", "BOSS: 华夫饼"),
            _ => (UnknownBossKey, UnknownBoss),
        };
        return Text(key, chinese);
    }

    private static (string Prefix, string Suffix) Split(string format)
    {
        int at = format.IndexOf("{0}", StringComparison.Ordinal);
        return at < 0 ? (format, "") : (format[..at], format[(at + 3)..]);
    }
}
