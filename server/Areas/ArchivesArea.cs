using System.Text;
using System.Text.Json.Nodes;
using Bladewood.Server.Accounts;
using Bladewood.Server.Contract;
using Bladewood.Server.Hosting;
using Bladewood.Server.Storage;

namespace Bladewood.Server.Areas;

/// <summary>
/// Cloud save over both transports: a JSON form with a Base64 map, and gzip bytes. Uploads carry
/// the entries changed since the last one and merge into the stored save; an upload whose version
/// is older than the stored one is refused, so stale progress never overwrites newer progress.
/// </summary>
public static class ArchivesArea
{
    public static void Map(IEndpointRouteBuilder players, ServerContext ctx)
    {
        players.MapPost("/mini/archives/saveArchives", Handle.With(h => SaveJson(h, ctx)));
        players.MapPost("/mini/archives/mongoSaveArchives", Handle.With(h => SaveGzip(h, ctx)));
        players.MapGet("/mini/archives/getArchivesCategory", Handle.With(h => GetJson(h, ctx)));
        players.MapGet("/mini/archives/mongoGetArchives", Handle.With(h => GetGzip(h, ctx)));
    }

    private static async Task<IResult> SaveJson(HttpContext h, ServerContext ctx)
    {
        Identity id = AccountFilter.Of(h).Identity;
        JsonObject body = await Body.ReadObjectAsync(h.Request, ctx.Config.MaxBodyBytes).ConfigureAwait(false);
        int version = (int)Body.Number(body, "archivesVersion", 0, int.MaxValue);
        Body.Number(body, "gameVersion", 0, int.MaxValue);
        string content = Body.Text(body, "archivesContent", ctx.Config.MaxBodyBytes);
        string json = Body.Utf8(Body.Base64(content, "archivesContent"), "archivesContent");
        return await Save(h, ctx, id, version, json).ConfigureAwait(false);
    }

    private static async Task<IResult> SaveGzip(HttpContext h, ServerContext ctx)
    {
        Identity id = AccountFilter.Of(h).Identity;
        int version = (int)Body.ParseNumber(Required(h, "archivesVersion"), "archivesVersion", 0, int.MaxValue);
        Body.ParseNumber(Required(h, "gameVersion"), "gameVersion", 0, int.MaxValue);
        byte[] compressed = await Body.ReadBytesAsync(h.Request, ctx.Config.MaxBodyBytes).ConfigureAwait(false);
        if (compressed.Length == 0)
        {
            throw new RequestError(Reply.BadRequest, "body is empty");
        }
        string json = Body.Utf8(ArchiveMap.Gunzip(compressed, ctx.Config.MaxArchiveBytes), "archive");
        return await Save(h, ctx, id, version, json).ConfigureAwait(false);
    }

    private static async Task<IResult> Save(HttpContext h, ServerContext ctx, Identity id, int version, string json)
    {
        List<KeyValuePair<string, string>> entries = ArchiveMap.Parse(json, ctx.Config.MaxArchiveEntries);
        ArchiveWrite write = await ctx.Store.SaveArchiveAsync(id.Player, version, entries, ctx.Config.MaxArchiveEntries, ctx.Now, h.RequestAborted).ConfigureAwait(false);
        if (write.TooManyEntries)
        {
            return Reply.Fail(Reply.TooLarge, $"the cloud save would hold more than {ctx.Config.MaxArchiveEntries} entries");
        }
        return write.Accepted
            ? Reply.Done()
            : Reply.Fail(Reply.Conflict, $"archive version {version} is older than the stored version {write.StoredVersion}");
    }

    private static async Task<IResult> GetJson(HttpContext h, ServerContext ctx)
    {
        ArchiveRecord archive = await Load(h, ctx).ConfigureAwait(false);
        string map = ArchiveMap.Write(archive.Entries);
        return Reply.Success(new JsonObject
        {
            ["archivesVersion"] = archive.Version,
            ["archivesContent"] = Convert.ToBase64String(Encoding.UTF8.GetBytes(map)),
        });
    }

    private static async Task<IResult> GetGzip(HttpContext h, ServerContext ctx)
    {
        ArchiveRecord archive = await Load(h, ctx).ConfigureAwait(false);
        var data = new JsonObject
        {
            ["archivesVersion"] = archive.Version,
            ["archivesContent"] = ArchiveMap.Write(archive.Entries),
        };
        byte[] bytes = ArchiveMap.Gzip(Encoding.UTF8.GetBytes(data.ToJsonString(Reply.Json)));
        return Results.Bytes(bytes, "application/octet-stream");
    }

    private static async Task<ArchiveRecord> Load(HttpContext h, ServerContext ctx)
    {
        Identity id = AccountFilter.Of(h).Identity;
        Body.QueryNumber(h.Request, "gameVersion", 0, int.MaxValue);
        return await ctx.Store.GetArchiveAsync(id.Player, h.RequestAborted).ConfigureAwait(false)
            ?? throw new RequestError(Reply.NotFound, "no cloud save for this player");
    }

    private static string Required(HttpContext h, string header)
    {
        string value = Identity.Header(h.Request, header);
        return value.Length > 0 ? value : throw new RequestError(Reply.BadRequest, $"missing header {header}");
    }
}
