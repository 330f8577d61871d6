/*
 * Saves and loads a player's archive in two wire forms. Both uploads are reduced to a version and
 * a list of entries, which Save hands to ArchiveRules; both downloads start from the record that
 * Load fetches and differ only in how they pack it. The handlers take the player from the account
 * filter, so they must stay inside the player group. Bad input and refused versions leave as a
 * RequestError, not as a return value.
 */
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Bladewood.Server.Accounts;
using Bladewood.Contract;
using Bladewood.Server.Wire;
using Bladewood.Server.Hosting;
using Bladewood.Server.Storage;

namespace Bladewood.Server.Areas;

/// <summary>
/// Cloud save over both transports: a JSON form with a Base64 map, and gzip bytes, read here and
/// merged by <see cref="ArchiveRules"/>. Its endpoints run a few at a time (<see cref="RequestLimits.Archives"/>).
/// </summary>
public static class ArchivesArea
{
    public static void MapArchiveEndpoints(this IEndpointRouteBuilder app, ServerContext ctx)
    {
        RouteGroupBuilder players = app.MapPlayerGroup(ctx).RequireRateLimiting(RequestLimits.Archives);
        players.MapPost(PublisherPaths.Route(PublisherPaths.SaveArchives), Handle.With(h => SaveJson(h, ctx)));
        players.MapPost(PublisherPaths.Route(PublisherPaths.MongoSaveArchives), Handle.With(h => SaveGzip(h, ctx)));
        players.MapGet(PublisherPaths.Route(PublisherPaths.GetArchives), Handle.With(h => GetJson(h, ctx)));
        players.MapGet(PublisherPaths.Route(PublisherPaths.MongoGetArchives), Handle.With(h => GetGzip(h, ctx)));
    }

    private static async Task<IResult> SaveJson(HttpContext h, ServerContext ctx)
    {
        Identity id = AccountFilter.Of(h).Identity;
        byte[] body = await Body.ReadBytesAsync(h.Request, ctx.Config.MaxBodyBytes).ConfigureAwait(false);
        (int version, byte[] map) = JsonUpload(body);
        // The entry limit is applied to the upload here and again to the merged save in
        // ArchiveRules, since a small upload can still push a large save over it.
        return await Save(h, ctx, id, version, ArchiveReader.FromJson(map, ctx.Config.MaxArchiveEntries)).ConfigureAwait(false);
    }

