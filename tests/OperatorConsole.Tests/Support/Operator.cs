using Microsoft.Playwright;

namespace Bladewood.OperatorConsole.Tests.Support;

/// <summary>What an operator does in the browser, step by step.</summary>
public static class Operator
{
    public static async Task SignInAsync(IPage page, ConsoleServer server, string password = ConsoleServer.Password, string path = "console")
    {
        await page.GotoAsync(server.Url(path));
        await page.FillAsync("input[name=name]", ConsoleServer.OperatorName);
        await page.FillAsync("input[name=password]", password);
        await page.ClickAsync("button[type=submit]");
    }

    /// <summary>Fills the reason, ticks the confirmation and presses the button of the action form holding <paramref name="button"/>.</summary>
    public static async Task ConfirmAsync(IPage page, string button, string reason)
    {
        ILocator form = page.Locator("form").Filter(new LocatorFilterOptions { Has = page.GetByRole(AriaRole.Button, new PageGetByRoleOptions { Name = button, Exact = true }) });
        await form.Locator("input[name=reason]").FillAsync(reason);
        await form.Locator("input[name=confirm]").CheckAsync();
        await form.GetByRole(AriaRole.Button, new LocatorGetByRoleOptions { Name = button, Exact = true }).ClickAsync();
    }

    public static async Task<string> MessageAsync(IPage page) => (await page.Locator(".msg").First.InnerTextAsync()).Trim();
}
