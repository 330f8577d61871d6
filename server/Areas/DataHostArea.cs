/*
 * Answers GET requests for the policy texts, the about page and the agreement images under one
 * folder pattern. MapDataHostEndpoints hangs the routes on a group whose filter, CompanyFolder,
 * runs ahead of each handler and ends the request on a bad folder name. The texts and images sit
 * in static Lazy fields, so the first request for one pays for loading or drawing it and later
 * ones share the result. The company name is checked but does not select content.
 */
using Bladewood.Contract;
using System.Reflection;
using Bladewood.Server.Wire;
using Bladewood.Server.Documents;

namespace Bladewood.Server.Areas;

/// <summary>
/// The data host's documents: the privacy policy text and the three user-agreement pages, for any
/// company folder. The pages are drawn once, on first request, and then served from memory.
/// </summary>
public static class DataHostArea
{
    private const string Folder = "/comm/company/{company}/app/src/main/assets";
    /// <summary>
    /// Lazy runs its factory once even when first requests arrive together. It also keeps an
    /// exception: a missing resource fails each request for this text until the process restarts.
    /// </summary>
    private static readonly Lazy<string> Policy = new(() => LoadPolicy("Bladewood.Server.privacypolicy.txt"));
    private static readonly Lazy<string> EnglishPolicy = new(() => LoadPolicy("Bladewood.Server.privacypolicy_en.txt"));
    /// <summary>
    /// One Lazy per page, so asking for page 3 draws only page 3, held at index 2.
    /// </summary>
    private static readonly Lazy<byte[]>[] PagesJpeg = Enumerable.Range(1, AgreementText.Pages.Length)
        .Select(page => new Lazy<byte[]>(() => PageArt.Jpeg(page)))
        .ToArray();

    public static void MapDataHostEndpoints(this IEndpointRouteBuilder app)
    {
        RouteGroupBuilder documents = app.MapGroup(Folder).AddEndpointFilter(CompanyFolder);
        documents.MapGet("privacypolicy.txt", Handle.With(_ => Results.Text(Policy.Value, "text/plain; charset=utf-8")));
        // The same policy for players whose game speaks English.
        documents.MapGet("privacypolicy_en.txt", Handle.With(_ => Results.Text(EnglishPolicy.Value, "text/plain; charset=utf-8")));
        // The game's own page, which its settings link opens in the player's browser.
        documents.MapGet("about.html", Handle.With(_ => Results.Content(AboutPage, "text/html; charset=utf-8")));
        documents.MapGet("agreement_{page}.jpg", Handle.With(h =>
        {
            string page = Handle.Route(h, "page");
            // NumberStyles.None takes digits alone, so "+1" is refused while "01" still means page
            // 1. The range test must precede the indexing below: page 0 would reach index -1.
            if (!int.TryParse(page, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int n) || n < 1 || n > PagesJpeg.Length)
            {
                return Reply.Fail(EnvelopeCodes.NotFound, $"there is no agreement page {page}; pages are 1 to {PagesJpeg.Length}");
            }
            return Results.Bytes(PagesJpeg[n - 1].Value, "image/jpeg");
        }));
    }

    /// <summary>
    /// The links are relative, so they lead to the policies under the same company folder as the
    /// page.
    /// </summary>
    private const string AboutPage = """
        <!DOCTYPE html>
        <html lang="en"><head><meta charset="utf-8"><meta name="viewport" content="width=device-width">
        <title>Bladewood</title>
        <style>body{margin:0;font-family:sans-serif;background:#1d1538;color:#f6ecd4;text-align:center}
        main{max-width:34em;margin:0 auto;padding:3em 1.5em}h1{color:#ffc940;letter-spacing:.08em}
        a{color:#8fd3ff}</style></head>
        <body><main>
        <h1>BLADEWOOD</h1>
        <p>Throw knives into the spinning trunk, knock off the apples, break four trunks and then the boss.</p>
        <p>把飞刀掷向旋转的木桩，击落苹果，击破四根木桩，再挑战首领。</p>
        <p><a href="privacypolicy_en.txt">Privacy Policy</a> · <a href="privacypolicy.txt">隐私政策</a></p>
        <p>Thank you for playing! 感谢游玩！</p>
        </main></body></html>
        """;

    /// <summary>Every document is served for any company folder of a sound name.</summary>
    private static ValueTask<object?> CompanyFolder(EndpointFilterInvocationContext invocation, EndpointFilterDelegate next)
    {
        string company = Handle.Route(invocation.HttpContext, "company");
        // Length is tested on its own because All is true for an empty string.
        if (company.Length is 0 or > 64 || !company.All(c => char.IsAsciiLetterOrDigit(c) || c is '_' or '-' or '.'))
        {
            return ValueTask.FromResult<object?>(Reply.Fail(EnvelopeCodes.BadRequest, "a company folder has 1 to 64 letters, digits, '_', '-' or '.'"));
        }
        return next(invocation);
    }

    /// <summary>
    /// Runs on the first read of its Lazy, not at startup, so a wrong resource name shows only
    /// then.
    /// </summary>
    private static string LoadPolicy(string resource)
    {
        using Stream stream = Assembly.GetExecutingAssembly().GetManifestResourceStream(resource)
            ?? throw new InvalidOperationException("The privacy policy resource is missing.");
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }
}