    /// <summary>The JSON form read in one pass: the version and the Base64 map decoded straight from the body's bytes.</summary>
    private static (int Version, byte[] Map) JsonUpload(byte[] body)
    {
        if (body.Length == 0)
        {
            throw new RequestError(EnvelopeCodes.BadRequest, "body is empty");
        }
        // Nesting deeper than 32 raises a JsonException, even inside a field that is skipped, and
        // so ends as a bad request.
        var reader = new Utf8JsonReader(body, new JsonReaderOptions { MaxDepth = 32 });
        // Null marks a field that has not appeared; a field sent twice keeps its last value.
        string? version = null, gameVersion = null;
        byte[]? map = null;
        try
        {
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject)
            {
                throw new RequestError(EnvelopeCodes.BadRequest, "body must be a JSON object");
            }
            // The loop ends at the closing brace, the first token at this level that is not a
            // property name.
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                if (reader.ValueTextEquals("archivesVersion"u8))
                {
                    version = Scalar(ref reader, "archivesVersion");
                }
                else if (reader.ValueTextEquals("gameVersion"u8))
                {
                    gameVersion = Scalar(ref reader, "gameVersion");
                }
                else if (reader.ValueTextEquals("archivesContent"u8))
                {
                    reader.Read();
                    if (reader.TokenType != JsonTokenType.String)
                    {
                        throw new RequestError(EnvelopeCodes.BadRequest, "field archivesContent must be text");
                    }
                    // Decodes from the reader's own bytes, so the large Base64 text is never built
                    // as a string first.
                    if (!reader.TryGetBytesFromBase64(out map))
                    {
                        throw new RequestError(EnvelopeCodes.BadRequest, "field archivesContent is not Base64");
                    }
                }
                else
                {
                    reader.Read();
                    // Jumps to the end of an object or array and stays put on a plain value.
                    // Without it, names nested in an unknown field would be read as fields of the
                    // upload.
                    reader.TrySkip();
                }
            }
            // Whitespace after the closing brace passes, because Read then returns false at the
            // end of the input.
            if (reader.Read())
            {
                throw new RequestError(EnvelopeCodes.BadRequest, "body is not valid JSON: text follows the object");
            }
        }
        catch (JsonException e)
        {
            throw new RequestError(EnvelopeCodes.BadRequest, "body is not valid JSON: " + (e.Message.Length <= 160 ? e.Message : e.Message[..160]));
        }
        catch (InvalidOperationException)
        {
            throw new RequestError(EnvelopeCodes.BadRequest, "body holds an escape that is not valid Unicode");
        }
        // Fields are checked after the whole body is read, so their order in the JSON does not
        // matter. The range makes the cast to int lossless.
        int v = (int)Body.ParseNumber(version ?? throw new RequestError(EnvelopeCodes.BadRequest, "missing field archivesVersion"), "archivesVersion", 0, int.MaxValue);
        // Called for its check alone; the game version is not stored with the save.
        Body.ParseNumber(gameVersion ?? throw new RequestError(EnvelopeCodes.BadRequest, "missing field gameVersion"), "gameVersion", 0, int.MaxValue);
        return (v, map ?? throw new RequestError(EnvelopeCodes.BadRequest, "missing field archivesContent"));
    }

    /// <summary>
    /// Accepts a number or a string, so 7 and "7" both give the text "7", which ParseNumber then
    /// judges; null, booleans, objects and arrays are refused. The reader is a struct and must be
    /// passed by ref, or the caller's position would not advance.
    /// </summary>
    private static string Scalar(ref Utf8JsonReader reader, string key)
    {
        reader.Read();
        return reader.TokenType switch
        {
            JsonTokenType.String => reader.GetString()!,
            JsonTokenType.Number => Encoding.UTF8.GetString(reader.ValueSpan),
            _ => throw new RequestError(EnvelopeCodes.BadRequest, $"field {key} must be text"),
        };
    }

    private static async Task<IResult> SaveGzip(HttpContext h, ServerContext ctx)
    {
        Identity id = AccountFilter.Of(h).Identity;
        // The body is nothing but gzip bytes, so both versions travel in headers, and they are
        // checked before the body is read.
        int version = (int)Body.ParseNumber(Required(h, "archivesVersion"), "archivesVersion", 0, int.MaxValue);
        Body.ParseNumber(Required(h, "gameVersion"), "gameVersion", 0, int.MaxValue);
        byte[] compressed = await Body.ReadBytesAsync(h.Request, ctx.Config.MaxBodyBytes).ConfigureAwait(false);
        if (compressed.Length == 0)
        {
            throw new RequestError(EnvelopeCodes.BadRequest, "body is empty");
        }
        // The body limit covers only the compressed size, and a small gzip can unpack to a great
        // deal, so the reader is given a separate byte limit.
        List<KeyValuePair<string, string>> entries = ArchiveReader.FromGzip(compressed, ctx.Config.MaxArchiveBytes, ctx.Config.MaxArchiveEntries);
        return await Save(h, ctx, id, version, entries).ConfigureAwait(false);
    }

    private static async Task<IResult> Save(HttpContext h, ServerContext ctx, Identity id, int version, List<KeyValuePair<string, string>> entries)
    {
        // A refused upload throws here, so the success reply is reached only once the save has
        // been accepted.
        await ArchiveRules.SaveAsync(ctx, id.Player, version, entries, h.RequestAborted).ConfigureAwait(false);
        return Reply.Done();
    }

    private static async Task<IResult> GetJson(HttpContext h, ServerContext ctx)
    {
        ArchiveRecord archive = await Load(h, ctx).ConfigureAwait(false);
        return Reply.Success(new JsonObject
        {
            ["archivesVersion"] = archive.Version,
            ["archivesContent"] = Convert.ToBase64String(ArchiveMap.Write(archive.Entries).WrittenSpan),
        });
    }

    private static async Task<IResult> GetGzip(HttpContext h, ServerContext ctx)
    {
        ArchiveRecord archive = await Load(h, ctx).ConfigureAwait(false);
        return Results.Bytes(ArchiveMap.GzipDownload(archive.Version, archive.Entries), "application/octet-stream");
    }

    private static async Task<ArchiveRecord> Load(HttpContext h, ServerContext ctx)
    {
        Identity id = AccountFilter.Of(h).Identity;
        // The result is dropped: the query value is checked, but does not select which save is
        // loaded.
        Body.QueryNumber(h.Request, "gameVersion", 0, int.MaxValue);
        return await ArchiveRules.LoadAsync(ctx, id.Player, h.RequestAborted).ConfigureAwait(false);
    }

    private static string Required(HttpContext h, string header)
    {
        string value = RequestHeaders.Text(h.Request, header);
        return value.Length > 0 ? value : throw new RequestError(EnvelopeCodes.BadRequest, $"missing header {header}");
    }
}
