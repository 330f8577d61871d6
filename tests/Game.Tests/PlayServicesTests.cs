/*
 * Covers the component behind the purchase buttons and the leaderboard. Purchases are stored as
 * preference flags that are read when the component is created, and the leaderboard opens the
 * game's own ranking screen instead of the games service. The active social platform is static, so
 * tests set it before creating the component and Dispose puts the earlier one back.
 */
using Bladewood.Game.PlayServices;
using Bladewood.Engine.Core;
using Bladewood.Engine.Runtime;
using Bladewood.Engine.Services;
using Bladewood.Engine.Storage;
using Bladewood.Engine.UI;

namespace Bladewood.Game.Tests;

public sealed class PlayServicesTests : IDisposable
{
    private readonly EngineHost _host = EngineHost.CreateHeadless();
    private readonly ISocialPlatform _saved = Social.Active;

    public void Dispose()
    {
        Social.Active = _saved;
        _host.Dispose();
    }

    /// <summary>
    /// The object is inactive while the component is added, which puts off its start-up code until
    /// both buttons are assigned. Switching it on then runs sign-in and the check of owned
    /// products.
    /// </summary>
    private static GPS Make()
    {
        var go = new GameObject("GPS");
        go.SetActive(false);
        var gps = go.AddComponent<GPS>();
        gps.buyads = new GameObject("BuyAds").AddComponent<Button>();
        gps.buyadsunlock = new GameObject("BuyAdsUnlock").AddComponent<Button>();
        go.SetActive(true);
        return gps;
    }

    [Theory]
    [InlineData(0, "UnlockedAds")]
    [InlineData(1, "UnlockedAdsAndAllKnives")]
    [InlineData(2, null)]
    [InlineData(-1, null)]
    public void BuyAds_RecordsOnlyTheTwoProducts(int product, string? key)
    {
        var gps = Make();

        gps.BuyAds(product);

        // When the key is null both comparisons are false, so products 2 and -1 must leave both
        // flags at 0.
        Assert.Equal(key == GPS.UnlockedAdsKey ? 1 : 0, Prefs.GetInt(GPS.UnlockedAdsKey));
        Assert.Equal(key == GPS.UnlockedAdsAndAllKnivesKey ? 1 : 0, Prefs.GetInt(GPS.UnlockedAdsAndAllKnivesKey));
        // Buying does not grey the button at once; that is left to the next creation.
        Assert.True(gps.buyads!.Interactable && gps.buyadsunlock!.Interactable);
    }

    [Fact]
    public void OwnedProduct_GreysItsButtonOnlyAtTheNextCreation()
    {
        // The flag has to be stored before the component exists, because it is read at creation.
        Prefs.SetInt(GPS.UnlockedAdsKey, 1);

        var gps = Make();

        Assert.False(gps.buyads!.Interactable);
        Assert.True(gps.buyadsunlock!.Interactable);
    }

    [Fact]
    public void Creation_SignsIn_AndLeaderboardOpensTheRankingScreen_OfflineWithTheStoredBests()
    {
        var service = new LocalGamesService();
        Social.Active = service;
        Prefs.SetInt("Score", 31);
        Prefs.SetInt("Stage", 7);
        string savedBase = ZephraFramework.FrameworkConfig.BaseUrl;
        // Pointing the ranking request at the local machine lets it fail, which is how the offline
        // screen is reached.
        ZephraFramework.FrameworkConfig.BaseUrl = "http://127.0.0.1:9/";
        try
        {
            GPS gps = Make();
            gps.Leaderboard();

            Assert.True(service.LocalUser.Authenticated);
            // Identifiers issued by the games service are 18 characters.
            Assert.Equal((18, 18), (gps.scoreLeaderboardID.Length, gps.stageLeaderboardID.Length));
            Assert.NotEqual(gps.scoreLeaderboardID, gps.stageLeaderboardID);
            RankingScreen screen = gps.Transform.Find(RankingScreen.ObjectName)!.GetComponent<RankingScreen>()!;
            var until = DateTime.UtcNow.AddSeconds(20);
            // The failure arrives outside the frame loop, so frames are stepped with short sleeps
            // for up to 20 seconds.
            while (screen.Status != RankingScreen.OfflineTitle && DateTime.UtcNow < until)
            {
                _host.Step();
                Thread.Sleep(2);
            }
            Assert.Equal(RankingScreen.OfflineTitle, screen.Status);
            var texts = new List<Text>();
            screen.GameObject.GetComponentsInChildren(texts);
            Assert.Contains(texts, t => t.Value == "31");
            // The stage is shown after a label, so only the end of the text is compared; the score
            // stands alone.
            Assert.Contains(texts, t => t.Value.EndsWith(" 7", StringComparison.Ordinal));
        }
        finally
        {
            ZephraFramework.FrameworkConfig.BaseUrl = savedBase;
        }
    }

    [Fact]
    public void Leaderboard_WithoutSignedInUser_OpensTheRankingScreen_NotTheGamesService()
    {
        var refusing = new RefusingService();
        Social.Active = refusing;

        GPS gps = Make();
        gps.Leaderboard();

        Assert.Equal(0, refusing.Opened);
        Assert.NotNull(gps.Transform.Find(RankingScreen.ObjectName));
    }

    /// <summary>
    /// Serves as both the platform and its user. Sign-in reports failure at once through the
    /// callback, and the counter shows whether the service's own leaderboard was ever opened.
    /// </summary>
    private sealed class RefusingService : ISocialPlatform, ILocalUser
    {
        public int Opened;

        public ILocalUser LocalUser => this;

        public bool Authenticated => false;

        public string UserName => "";

        public void Authenticate(Action<bool> completed) => completed(false);

        public void ShowLeaderboardUI() => Opened++;
    }
}
