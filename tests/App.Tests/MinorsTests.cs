using Bladewood.Tests.Support;

namespace Bladewood.App.Tests;

/// <summary>A player the real-name check finds to be a minor plays and pays only within the operator's limits.</summary>
public sealed class MinorsTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("bladewood-minor-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>A fictional identity number born on <paramref name="birth"/> (yyyyMMdd), with its valid check character.</summary>
    private static string IdNumber(string birth)
    {
        string body = "110101" + birth + "123";
        int[] weights = [7, 9, 10, 5, 8, 4, 2, 1, 6, 3, 7, 9, 10, 5, 8, 4, 2];
        int sum = body.Select((c, i) => (c - '0') * weights[i]).Sum();
        return body + "10X98765432"[sum % 11];
    }

    // The desktop build's app identifier, as its requests carry it.
    private const string Umid = "6a1f0c3e9b2d4857a6c0e1f4";

    private const string NeverOpen = "{\"open\":1,\"weekdays\":[],\"dates\":[],\"from\":\"20:00\",\"to\":\"21:00\",\"payMax\":50,\"payMonthMax\":200}";
    private const string AlwaysOpenSmallCap = "{\"open\":1,\"weekdays\":[1,2,3,4,5,6,7],\"from\":\"00:00\",\"to\":\"24:00\",\"payMax\":10,\"payMonthMax\":200}";

    [Theory]
    // An eleven-year-old outside the play window is told so, and the game ends.
    [InlineData("20150307", NeverOpen, "ZPSDK.MinorPlayTime.closed sdk_minor_not_play_time", "")]
    // Inside the window a minor plays, but a 12-yuan product is over a 10-yuan cap.
    [InlineData("20150307", AlwaysOpenSmallCap, "ZPSDK.CallPay.minor refused sdk_minor_pay_max", "ZPSDK.MinorPlayTime.closed")]
    // An adult is not limited.
    [InlineData("19900307", NeverOpen, "ZP.Purchases.granted", "ZPSDK.MinorPlayTime.closed")]
    public void TheOperatorsLimits_ApplyToMinorsOnly(string birth, string rule, string expected, string unexpected)
    {
        using var server = new PublisherHost(gameConfig: "{\"minor_rule\":" + rule + "}", umid: Umid);
        bool quitForTime = expected.Contains("MinorPlayTime", StringComparison.Ordinal);

        // The game plays until what the case is about happened, however long a busy machine takes to
        // answer its start-up and payment; then a player who is let on plays until quitting.
        using GameProcess.Running game = GameProcess.Start("--headless", "--autoplay", "--buy", "1", "--id-number", IdNumber(birth),
            "--server", server.BaseUrl, "--data-dir", _dir);
        game.WaitForLog(expected);
        if (!quitForTime)
        {
            game.Quit();
        }
        GameProcess.Outcome run = game.WaitForExit();

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}; stderr:\n{run.Stderr}");
        if (unexpected.Length > 0)
        {
            Assert.DoesNotContain(unexpected, run.Stderr);
        }
        // Only the closed window ends the game by itself (through the platform's quit).
        Assert.Equal(quitForTime, run.Stderr.Contains("ZPSDK.SDK.QuitGame", StringComparison.Ordinal));
    }
}
