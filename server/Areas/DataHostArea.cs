using System.Reflection;
using Bladewood.Server.Contract;
using Bladewood.Server.Documents;
using Bladewood.Server.Hosting;

namespace Bladewood.Server.Areas;

/// <summary>
/// The data host's documents: the privacy policy text and the three user-agreement pages, for any
/// company folder. The pages are drawn once, on first request, and then served from memory.
/// </summary>
public static class DataHostArea
{
    private const string Folder = "/comm/company/{company}/app/src/main/assets/";
    private static readonly Lazy<string> Policy = new(LoadPolicy);
    private static readonly Lazy<byte[]>[] PagesJpeg = Enumerable.Range(1, AgreementText.Pages.Length)
        .Select(page => new Lazy<byte[]>(() => PageArt.Jpeg(page)))
        .ToArray();

    public static void Map(IEndpointRouteBuilder app, ServerContext ctx)
    {
        app.MapGet(Folder + "privacypolicy.txt", Handle.With(h =>
        {
            CheckCompany(Handle.Route(h, "company"));
            return Results.Text(Policy.Value, "text/plain; charset=utf-8");
        }));
        app.MapGet(Folder + "agreement_{page}.jpg", Handle.With(h =>
        {
            CheckCompany(Handle.Route(h, "company"));
            string page = Handle.Route(h, "page");
            if (!int.TryParse(page, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int n) || n < 1 || n > PagesJpeg.Length)
            {
                return Reply.Fail(Reply.NotFound, $"there is no agreement page {page}; pages are 1 to {PagesJpeg.Length}");
            }
            return Results.Bytes(PagesJpeg[n - 1].Value, "image/jpeg");
        }));
    }

    private static void CheckCompany(string company)
    {
        if (company.Length is 0 or > 64 || !company.All(c => char.IsAsciiLetterOrDigit(c) || c is '_' or '-' or '.'))
        {
            throw new RequestError(Reply.BadRequest, "a company folder has 1 to 64 letters, digits, '_', '-' or '.'");
        }
    }

    private static string LoadPolicy()
    {
        using Stream stream = Assembly.GetExecutingAssembly().GetManifestResourceStream("Bladewood.Server.privacypolicy.txt")
            ?? throw new InvalidOperationException("The privacy policy resource is missing.");
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }
}
