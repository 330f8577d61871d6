/*
 * Drives the operator console with a Playwright browser and runs the game against the same server,
 * so that a change made on a page is checked where the game meets it. Each test has its own
 * ConsoleServer, while the browser is shared by the class. Each PlayAsync call is a new start of
 * the game, but GameRun keeps adding to one list of exchanges, so a test that plays twice must
 * take the last login or skip the earlier entries. Several tests also check the audit record that
 * the console leaves.
 */
using System.Net;
using System.Text;
using System.Text.Json.Nodes;
using Bladewood.OperatorConsole.Tests.Support;
using Bladewood.Server.OperatorConsole.Storage;
using Bladewood.Server.Storage;
using Microsoft.Playwright;

namespace Bladewood.OperatorConsole.Tests;

/// <summary>An operator runs the live game from the browser, and the real game (headless, its bot playing) meets the result.</summary>
public sealed class LiveServiceTests : IClassFixture<Browser>, IAsyncLifetime
{
    private const string LoginPath = "/mini/login/login";
    private readonly Browser _browser;
    /// <summary>
    /// Null until InitializeAsync has run, which xUnit awaits before the test method.
    /// </summary>
    private ConsoleServer _server = null!;

    public LiveServiceTests(Browser browser) => _browser = browser;

    public async Task InitializeAsync() => _server = await ConsoleServer.StartAsync();

    public async Task DisposeAsync() => await _server.DisposeAsync();

    [Fact]
    public async Task AChangedInterstitialInterval_ReachesTheGamesNextLogin_AndARollbackRestoresTheFile()
    {
        // Read from the shipped settings instead of written out, so the test keeps working when
        // that value is changed.
        int shipped = Bladewood.Server.Config.OperatorConfig.Load(null).OnlineData("any", "desktop")["gameConfig"]!["ad_interval"]!["interval"]!.GetValue<int>();
        // If the shipped value were 77 as well, the form would hold no change and the steps below
        // would prove nothing.
        Assert.NotEqual(77, shipped);
        IPage page = await _browser.NewPageAsync();
        await Operator.SignInAsync(page, _server, path: "console/config");
        await page.FillAsync("input[name='f.gameConfig.ad_interval.interval']", "77");
        await page.ClickAsync("text=Review the change");
        string diff = await page.InnerTextAsync("table.diff");
        // The inner text of a table row separates its cells by tabs: the setting, the old value,
        // the new one.
        Assert.Contains($"gameConfig.ad_interval.interval\t{shipped}\t77", diff);
        // The form holds other settings too; only the edited one may appear as a change.
        Assert.Single(await page.Locator("table.diff tbody tr").AllAsync());
        await page.FillAsync("input[name=note]", "longer gap");
        await page.ClickAsync("text=Save this change");
        // The first save on a fresh server is version 1; version 0, used further down, stands for
        // the settings file with nothing saved over it.
        Assert.Contains("Saved as version 1", await Operator.MessageAsync(page));

        using var game = new GameRun(_server);
        await game.PlayAsync(600);
        // The game starts only after the save, so its single login must already carry the new
        // value.
        Exchange login = Assert.Single(game.To(LoginPath));
        JsonNode? pacing = JsonNode.Parse(login.Reply)?["data"]?["gameConfig"]?["ad_interval"];
        Assert.Equal(77, pacing?["interval"]?.GetValue<int>());
        // This neighbour was not edited. It must still arrive, which shows that the saved value is
        // laid over the file's settings and does not replace the whole ad_interval block.
        Assert.Equal(3, pacing?["rates"]?[0]?["rate"]?.GetValue<int>());

        // Read before the rollback, while the save is the only entry expected for this target.
        AuditRecord saved = Assert.Single(await _server.ConsoleStore.ListAuditAsync("config:default", 0, 10));
        Assert.Equal((ConsoleServer.OperatorName, "config.save"), (saved.Operator, saved.Action));
        Assert.Equal($"gameConfig.ad_interval.interval: {shipped}", saved.Before);
        Assert.Equal("gameConfig.ad_interval.interval: 77", saved.After);

        // The confirm box and the button are looked up inside this row, so that another version's
        // row cannot be hit by mistake.
        ILocator fileRow = page.Locator("tr").Filter(new LocatorFilterOptions { HasText = "The settings file alone" });
        await fileRow.Locator("input[name=confirm]").CheckAsync();
        await fileRow.GetByRole(AriaRole.Button, new LocatorGetByRoleOptions { Name = "Roll back to this" }).ClickAsync();
        Assert.Contains("Rolled back to version 0", await Operator.MessageAsync(page));
        await game.PlayAsync(300);
        // The list now holds two logins, and the first still shows 77, so the last one is taken.
        Assert.Equal(shipped, JsonNode.Parse(game.To(LoginPath)[^1].Reply)?["data"]?["gameConfig"]?["ad_interval"]?["interval"]?.GetValue<int>());
    }

