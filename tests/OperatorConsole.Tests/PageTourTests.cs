/*
 * Fills a server with one played game and three seeded scores, then walks the console's pages in a
 * real browser, once for each pairing of two window sizes and two languages. Each round signs in
 * afresh, visits the listed pages and ends at the configuration review. Shot takes the pictures
 * and notes pages that are too wide in a shared list, which is asserted only at the end, so one
 * wide page does not hide the others. Other failed checks stop the tour at once. The data must be
 * in place before the page list is built, since two paths contain its identifiers.
 */
using System.Text;
using Bladewood.OperatorConsole.Tests.Support;
using Microsoft.Playwright;

namespace Bladewood.OperatorConsole.Tests;

/// <summary>
/// Every page, in English and Chinese, on a desktop window and on a phone: it renders, fits the
/// width without sideways scrolling, and leaves a screenshot for a person to look at.
/// </summary>
public sealed class PageTourTests : IClassFixture<Browser>, IAsyncLifetime
{
    /// <summary>
    /// The class fixture shares one Browser among the tests of this class, while the server is
    /// started anew for each test.
    /// </summary>
    private readonly Browser _browser;
    private ConsoleServer _server = null!;

    public PageTourTests(Browser browser) => _browser = browser;

    /// <summary>Where the screenshots go: BLADEWOOD_SCREENSHOTS, else a folder in the temp directory.</summary>
    public static string ShotDir => Environment.GetEnvironmentVariable("BLADEWOOD_SCREENSHOTS") is { Length: > 0 } d ? d : Path.Combine(Path.GetTempPath(), "bladewood-console-screenshots");

    public async Task InitializeAsync() => _server = await ConsoleServer.StartAsync();

    public async Task DisposeAsync() => await _server.DisposeAsync();

    [Fact]
    public async Task EveryPage_FitsDesktopAndPhone_InBothLanguages()
    {
        using var game = new GameRun(_server);
        // Headless frames are fast and the start-up and purchase wait on real-time requests: a long
        // run leaves them room on a loaded machine.
        string played = await game.PlayAsync(20000, "--buy", "0");
        // The number of runs depends on how the game went, so it is read from the game's output
        // and compared later with the overview's figure.
        string runs = System.Text.RegularExpressions.Regex.Match(played, "\"runs\":(\\d+)").Groups[1].Value;
        // The install chooses its own uuid, so it is taken from the login request the game sent;
        // the search for it must then find exactly one player.
        string install = game.To("/mini/login/login")[0].Headers["uuid"];
        Bladewood.Server.OperatorConsole.Storage.PlayerRow player = Assert.Single(await _server.ConsoleStore.FindPlayersAsync(install, 5));
        string umid = player.Player.Umid;
        // Indexing fails here if the purchase has not reached the store, before any page is
        // opened.
        string order = (await _server.ConsoleStore.QueryOrdersAsync(new(), 1))[0].OrderSn;
        // The three accounts share the player's umid, so their scores belong to the same game.
        // They post scores without logging in, and the overview is still expected to show one
        // install.
        foreach ((string who, int score) in new[] { ("alpha", 120), ("beta", 90), ("gamma", 75) })
        {
            await SeedScoreAsync(umid, who, score);
        }
        Directory.CreateDirectory(ShotDir);

        // The name becomes part of the screenshot's file name. The player and order pages need
        // identifiers from the run above, escaped where they could contain characters that are
        // special in a query.
        var pages = new (string Name, string Path)[]
        {
            ("overview", "console"),
            ("config", "console/config"),
            ("config-goods", "console/config?layer=goods"),
            ("players", "console/players"),
            ("player", $"console/player?umid={Uri.EscapeDataString(umid)}&account={Uri.EscapeDataString(player.Player.Account)}"),
            ("orders", "console/orders"),
            ("order", "console/order?sn=" + order),
            ("rankings", "console/rankings"),
            ("events", "console/events"),
            ("audit", "console/audit"),
        };
        var problems = new StringBuilder();
        // Two sizes and two languages make 4 rounds. Each takes 12 shots (sign-in, 10 pages,
        // review) of two pictures, 96 files in all.
        foreach ((int width, int height) in new[] { (1280, 800), (390, 844) })
        {
            foreach (string lang in new[] { "en", "zh" })
            {
                IPage page = await _browser.NewPageAsync(width, height);
                // The language is chosen before signing in, so the sign-in page is pictured in it
                // too.
                await page.GotoAsync(_server.Url("console/lang/" + lang + "?back=/console/signin"));
                await Shot(page, $"signin-{lang}-{width}", problems);
                await page.FillAsync("input[name=name]", ConsoleServer.OperatorName);
                await page.FillAsync("input[name=password]", ConsoleServer.Password);
                await page.ClickAsync("button[type=submit]");
                // The figures do not depend on language or width and the labels compared are
                // English, so one round is enough.
                if (lang == "en" && width == 1280)
                {
                    // The game's one install, its run and its purchase, as the overview counts them.
                    await page.GotoAsync(_server.Url("console"));
                    IReadOnlyList<string> kpis = await page.Locator(".kpi").AllInnerTextsAsync();
                    // The browser gives figure and label on separate lines; replacing the line
                    // break turns them into "1 Installs today".
                    Assert.Contains(kpis, k => k.Replace("\n", " ") == "1 Installs today");
                    Assert.Contains(kpis, k => k.Replace("\n", " ") == "6 Revenue today (CNY)");
                    Assert.Contains(kpis, k => k.Replace("\n", " ") == runs + " Runs started today");
                    Assert.Contains("1 · ", await page.InnerTextAsync("section:has(h2:text('Orders and revenue by product')) table"));

                    // The event browser's filter, downloaded as CSV: a header and only the kind asked for.
                    IAPIResponse csv = await page.Context.APIRequest.GetAsync(_server.Url("console/events.csv?kind=adRecord"));
                    // The request shares the page's cookies and so the operator's session. A
                    // redirect to the sign-in page would be followed and also end in 200, so the
                    // header row below is the real proof of a CSV.
                    Assert.Equal(200, csv.Status);
                    // The byte order mark would otherwise stick to the first column name.
                    // Splitting on line feeds gives whole records only while no quoted cell
                    // contains one.
                    string[] rows = (await csv.TextAsync()).TrimStart('\uFEFF').Split('\n', StringSplitOptions.RemoveEmptyEntries);
                    Assert.Equal("id,time_utc,kind,game,account,channel,headers,body", rows[0].TrimEnd('\r'));
                    // Without at least one record the check on the next line would pass on
                    // nothing.
                    Assert.True(rows.Length > 1);
                    Assert.All(rows.Skip(1), r => Assert.Contains(",\"adRecord\",", r));
                }
                foreach ((string name, string path) in pages)
                {
                    IResponse? answer = await page.GotoAsync(_server.Url(path));
                    Assert.True(answer?.Status == 200, $"{path}: {answer?.Status}");
                    // Status 200 alone does not show that the player or order was found, so the
                    // text is checked as well.
                    Assert.DoesNotContain("No such", await page.InnerTextAsync("main"));
                    await Shot(page, $"{name}-{lang}-{width}", problems);
                }
                await page.GotoAsync(_server.Url("console/config"));
                // Two edits give the review something to show; the round goes no further than that
                // step.
                await page.FillAsync("input[name='f.gameConfig.ad_interval.interval']", "60");
                await page.SelectOptionAsync("select[name='f.gameConfig.ad_offer']", "0");
                await page.ClickAsync("#review");
                await Shot(page, $"config-review-{lang}-{width}", problems);
                if (lang == "zh")
                {
                    Assert.Contains("概览", await page.InnerTextAsync(".side"));
                }
                // Closing the context drops its cookies, so the session ends with the round.
                await page.Context.CloseAsync();
            }
        }
        Assert.True(problems.Length == 0, problems.ToString());
    }

