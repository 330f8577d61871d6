namespace Bladewood.Game.PlayServices;

/// <summary>
/// Link to the platform's games service (sign-in, leaderboard screen) and record of the two
/// purchasable products: ad removal (0) and ad removal with all knives (1).
/// </summary>
public sealed class GPS : Behaviour
{
    public const string UnlockedAdsKey = "UnlockedAds";
    public const string UnlockedAdsAndAllKnivesKey = "UnlockedAdsAndAllKnives";

    /// <summary>Games-service board ids (deployment settings; the local service ignores them).</summary>
    public string scoreLeaderboardID = "CgkIbladewood00001";
    public string stageLeaderboardID = "CgkIbladewood00002";
    public Button? buyads;
    public Button? buyadsunlock;

    protected override void Awake()
    {
        if (Social.Active is LocalGamesService local)
        {
            local.AddLeaderboard(new LocalLeaderboard(scoreLeaderboardID, "最高分  BEST SCORE", static () => Prefs.GetInt("Score", 0)));
            local.AddLeaderboard(new LocalLeaderboard(stageLeaderboardID, "最高层  BEST STAGE", static () => Prefs.GetInt("Stage", 1)));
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

    /// <summary>Opens the games service's leaderboard screen when signed in; otherwise nothing.</summary>
    public void Leaderboard()
    {
        if (Social.LocalUser.Authenticated)
        {
            Social.ShowLeaderboardUI();
        }
    }

    /// <summary>Accepted and ignored: score posting is not wired.</summary>
    public void PostScore(int score)
    {
    }

    /// <summary>Accepted and ignored: stage posting is not wired.</summary>
    public void PostStage(int stage)
    {
    }

    /// <summary>Records a completed purchase; buttons grey out from the next start of the game scene.</summary>
    public void BuyAds(int i)
    {
        switch (i)
        {
            case 0:
                Prefs.SetInt(UnlockedAdsKey, 1);
                break;
            case 1:
                Prefs.SetInt(UnlockedAdsAndAllKnivesKey, 1);
                break;
        }
    }
}
