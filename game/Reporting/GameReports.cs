using ZephraSDK;

namespace Bladewood.Game.Reporting;

/// <summary>
/// What the game tells the publisher's analytics about a run: stage start, stage and boss clear,
/// run lost and revive as level records (mode "normal", the stage as level). At game over the
/// best score and stage go to the leaderboards through <see cref="PlayServices.GPS"/>.
/// </summary>
public static class GameReports
{
    public const string Mode = "normal";

    /// <summary>A stage begins: a new run, the next stage after a clear.</summary>
    public static void StageStarted(int stage) => ZP.Analytics.GameStart(stage, Mode);

    /// <summary>A trunk broke: the stage is won; a boss also gets a custom event with its name.</summary>
    public static void StageCleared(int stage, bool boss, string bossName)
    {
        ZP.Analytics.GameWin(stage, Mode);
        if (boss)
        {
            ZP.Analytics.CustomEvent("boss_clear", string.IsNullOrEmpty(bossName) ? "boss" : bossName, Text(stage));
        }
    }

    /// <summary>The run is lost at <paramref name="stage"/>, <paramref name="progress"/> (0..1) through its knives; best score and stage are posted.</summary>
    public static void RunLost(int stage, float progress)
    {
        ZP.Analytics.GameFail(stage, Mode, Math.Clamp(progress, 0f, 1f));
        // The settings screen that holds the component may never have been opened, so it is looked up there too.
        GameController? gc = GameController.instance;
        if ((gc?.GameControllerMenu.gps as PlayServices.GPS ?? gc?.UIManagerMenu.SettingsMenu.Settings?.GetComponent<PlayServices.GPS>()) is { } gps)
        {
            gps.PostScore(Prefs.GetInt(Keys.Score, 0));
            gps.PostStage(Prefs.GetInt(Keys.Stage, 1));
        }
    }

    /// <summary>A rewarded video revived the run: the revive is counted and the stage's clock starts again.</summary>
    public static void Revived(int stage)
    {
        ZP.Analytics.GameRevive(stage, Mode);
        ZP.Analytics.SetLevelTrack(stage, Mode, DataAnalytics.ActionStart, -1f);
    }

    private static string Text(int value) => value.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