    /// <summary>
    /// Takes two pictures and adds a line to problems instead of failing, so the caller can report
    /// all wide pages together. Waiting for the fonts also matters to the width, which depends on
    /// the glyphs.
    /// </summary>
    private static async Task Shot(IPage page, string name, StringBuilder problems)
    {
        // Glyphs from the console's own CJK font arrive after the text; the picture waits for them.
        await page.EvaluateAsync("() => document.fonts.load('14px \"BW CJK\"', '运营').then(() => document.fonts.ready)");
        // The window as the operator first sees it, and the whole page below it.
        await page.ScreenshotAsync(new PageScreenshotOptions { Path = Path.Combine(ShotDir, name + ".png") });
        await page.ScreenshotAsync(new PageScreenshotOptions { Path = Path.Combine(ShotDir, name + "-full.png"), FullPage = true });
        // A positive difference means sideways scrolling: content 412 px wide in a 390 px window
        // gives 22.
        int overflow = await page.EvaluateAsync<int>("() => document.documentElement.scrollWidth - window.innerWidth");
        if (overflow > 0)
        {
            problems.AppendLine($"{name}: {overflow} px wider than the window");
        }
    }

    /// <summary>
    /// Posts one score as the given account and throws if the server refuses it, so the tour never
    /// starts with an incomplete ranking.
    /// </summary>
    private async Task SeedScoreAsync(string umid, string account, int score)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, "mini/archives/saveRankArchive");
        request.Headers.Add("umid", umid);
        request.Headers.Add("uuid", account);
        // The score travels as Base64 of a small JSON object, {"1":120} for alpha. Names are
        // pasted into the JSON unescaped, so they must contain no quotes or backslashes.
        string contents = Convert.ToBase64String(Encoding.UTF8.GetBytes($"{{\"1\":{score}}}"));
        request.Content = new StringContent($"{{\"rankContents\":\"{contents}\",\"userName\":\"{account}\"}}", Encoding.UTF8, "application/json");
        using HttpResponseMessage answer = await _server.Http.SendAsync(request);
        answer.EnsureSuccessStatusCode();
    }
}
