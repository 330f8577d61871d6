/*
 * Takes analytics posts and turns each into stored event records. The player routes get their
 * Identity from AccountFilter, while Invitee, mapped on the open group, builds its player key from
 * request headers. Each handler reads the body first, checks what its family requires, and only
 * then calls EventRules.KeepAsync, which charges the quota and stores the records whose ids are
 * new. A failed check throws, so nothing of that request is charged or stored.
 */
using System.Text.Json.Nodes;
using Bladewood.Contract;
using Bladewood.Server.Accounts;
using Bladewood.Server.Hosting;
using Bladewood.Server.Wire;

namespace Bladewood.Server.Areas;

/// <summary>
/// Analytics reports over HTTP: each family's body is checked by <see cref="EventRules"/> and kept
/// so the event listing shows what the game sent. Nothing is sent back but the envelope.
/// </summary>
public static class EventsArea
{
    private static readonly string[] CommonHeaders = { "device", "userTag", "platform" };

    /// <summary>
    /// The kind strings passed here are written into the stored records, so renaming one splits a
    /// family's old and new records.
    /// </summary>
    public static void MapEventEndpoints(this IEndpointRouteBuilder app, ServerContext ctx)
    {
        RouteGroupBuilder players = app.MapPlayerGroup(ctx);
        players.MapPost(PublisherPaths.Route(PublisherPaths.LevelRecord), Handle.With(h => Record(h, ctx, "levelRecord", EventRules.CheckLevelRecord)));
        players.MapPost(PublisherPaths.Route(PublisherPaths.AdRecord), Handle.With(h => Record(h, ctx, "adRecord", EventRules.CheckAdRecord)));
        players.MapPost(PublisherPaths.Route(PublisherPaths.ConsumeOutput), Handle.With(h => Record(h, ctx, "consumeOutputEvents", EventRules.CheckConsumeOutput)));
        players.MapPost(PublisherPaths.Route(PublisherPaths.CustomEvent), Handle.With(h => Record(h, ctx, "customEventsPro", EventRules.CheckCustomEvent)));
        players.MapPost(PublisherPaths.Route(PublisherPaths.BatchConsumeRecord), Handle.With(h => Batch(h, ctx)));
        players.MapPost(PublisherPaths.Route(PublisherPaths.ShareEvents), Handle.With(h => Share(h, ctx)));
        // The caller's own header map is the whole record, so no identity is required.
        app.MapOpenGroup().MapPost(PublisherPaths.Route(PublisherPaths.Invitee), Handle.With(h => Invitee(h, ctx)));
    }

    /// <summary>
    /// KeepAsync charges the quota by address and player; the channel is only copied into the
    /// record.
    /// </summary>
    private static ReportSource SourceOf(HttpContext h, Identity id) => new(id.Player, id.Channel, h.Connection.RemoteIpAddress);

    /// <summary>
    /// The shared path of the four single-event families, which differ only in kind and check. The
    /// whole body is serialized again and stored, so fields that the check does not look at are
    /// kept too.
    /// </summary>
    private static async Task<IResult> Record(HttpContext h, ServerContext ctx, string kind, Action<JsonObject> check)
    {
        Identity id = AccountFilter.Of(h).Identity;
        JsonObject body = await Body.ReadObjectAsync(h.Request, ctx.Config.MaxBodyBytes).ConfigureAwait(false);
        check(body);
        // Read before anything is stored, so a malformed id refuses the report; an event without
        // an id gives "".
        string eventId = EventRules.IdOf(body);
        await EventRules.KeepAsync(ctx, SourceOf(h, id), kind, RequestHeaders.Json(h.Request, CommonHeaders),
            new[] { body.ToJsonString(Reply.Json) }, new[] { eventId }, h.RequestAborted).ConfigureAwait(false);
        return Reply.Done();
    }

    /// <summary>
    /// Each event of the array becomes a record of its own and counts against the quota. Three
    /// events of which one was sent before are charged as three and stored as two.
    /// </summary>
    private static async Task<IResult> Batch(HttpContext h, ServerContext ctx)
    {
        Identity id = AccountFilter.Of(h).Identity;
        byte[] bytes = await Body.ReadBytesAsync(h.Request, ctx.Config.MaxBodyBytes).ConfigureAwait(false);
        (List<JsonObject> events, List<string> ids) = EventRules.CheckBatch(Body.Parse(bytes, "body"), "body", EventBatches.MaxAnalytics, "eventName");
        string headers = RequestHeaders.Json(h.Request, "miniPlatform", "device", "userTag");
        // Bodies and ids are matched by index in KeepAsync, so the events must stay in the order
        // CheckBatch returned them.
        await EventRules.KeepAsync(ctx, SourceOf(h, id), "batchOutputConsumeRecord", headers,
            events.Select(e => e.ToJsonString(Reply.Json)).ToList(), ids, h.RequestAborted).ConfigureAwait(false);
        return Reply.Done();
    }

