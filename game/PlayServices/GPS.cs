using ZephraSDK;

namespace Bladewood.Game.PlayServices;

/// <summary>
/// Link to the platform's games service (sign-in) and to the publisher's leaderboards (best score
/// and best stage, posted at game over when they improve; the ranking screen), and record of the
/// two purchasable products: ad removal (0) and ad removal with all knives (1).
/// </summary>
public sealed class GPS : Behaviour
{
    public const string UnlockedAdsKey = "UnlockedAds";
    public const string UnlockedAdsAndAllKnivesKey = "UnlockedAdsAndAllKnives";

    /// <summary>Rankings at the publisher's server: the key a score is posted under and the number its list is asked by.</summary>
    public const string ScoreRankKey = "1";
    public const int ScoreRankId = 1;
    public const string StageRankKey = "2";
    public const int StageRankId = 2;

    /// <summary>The province table of the score ranking.</summary>
    public const int ScoreProvinceTableId = 1001;

    /// <summary>The best values the server has acknowledged, so only improvements are posted.</summary>
    public const string PostedScoreKey = "PostedScore";
    public const string PostedStageKey = "PostedStage";

    /// <summary>Games-service board ids (deployment settings; the local service ignores them).</summary>
    public string scoreLeaderboardID = "CgkIbladewood00001";
    public string stageLeaderboardID = "CgkIbladewood00002";
    public Button? buyads;
    public Button? buyadsunlock;

    protected override void Awake()
    {
        if (Social.Active is LocalGamesService local)
        {
            local.AddLeaderboard(new LocalLeaderboard(scoreLeaderboardID, UI.LocalizedCaption.Lookup("game_board_score"), static () => Prefs.GetInt("Score", 0)));
            local.AddLeaderboard(new LocalLeaderboard(stageLeaderboardID, UI.LocalizedCaption.Lookup("game_board_stage"), static () => Prefs.GetInt("Stage", 1)));
            local.ScreenPresenter ??= LeaderboardPanel.Show;
        }
        if (!Social.LocalUser.Authenticated)
        {
            // The outcome changes nothing: without sign-in the leaderboard button just does nothing.
            Social.LocalUser.Authenticate(static _ => { });
        }
        if (Prefs.GetInt(UnlockedAdsKey, 0) == 1 && buyads is not null)
        {
            buyads.Interactable = false;
        }
        if (Prefs.GetInt(UnlockedAdsAndAllKnivesKey, 0) == 1 && buyadsunlock is not null)
        {
            buyadsunlock.Interactable = false;
        }
    }

    protected override void Start()
    {
        if (GameController.instance is { } gc && gc.GameControllerMenu.gps is null)
        {
            gc.GameControllerMenu.gps = this;
        }
    }

    /// <summary>Opens the ranking screen (the publisher's leaderboards; offline it shows the local best).</summary>
    public void Leaderboard() => RankingScreen.Show(this);

    /// <summary>Posts <paramref name="score"/> to the score ranking when it beats the best the server already has.</summary>
    public void PostScore(int score) => Post(ScoreRankKey, ScoreRankId, PostedScoreKey, score);

    /// <summary>Posts <paramref name="stage"/> to the stage ranking when it beats the best the server already has.</summary>
    public void PostStage(int stage) => Post(StageRankKey, StageRankId, PostedStageKey, stage);

    private static void Post(string rankKey, int rankId, string postedKey, int value)
    {
        if (value <= Prefs.GetInt(postedKey, 0))
        {
            return;
        }
        // Remembered only once acknowledged, so a post lost while offline goes again at the next game over.
        ZP.Rank.SetRankWithUserInfo(rankKey, value, () =>
        {
            if (value > Prefs.GetInt(postedKey, 0))
            {
                Prefs.SetInt(postedKey, value);
            }
            ZP.Rank.ClearCache(rankId);
        }, error => Log.Warning("ZP.GPS.Post.fail " + rankKey + " " + error));
    }

    /// <summary>Records a completed purchase; buttons grey out from the next start of the game scene.</summary>
    public void BuyAds(int i)
    {
        switch (i)
        {
            case 0:
                CloudProgress.SetInt(UnlockedAdsKey, 1);
                break;
            case 1:
                CloudProgress.SetInt(UnlockedAdsAndAllKnivesKey, 1);
                break;
        }
    }
}