    [Fact]
    public async Task AValueOutOfRange_IsRefusedBeforeAnythingIsSaved()
    {
        IPage page = await _browser.NewPageAsync();
        await Operator.SignInAsync(page, _server, path: "console/config?layer=channel%3Adesktop");
        // The browser's own range check is bypassed, as a hand-made request would.
        await page.EvalOnSelectorAsync("input[name='f.gameConfig.ad_interval.interval']", "e => { e.removeAttribute('max'); e.value = '100000'; }");
        await page.ClickAsync("text=Review the change");
        Assert.Contains("Some values are not acceptable", await Operator.MessageAsync(page));
        Assert.Contains("must be a whole number from 0 to 86400", await page.InnerTextAsync("main"));
        // The value is refused at the review step, before the save button is reached, so no
        // version may exist.
        Assert.Empty(await _server.ConsoleStore.ListConfigVersionsAsync(5));
    }

    [Fact]
    public async Task ABlockedPlayer_IsRefusedOnTheGamesNextRequests()
    {
        using var game = new GameRun(_server);
        // The account comes into being with the game's first login; before that the console would
        // have no player to find.
        await game.PlayAsync(600);
        Exchange first = Assert.Single(game.To(LoginPath));
        Assert.Equal(200, first.Status);
        // The install id the game sends in this header is what the operator searches for below.
        string install = first.Headers["uuid"];

        IPage page = await _browser.NewPageAsync();
        await Operator.SignInAsync(page, _server, path: "console/players");
        await page.FillAsync("input[name=q]", install);
        await page.ClickAsync("text=Find");
        await page.ClickAsync("text=Open");
        // The alias a ranking shows finds the same player.
        string account = new Uri(page.Url).Query;
        string alias = (await page.InnerTextAsync("#alias")).Trim();
        await page.GotoAsync(_server.Url("console/players?q=" + Uri.EscapeDataString(alias)));
        await page.ClickAsync("text=Open");
        // The query of the page address identifies the opened player, so equal queries mean that
        // both searches led to the same account.
        Assert.Equal(account, new Uri(page.Url).Query);
        await Operator.ConfirmAsync(page, "Block account", "chargeback fraud");
        Assert.Equal("The account is blocked.", await Operator.MessageAsync(page));
        Assert.Contains("blocked", await page.InnerTextAsync("h1"));

        // Marks where the second run begins in the growing list, so the successful requests of the
        // first run are not judged.
        int before = game.Exchanges.Count;
        await game.PlayAsync(600);
        // Only requests that carry a umid header are expected to be refused; others are left out.
        Exchange[] later = game.Exchanges.Skip(before).Where(e => e.Headers.ContainsKey("umid")).ToArray();
        // Needed because Assert.All passes on an empty list.
        Assert.NotEmpty(later);
        Assert.All(later, e => Assert.Equal(423, e.Status));
        // The refusal is also given in the body of the login reply, not just as the HTTP status.
        Assert.Equal(423, JsonNode.Parse(game.To(LoginPath)[^1].Reply)?["code"]?.GetValue<int>());
        Assert.Contains(await _server.ConsoleStore.ListAuditAsync("", 0, 10), a => a.Action == "player.block" && a.Reason == "chargeback fraud");

        string metrics = await _server.Http.GetStringAsync("metrics");
        // The digit class demands a count of at least one; a counter that is present but still
        // zero would not match.
        Assert.Matches("bladewood_refusals_total\\{area=\"login\",code=\"423\"\\} [1-9]", metrics);
    }

