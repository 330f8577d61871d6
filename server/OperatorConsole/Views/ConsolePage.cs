using System.Globalization;
using Bladewood.Server.OperatorConsole.Security;
using Microsoft.AspNetCore.Components;

namespace Bladewood.Server.OperatorConsole.Views;

/// <summary>What every console page has: the request, the console, the signed-in operator, texts in the chosen language and formatting.</summary>
public abstract class ConsolePage : ComponentBase
{
    [CascadingParameter]
    public HttpContext Http { get; set; } = default!;

    [Inject]
    public ConsoleHost Host { get; set; } = default!;

    [Inject]
    public NavigationManager Nav { get; set; } = default!;

    protected string Operator => OperatorSessions.OperatorOf(Http) ?? "";

    protected bool Zh => Texts.IsZh(Http);

    protected string T(string english) => Texts.Get(Http, english);

    protected string Q(string key) => Http.Request.Query[key].ToString();

    /// <summary>A posted field, "" when absent.</summary>
    protected string F(string key) => Http.Request.HasFormContentType ? Http.Request.Form[key].ToString().Trim() : "";

    protected bool Confirmed => F("confirm") == "yes";

    protected CancellationToken Aborted => Http.RequestAborted;

    /// <summary>The page's own path with a result message, for the redirect after a change.</summary>
    protected void Done(string path, string message, bool ok = true)
        => Nav.NavigateTo(path + (path.Contains('?') ? "&" : "?") + (ok ? "ok=" : "bad=") + Uri.EscapeDataString(message));

    public static string When(long ms) => ms <= 0 ? "—" : DateTimeOffset.FromUnixTimeMilliseconds(ms).ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture);

    public static string Num(double v) => v.ToString("#,0.##", CultureInfo.InvariantCulture);

    public static string Enc(string text) => Uri.EscapeDataString(text);

    public static string StateName(int status) => Bladewood.Contract.OrderStates.Name((Bladewood.Contract.OrderState)status);
}
