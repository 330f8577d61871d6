/*
 * Takes a signed tracking batch and stores its events. The filter runs first and leaves the signed
 * body and app id for Track, which parses that same body and passes the events through EventRules
 * twice: first to check them, then to keep them with the ids found by the check.
 */
using System.Text.Json.Nodes;
using Bladewood.Contract;
using Bladewood.Server.Accounts;
using Bladewood.Server.Hosting;
using Bladewood.Server.Wire;

namespace Bladewood.Server.Areas;

/// <summary>
/// The BI tracking endpoint: signed batches per app id, behind the <see cref="BiSignatureFilter"/>;
/// the batch is checked and kept by <see cref="EventRules"/>.
/// </summary>
public static class BiArea
{
    public static void MapBiEndpoints(this IEndpointRouteBuilder app, ServerContext ctx)
        => app.MapOpenGroup()
            .AddEndpointFilter(new BiSignatureFilter(ctx))
            .MapPost(PublisherPaths.Route(PublisherPaths.BiTrack) + "{appId?}", Handle.With(h => Track(h, ctx)));

    private static async Task<IResult> Track(HttpContext h, ServerContext ctx)
    {
        SignedBatch signed = BiSignatureFilter.Of(h);
        JsonObject batch = Body.ParseObject(signed.Body, "body");
        string uid = Body.Text(batch, "$uid", 128);
        (List<JsonObject> events, List<string> ids) = EventRules.CheckBatch(batch["$events"], "field $events", EventBatches.MaxBi, "$action");
        string headers = new JsonObject { ["appId"] = signed.AppId }.ToJsonString(Reply.Json);
        // A batch names a user but no game or channel, so the key has an empty umid and the uid as
        // its account.
        var from = new ReportSource(new PlayerKey("", uid), "", h.Connection.RemoteIpAddress);
        await EventRules.KeepBiBatchAsync(ctx, from, headers, batch, events, ids, h.RequestAborted).ConfigureAwait(false);
        return Reply.Done();
    }
}
