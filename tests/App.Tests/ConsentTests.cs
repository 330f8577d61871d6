/*
 * Plays a headless session that declines consent, against a real server behind a layer that
 * records each request. The test then checks the log, the summary and the recorded paths against a
 * short list of permitted prefixes.
 */
using Bladewood.Tests.Support;

namespace Bladewood.App.Tests;

/// <summary>Nothing but the login and the consent documents leaves the game before the player consents.</summary>
public sealed class ConsentTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("bladewood-consent-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private static bool AllowedBeforeConsent(string path)
        => path.StartsWith("mini/login/login", StringComparison.Ordinal)
        || path.StartsWith("tool/time", StringComparison.Ordinal)
        || path.StartsWith("comm/company/", StringComparison.Ordinal);

    [Fact]
    public void DecliningTwice_QuitsWithExitZero_AndOnlyTheLoginReachedTheServer()
    {
        // Disposal runs in reverse order, so the layer closes before the host it forwards to.
        using var host = new PublisherHost();
        using var server = new FaultLayer(host);

        // No frame budget is given, so declining must itself end the game; otherwise Run kills it
        // after 120 seconds and fails.
        GameProcess.Outcome run = GameProcess.Run("--headless", "--autoplay", "--consent", "decline", "--server", server.BaseUrl, "--data-dir", _dir);

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}; stderr:\n{run.Stderr}");
        Assert.Contains("ZPSDK.SDK.QuitGame", run.Stderr);
        Assert.DoesNotContain("ZPSDK.ZPSDKManager.InitEnd", run.Stderr);
        // No banner, and the game scene never opened.
        Assert.DoesNotContain("JsUtil.callAndroid(2102)", run.Stderr);
        Assert.Contains("\"runs\":0", run.Stdout);
        // Query and leading slash are dropped to fit the prefixes: "/tool/time?a=1" becomes
        // "tool/time".
        List<string> paths = server.Requests.Select(r => r.Path.Split('?')[0].TrimStart('/')).ToList();
        // Without this, the check below would also pass on an empty list.
        Assert.Contains("mini/login/login", paths);
        Assert.All(paths, p => Assert.True(AllowedBeforeConsent(p), "sent before consent: " + p + "\nall: " + string.Join(", ", paths)));
    }
}