    [Fact]
    public async Task AnOrderFromARealPurchase_IsFoundAndRedelivered()
    {
        using var game = new GameRun(_server);
        // Headless frames are fast and the start-up and purchase wait on real-time requests: a long
        // run leaves them room on a loaded machine.
        await game.PlayAsync(20000, "--buy", "0");
        Exchange created = Assert.Single(game.To("/mini/order/unifyCreateOrder"));
        string orderSn = JsonNode.Parse(created.Reply)!["data"]!["orderSn"]!.GetValue<string>();
        // Status 4 is a delivered order: the purchase has run its full course before the operator
        // steps in.
        Assert.Equal(4, (await _server.Server.Store.GetOrderAsync(orderSn))!.Status);

        IPage page = await _browser.NewPageAsync();
        await Operator.SignInAsync(page, _server, path: "console/orders");
        await page.SelectOptionAsync("select[name=state]", "4");
        await page.SelectOptionAsync("select[name=product]", "1");
        await page.ClickAsync("text=Filter");
        await page.ClickAsync($"text={orderSn}");
        await Operator.ConfirmAsync(page, "Redeliver", "player lost the item");
        Assert.Equal("The order will be delivered again at the game's next start.", await Operator.MessageAsync(page));
        // Redelivery sets the order back from delivered to paid, which is what makes the game
        // deliver it again.
        Assert.Equal("paid", (await page.InnerTextAsync("h1 .pill")).Trim());

        int before = game.Exchanges.Count;
        await game.PlayAsync(1200);
        // Looks only at the second run, as the first purchase may have reported its own delivery
        // on the same path.
        Exchange delivery = Assert.Single(game.Exchanges.Skip(before), e => e.Path == "/mini/order/updateOrderStatus");
        Assert.Contains("orderSn=" + orderSn, delivery.PathAndQuery);
        Assert.Contains("status=4", delivery.PathAndQuery);
        // Back at delivered, so the order has gone from 4 to paid and to 4 again.
        Assert.Equal(4, (await _server.Server.Store.GetOrderAsync(orderSn))!.Status);
        AuditRecord audit = Assert.Single(await _server.ConsoleStore.ListAuditAsync("order:" + orderSn, 0, 10));
        Assert.Equal(("delivered", "paid", "player lost the item"), (audit.Before, audit.After, audit.Reason));
    }

    [Fact]
    public async Task ARemovedScore_LeavesTheRanking()
    {
        string[] players = { "cheater", "second", "third" };
        for (int i = 0; i < players.Length; i++)
        {
            // Gives 9000, 8000 and 7000, so the order of the array is also the expected ranking.
            await PostScoreAsync(players[i], 9000 - i * 1000);
        }
        Assert.Equal(players, await RankingAsync());

        IPage page = await _browser.NewPageAsync();
        await Operator.SignInAsync(page, _server, path: "console/rankings");
        ILocator row = page.Locator("tr").Filter(new LocatorFilterOptions { HasText = "cheater" });
        // This only opens the confirmation; the score goes when ConfirmAsync has given the reason.
        await row.GetByText("Remove…").ClickAsync();
        await Operator.ConfirmAsync(page, "Remove the score", "impossible score");
        Assert.Equal("The score was removed.", await Operator.MessageAsync(page));
        Assert.DoesNotContain("cheater", await page.InnerTextAsync("table"));

        Assert.Equal(new[] { "second", "third" }, await RankingAsync());
        // The audit target is made up of the umid, the ranking key and the account, the same three
        // values that PostScoreAsync sends.
        AuditRecord audit = Assert.Single(await _server.ConsoleStore.ListAuditAsync("rank:game-r/1/cheater", 0, 10));
        Assert.Contains("score 9000, place 1", audit.Before);

        await page.GotoAsync(_server.Url("console/rankings?umid=game-r&key=1&place=third"));
        // The third player has moved up from place 3, so places are counted anew without the
        // removed score.
        Assert.Contains("place 2", await page.InnerTextAsync("main"));
    }

    /// <summary>
    /// Posts a score the way a game client does. The scores travel as Base64 of a small JSON object
    /// keyed by ranking, so 9000 is sent as {"1":9000} before encoding. The account doubles as the
    /// user name, which lets RankingAsync identify players by name. The values go into the JSON
    /// unescaped, so an account must not contain quotes or backslashes.
    /// </summary>
    private async Task PostScoreAsync(string account, int score)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, "mini/archives/saveRankArchive");
        request.Headers.Add("umid", "game-r");
        request.Headers.Add("uuid", account);
        string contents = Convert.ToBase64String(Encoding.UTF8.GetBytes($"{{\"1\":{score}}}"));
        request.Content = new StringContent($"{{\"rankContents\":\"{contents}\",\"userName\":\"{account}\",\"province\":\"浙江\"}}", Encoding.UTF8, "application/json");
        using HttpResponseMessage answer = await _server.Http.SendAsync(request);
        Assert.Equal(HttpStatusCode.OK, answer.StatusCode);
    }

    /// <summary>
    /// Returns the names in the order the server lists them, best score first. It must use the umid
    /// and ranking key of PostScoreAsync, or it would read another ranking. The viewer has posted
    /// no score, so asking does not add a name to the list.
    /// </summary>
    private async Task<string[]> RankingAsync()
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, "mini/archives/getRankArchive?paramId=1");
        request.Headers.Add("umid", "game-r");
        request.Headers.Add("uuid", "viewer");
        using HttpResponseMessage answer = await _server.Http.SendAsync(request);
        JsonArray list = (JsonArray)JsonNode.Parse(await answer.Content.ReadAsStringAsync())!["data"]!["rankList"]!;
        return list.Select(e => e!["userName"]!.GetValue<string>()).ToArray();
    }
}
