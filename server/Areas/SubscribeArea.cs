/*
 * Serves two POST routes that store or remove one player's subscription to one message template.
 * The player comes from the identity AccountFilter holds for the request, not from the body, so a
 * body cannot name another player. Both handlers read the body under the configured size cap and
 * check its fields before they call the store.
 */
using System.Text;
using System.Text.Json.Nodes;
using Bladewood.Server.Accounts;
using Bladewood.Contract;
using Bladewood.Server.Wire;
using Bladewood.Server.Hosting;

namespace Bladewood.Server.Areas;

/// <summary>Subscription messages: a player asks for (or cancels) a message of one template.</summary>
public static class SubscribeArea
{
    public static void MapSubscribeEndpoints(this IEndpointRouteBuilder app, ServerContext ctx)
    {
        RouteGroupBuilder players = app.MapPlayerGroup(ctx);
        players.MapPost(PublisherPaths.Route(PublisherPaths.Subscribe), Handle.With(h => Subscribe(h, ctx)));
        players.MapPost(PublisherPaths.Route(PublisherPaths.CancelSubscribe), Handle.With(h => Cancel(h, ctx)));
    }

    private static async Task<IResult> Subscribe(HttpContext h, ServerContext ctx)
    {
        Identity id = AccountFilter.Of(h).Identity;
        JsonObject body = await Body.ReadObjectAsync(h.Request, ctx.Config.MaxBodyBytes).ConfigureAwait(false);
        string template = Template(body);
        string data = Body.Text(body, "data", 16 * 1024);
        // The text in data is itself a JSON object, parsed only to check its shape; the store
        // receives the string as sent. {"a":{"value":1}} passes, {"a":1} is refused, and an object
        // without members passes.
        JsonObject fields = Body.ParseObject(Encoding.UTF8.GetBytes(data), "field data");
        foreach ((string name, JsonNode? value) in fields)
        {
            if (value is not JsonObject o || !o.ContainsKey("value"))
            {
                throw new RequestError(EnvelopeCodes.BadRequest, $"field data member {name} must be an object with a value");
            }
        }
        long expire = Body.Number(body, "expire", 0, long.MaxValue, 0);
        Body.Text(body, "messageType", 16, required: false);
        await ctx.Store.SetSubscriptionAsync(id.Player, template, data, expire, ctx.Now, h.RequestAborted).ConfigureAwait(false);
        return Reply.Done();
    }

    private static async Task<IResult> Cancel(HttpContext h, ServerContext ctx)
    {
        Identity id = AccountFilter.Of(h).Identity;
        JsonObject body = await Body.ReadObjectAsync(h.Request, ctx.Config.MaxBodyBytes).ConfigureAwait(false);
        string template = Template(body);
        Body.Text(body, "messageType", 16, required: false);
        // Cancelling what was not subscribed is no error: the reply is still Done, only its
        // message differs.
        bool removed = await ctx.Store.RemoveSubscriptionAsync(id.Player, template, h.RequestAborted).ConfigureAwait(false);
        return Reply.Done(removed ? "success" : "not subscribed");
    }

    /// <summary>
    /// Both handlers take the id through here, so the store is not asked about an empty one.
    /// </summary>
    private static string Template(JsonObject body)
    {
        string template = Body.Text(body, "template_id", 128);
        return template.Length > 0 ? template : throw new RequestError(EnvelopeCodes.BadRequest, "field template_id is empty");
    }
}
