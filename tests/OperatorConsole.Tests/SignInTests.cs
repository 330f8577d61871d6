/*
 * Checks the console's entrance from a real browser and with bare HTTP requests: the way through
 * sign-in and back, lockout after failures, expiry, forged forms and foreign credentials. Each
 * test has its own server, so failed attempts, sessions and saved settings do not carry over,
 * while the browser is shared by the class. Where a browser could hide the server's answer, by
 * dropping a cookie or following a redirect, the test sends the request itself.
 */
using System.Net;
using Bladewood.OperatorConsole.Tests.Support;
using Microsoft.Playwright;

namespace Bladewood.OperatorConsole.Tests;

/// <summary>Who gets into the console: only a signed-in operator, with a live session, through the console's own forms.</summary>
public sealed class SignInTests : IClassFixture<Browser>, IAsyncLifetime
{
    private readonly Browser _browser;
    private ConsoleServer _server = null!;

    public SignInTests(Browser browser) => _browser = browser;

    public async Task InitializeAsync() => _server = await ConsoleServer.StartAsync();

    public async Task DisposeAsync() => await _server.DisposeAsync();

    [Fact]
    public async Task APageOpenedWithoutSigningIn_GoesToSignIn_AndBackAfterIt()
    {
        IPage page = await _browser.NewPageAsync();
        // The query string is part of the check: it must survive the detour through sign-in.
        await page.GotoAsync(_server.Url("console/orders?state=1"));
        Assert.Contains("/console/signin", page.Url);
        // No menu may show before signing in.
        Assert.Empty(await page.Locator("nav a").AllAsync());

        await page.FillAsync("input[name=name]", ConsoleServer.OperatorName);
        await page.FillAsync("input[name=password]", ConsoleServer.Password);
        await page.ClickAsync("button[type=submit]");

        Assert.EndsWith("/console/orders?state=1", page.Url);
        Assert.Contains("Signed in as", await page.InnerTextAsync(".side"));
        // Single also fails if the cookie is missing or set twice. HttpOnly keeps it from page
        // scripts, Strict from requests that other sites start, and the path from calls outside
        // the console.
        BrowserContextCookiesResult session = (await page.Context.CookiesAsync()).Single(c => c.Name == "bw_console_session");
        Assert.True(session.HttpOnly);
        Assert.Equal(SameSiteAttribute.Strict, session.SameSite);
        Assert.Equal("/console", session.Path);

        // Signing out ends the session on the server, not only in this browser.
        await page.ClickAsync("text=Sign out");
        Assert.Contains("/console/signin", page.Url);
        // The browser may simply have dropped its cookie, so the saved value is sent again from
        // another client. Only a session ended on the server gives the redirect.
        using var replay = new HttpRequestMessage(HttpMethod.Get, "console/players");
        replay.Headers.Add("Cookie", "bw_console_session=" + session.Value);
        using HttpResponseMessage answer = await _server.Http.SendAsync(replay);
        Assert.Equal(HttpStatusCode.Redirect, answer.StatusCode);
    }

    [Fact]
    public async Task AWrongPassword_IsRefused_AndRepeatedFailuresLockTheNameEvenForTheRightOne()
    {
        IPage page = await _browser.NewPageAsync();
        await Operator.SignInAsync(page, _server, password: "not-the-password");
        Assert.Contains("/console/signin", page.Url);
        // One message covers both causes, so it does not reveal whether the operator name exists.
        Assert.Equal("Wrong operator name or password.", await Operator.MessageAsync(page));
        Assert.DoesNotContain(await page.Context.CookiesAsync(), c => c.Name == "bw_console_session");

        // The attempt above was the first failure and this loop adds four, which makes five. The
        // sixth attempt uses the right password and must still be refused.
        for (int i = 1; i < 5; i++)
        {
            await Operator.SignInAsync(page, _server, password: "guess-" + i);
        }
        await Operator.SignInAsync(page, _server);
        Assert.Contains("Too many failed sign-ins", await Operator.MessageAsync(page));
        Assert.DoesNotContain(await page.Context.CookiesAsync(), c => c.Name == "bw_console_session");
    }

    [Fact]
    public async Task AnExpiredSession_SendsTheOperatorBackToSignIn()
    {
        IPage page = await _browser.NewPageAsync();
        await Operator.SignInAsync(page, _server);
        // Shows that the session works before the clock moves, so the later redirect can only come
        // from the shift.
        await page.GotoAsync(_server.Url("console/players"));
        Assert.EndsWith("/console/players", page.Url);

        // Moves the server's clock instead of waiting; the test holds as long as a session lasts
        // less than nine hours.
        _server.ClockShift = TimeSpan.FromHours(9);
        await page.GotoAsync(_server.Url("console/players"));

        Assert.Contains("/console/signin", page.Url);
        Assert.Contains("Your session has ended", await Operator.MessageAsync(page));
    }

    [Fact]
    public async Task AFormPostedWithoutTheFormsToken_ChangesNothing()
    {
        IPage page = await _browser.NewPageAsync();
        await Operator.SignInAsync(page, _server);
        await page.GotoAsync(_server.Url("console/config"));
        // Typed into the page but not submitted; the value is sent only by the request below.
        await page.FillAsync("input[name='f.gameConfig.ad_interval.interval']", "99");

        // The same fields and the session cookie, as another site's page would send them, but without the console's token.
        IAPIResponse forged = await page.Context.APIRequest.PostAsync(_server.Url("console/config"), new APIRequestContextOptions
        {
            Form = FormOf(page.Context.APIRequest, ("_handler", "save"), ("f.gameConfig.ad_interval.interval", "99"), ("layer", "default")),
            MaxRedirects = 0,
        });
        // With no redirects allowed, this is the server's first answer and not that of a page it
        // led to.
        Assert.Equal(400, forged.Status);
        // The server is new, so an empty list means that the post stored nothing; the audit trail
        // must show no save either.
        Assert.Empty(await _server.ConsoleStore.ListConfigVersionsAsync(10));
        Assert.Empty(await _server.ConsoleStore.ListAuditAsync("config:default", 0, 10));
    }

    [Fact]
    public async Task TheGamesHeadersOrAStolenTokenOpenNothing_AndAServerWithoutTheConsoleHasNone()
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, "console/players");
        request.Headers.Add("umid", "g");
        request.Headers.Add("uuid", "install-1");
        // This token can open the metrics page, but the console must treat its bearer like anyone
        // not signed in.
        request.Headers.Add("Authorization", "Bearer " + ConsoleServer.AdminToken);
        using HttpResponseMessage answer = await _server.Http.SendAsync(request);
        Assert.Equal(HttpStatusCode.Redirect, answer.StatusCode);
        Assert.StartsWith("/console/signin", answer.Headers.Location!.OriginalString);

        await using ConsoleServer off = await ConsoleServer.StartAsync(console: false);
        using HttpResponseMessage none = await off.Http.GetAsync("console/signin");
        // Not found, where a server with the console would show the form: without it the page does
        // not exist.
        Assert.Equal(HttpStatusCode.NotFound, none.StatusCode);
    }

    /// <summary>
    /// Playwright creates form data only through a request context, hence the api parameter. Set
    /// replaces an earlier value, so a name given twice keeps the last one.
    /// </summary>
    private static IFormData FormOf(IAPIRequestContext api, params (string Name, string Value)[] fields)
    {
        IFormData form = api.CreateFormData();
        foreach ((string name, string value) in fields)
        {
            form.Set(name, value);
        }
        return form;
    }
}