    /// <summary>
    /// A share report lives in its headers: the body is read under the size limit and then dropped.
    /// </summary>
    private static async Task<IResult> Share(HttpContext h, ServerContext ctx)
    {
        Identity id = AccountFilter.Of(h).Identity;
        await Body.ReadBytesAsync(h.Request, ctx.Config.MaxBodyBytes).ConfigureAwait(false);
        // The match is case-sensitive, so "Show" is refused, as is a request without the header.
        if (RequestHeaders.Text(h.Request, "action") is not ("request" or "show" or "click"))
        {
            throw new RequestError(EnvelopeCodes.BadRequest, "header action must be request, show or click");
        }
        RequestHeaders.Text(h.Request, "location");
        RequestHeaders.Text(h.Request, "type");
        RequestHeaders.Text(h.Request, "combineShareId");
        string headers = RequestHeaders.Json(h.Request, "location", "action", "type", "combineShareId", "device");
        // The single empty body makes KeepAsync charge and store one record; an empty list would
        // store none.
        await EventRules.KeepAsync(ctx, SourceOf(h, id), "shareEvents", headers, new[] { "" }, new[] { "" }, h.RequestAborted).ConfigureAwait(false);
        return Reply.Done();
    }

    /// <summary>The record is the caller's header map, transport headers left out.</summary>
    private static async Task<IResult> Invitee(HttpContext h, ServerContext ctx)
    {
        await Body.ReadBytesAsync(h.Request, ctx.Config.MaxBodyBytes).ConfigureAwait(false);
        var record = new JsonObject();
        foreach (var header in h.Request.Headers)
        {
            // Skipped ahead of the count, so transport headers use up none of the 32 places.
            if (IsTransportHeader(header.Key))
            {
                continue;
            }
            // Tested before adding: the 32nd header finds a count of 31 and fits, the 33rd finds
            // 32 and is refused.
            if (record.Count >= 32)
            {
                throw new RequestError(EnvelopeCodes.BadRequest, "an invitee record holds at most 32 headers");
            }
            // A header sent more than once is joined with commas, and the limit applies to the
            // joined text: "a" and "b" count as "a,b", 3 characters.
            string value = header.Value.ToString();
            if (value.Length > 512)
            {
                throw new RequestError(EnvelopeCodes.BadRequest, $"header {header.Key} is longer than 512 characters");
            }
            record[header.Key] = value;
        }
        string umid = RequestHeaders.Text(h.Request, IdentityHeaders.Umid);
        string account = RequestHeaders.Text(h.Request, IdentityHeaders.OpenId);
        // The open id comes first; the uuid stands in only when no open id was sent.
        if (account.Length == 0)
        {
            account = RequestHeaders.Text(h.Request, IdentityHeaders.Uuid);
        }
        var from = new ReportSource(new PlayerKey(umid, account), RequestHeaders.Text(h.Request, IdentityHeaders.Channel), h.Connection.RemoteIpAddress);
        // The collected map goes in as the record's headers, with an empty body and no event id,
        // so a repeated post is not recognized by id.
        await EventRules.KeepAsync(ctx, from, "saveInviteeData", record.ToJsonString(Reply.Json), new[] { "" }, new[] { "" }, h.RequestAborted).ConfigureAwait(false);
        return Reply.Done();
    }

    /// <summary>
    /// HTTP header names are case-insensitive and HTTP/2 sends them in lower case, hence the
    /// comparison that ignores case.
    /// </summary>
    private static bool IsTransportHeader(string name)
        => name.Equals("Host", StringComparison.OrdinalIgnoreCase) || name.Equals("Content-Length", StringComparison.OrdinalIgnoreCase)
           || name.Equals("Connection", StringComparison.OrdinalIgnoreCase) || name.Equals("Accept-Encoding", StringComparison.OrdinalIgnoreCase)
           || name.Equals("Transfer-Encoding", StringComparison.OrdinalIgnoreCase) || name.Equals("Expect", StringComparison.OrdinalIgnoreCase);
}
