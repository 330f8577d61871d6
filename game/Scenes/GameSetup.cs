using System.Globalization;

namespace Bladewood.Game.Scenes;

/// <summary>The game's scene set-up and its contribution to the headless report.</summary>
public static class GameSetup
{
    /// <summary>
    /// Starts painting and synthesising, on workers, what the first frames need: the loading
    /// screen's art and the sound effects and, in a <paramref name="frameExact"/> run (the SDK starts
    /// in the first frame and the game scene follows within half a second: headless and fixed-step
    /// runs), the game scene's art and the start-up dialogs' panels. Call as early as possible,
    /// before the window opens; calling again does nothing. The rest follows once that frame is
    /// shown (<see cref="WarmUpForLater"/>).
    /// </summary>
    public static void WarmUp(bool frameExact = true)
    {
        if (s_warming)
        {
            return;
        }
        s_warming = true;
        Loading.LoadingArt.PaintAhead();
        Audio.SoundLibrary.WarmEffects();
        if (frameExact)
        {
            Content.Art.ArtWarmup.Start();
            PaintDialogsAhead();
        }
    }

    /// <summary>
    /// Starts, on workers, what the screens after the first frame need: the music and, unless
    /// already started, the game scene's art (about 0.6 s of painting, done long before the loading
    /// screen's 2.5 s are over) and the start-up dialogs' panels (in real time the SDK waits for the
    /// native side's login first). The loading scene calls it in its second frame, so this work
    /// competes neither with the window's opening nor with the first frame; calling again does nothing.
    /// </summary>
    public static void WarmUpForLater()
    {
        WarmUp();
        if (s_warmingLater)
        {
            return;
        }
        s_warmingLater = true;
        Content.Art.ArtWarmup.Start();
        PaintDialogsAhead();
        Audio.SoundLibrary.Warm();
    }

    private static void PaintDialogsAhead()
    {
        if (s_dialogsPainting)
        {
            return;
        }
        s_dialogsPainting = true;
        // The game is portrait: its dialogs take the portrait layouts.
        ZephraSDK.ComplianceTemplates.PaintAhead(landscape: false);
    }

    private static bool s_dialogsPainting;
    private static bool s_warming;
    private static bool s_warmingLater;

    /// <summary>Registers build index 0 (loading) and 1 (the game scene).</summary>
    public static void RegisterScenes()
    {
        SceneLoader.Register(0, Loading.LoadingScene.Name, Loading.LoadingScene.Build);
        SceneLoader.Register(GameScene.BuildIndex, GameScene.Name, static () => GameScene.Build());
        WarmUp();
    }

    /// <summary>
    /// Fields for the headless JSON line: the live run's score and stage, the stored best stage,
    /// apples owned, runs started and the stored best score, in that order.
    /// </summary>
    public static IReadOnlyList<KeyValuePair<string, long>> Report()
    {
        GameController? gc = GameController.instance;
        long score = 0, stage = 0, apples = Prefs.GetInt(Keys.Cherries, 0);
        if (gc is not null && gc)
        {
            score = gc.UIManagerMenu.GameplayMenu.currentScore;
            stage = gc.UIManagerMenu.GameplayMenu.level.stage;
            apples = gc.GameControllerMenu.Cherries;
        }
        return
        [
            new("score", score),
            new("stage", stage),
            new("best_stage", Prefs.GetInt(Keys.Stage, 0)),
            new("apples", apples),
            new("runs", GameController.RunCount),
            new("best", Prefs.GetInt(Keys.Score, 0)),
        ];
    }

    /// <summary>The report fields as JSON members without braces, e.g. <c>"score":3,"stage":2,...</c>.</summary>
    public static string ReportJson()
    {
        var sb = new System.Text.StringBuilder();
        foreach (KeyValuePair<string, long> kv in Report())
        {
            if (sb.Length > 0)
            {
                sb.Append(',');
            }
            sb.Append('"').Append(kv.Key).Append("\":").Append(kv.Value.ToString(CultureInfo.InvariantCulture));
        }
        return sb.ToString();
    }
}
