/*
 * Shows the leaderboard screen of LocalGamesService with boards whose scores come from callbacks,
 * and compares the rows that reach ScreenPresenter. Both tests keep the same order: add the
 * boards, set the presenter, authenticate the local user, then ask for the screen.
 */
using Bladewood.Engine.Services;
namespace Bladewood.Engine.Tests.Services;

public class LocalGamesServiceTests
{
    [Fact]
    public void Leaderboard_BeforeSignIn_OpensNothing_AfterSignIn_ShowsCurrentBests()
    {
        var service = new LocalGamesService();
        int best = 7;
        // The score is a callback, so raising best from 7 to 42 after registration must still show
        // 42.
        service.AddLeaderboard(new LocalLeaderboard("score", "Best score", () => best));
        service.AddLeaderboard(new LocalLeaderboard("stage", "Best stage", () => 3));
        IReadOnlyList<(string Title, int Best)>? shown = null;
        service.ScreenPresenter = rows => shown = rows;

        service.ShowLeaderboardUI();
        // Still null means the presenter was not called at all, not even with an empty list.
        Assert.Null(shown);

        bool? signedIn = null;
        service.LocalUser.Authenticate(ok => signedIn = ok);
        best = 42;
        service.ShowLeaderboardUI();

        Assert.True(signedIn);
        Assert.Equal(new[] { ("Best score", 42), ("Best stage", 3) }, shown);
    }

    [Fact]
    public void Leaderboard_BoardThatThrows_ShowsZeroAndKeepsTheOthers()
    {
        var service = new LocalGamesService();
        service.AddLeaderboard(new LocalLeaderboard("bad", "Bad", () => throw new InvalidOperationException("corrupt")));
        service.AddLeaderboard(new LocalLeaderboard("ok", "Ok", () => 5));
        // This repeats the id "ok", so it must replace the board above: two rows are expected, not
        // three.
        service.AddLeaderboard(new LocalLeaderboard("ok", "Ok again", () => 6));
        IReadOnlyList<(string Title, int Best)>? shown = null;
        service.ScreenPresenter = rows => shown = rows;
        service.LocalUser.Authenticate(_ => { });

        service.ShowLeaderboardUI();

        Assert.Equal(new[] { ("Bad", 0), ("Ok again", 6) }, shown);
    }
}
