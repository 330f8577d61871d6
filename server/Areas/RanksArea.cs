/*
 * Turns ranking requests into calls on RankRules and shapes the results as JSON. Saving and
 * reading a ranking take the player from AccountFilter, while the location route sits in the open
 * group and uses only the connection's address. A read branches on its key: a province table
 * yields totals per province, and another key yields the top rows plus the caller's own standing.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using Bladewood.Contract;
using Bladewood.Server.Accounts;
using Bladewood.Server.Hosting;
using Bladewood.Server.Storage;
using Bladewood.Server.Wire;

namespace Bladewood.Server.Areas;

/// <summary>
/// Rankings over HTTP: a player's best score per ranking, lists with the player's own place,
/// province totals (for the ranking numbers the operator marks as province tables) and the location
/// by address. The rules are <see cref="RankRules"/>'s.
/// </summary>
public static class RanksArea
{
    public static void MapRankEndpoints(this IEndpointRouteBuilder app, ServerContext ctx)
    {
        RouteGroupBuilder players = app.MapPlayerGroup(ctx);
        players.MapPost(PublisherPaths.Route(PublisherPaths.SaveRank), Handle.With(h => Save(h, ctx)));
        players.MapGet(PublisherPaths.Route(PublisherPaths.GetRank), Handle.With(h => Get(h, ctx)));
        app.MapOpenGroup().MapGet(PublisherPaths.Route(PublisherPaths.ProvinceByIp), Handle.With(h => Location(h, ctx)));
    }

    private static async Task<IResult> Save(HttpContext h, ServerContext ctx)
    {
        Identity id = AccountFilter.Of(h).Identity;
        JsonObject body = await Body.ReadObjectAsync(h.Request, ctx.Config.MaxBodyBytes).ConfigureAwait(false);
        (string key, long value) = RankRules.ReadContents(Body.Text(body, "rankContents", 4096));
        string city = Body.Text(body, "city", 64, required: false);
        string province = Body.Text(body, "province", 64, required: false);
        // The time is left 0 because SaveAsync stamps the row with the current time; it also fills
        // an empty province from the address, keeping a city that was given.
        var row = new RankRecord(id.Player, key, value,
            Body.Text(body, "userName", 64, required: false), Body.Text(body, "avatar", 1024, required: false),
            Body.Text(body, "extendField", 1024, required: false), city, province, 0);
        await RankRules.SaveAsync(ctx, row, h.Connection.RemoteIpAddress, h.RequestAborted).ConfigureAwait(false);
        return Reply.Done();
    }

    private static async Task<IResult> Get(HttpContext h, ServerContext ctx)
    {
        Identity id = AccountFilter.Of(h).Identity;
        // The bounds are those of int, as the cast needs.
        int paramId = (int)Body.QueryNumber(h.Request, "paramId", int.MinValue, int.MaxValue);
        // The client names itself in the query; its own place is always the caller's, whoever it names.
        Body.QueryText(h.Request, "openId", 128, required: false);
        // Rankings are stored under text keys, so paramId 7 reads the scores saved under "7".
        string key = paramId.ToString(CultureInfo.InvariantCulture);
        if (RankRules.IsProvinceTable(ctx, key, out string source))
        {
            // Totals come from the source ranking, not from the requested key, and this reply has
            // no userInfo or rankList.
            return Reply.Success(Provinces(await RankRules.ProvinceTotalsAsync(ctx, id.Player.Umid, source, h.RequestAborted).ConfigureAwait(false)));
        }
        RankStanding standing = await RankRules.StandingAsync(ctx, id.Player, key, h.RequestAborted).ConfigureAwait(false);
        var list = new JsonArray();
        // Ranks in the list are positions, so index 0 shows 1 and the store's order decides them;
        // the caller's own place is computed separately.
        for (int i = 0; i < standing.Top.Count; i++)
        {
            list.Add(Info(ctx, standing.Top[i], i + 1));
        }
        // A player without a row still gets userInfo, with value "0" and the rank NotRanked.
        JsonObject userInfo = Info(ctx, standing.Mine, standing.Place);
        // Replaces the zeros Info wrote; they stay when the player has no row or no province.
        if (standing.Home is { } home)
        {
            userInfo["provinceUserCount"] = home.Count;
            userInfo["provinceValue"] = Clamp(home.Sum);
        }
        return Reply.Success(new JsonObject { ["userInfo"] = userInfo, ["rankList"] = list });
    }

    private static JsonObject Provinces(IReadOnlyList<ProvinceTotal> totals)
    {
        var table = new JsonObject();
        foreach (ProvinceTotal t in totals)
        {
            table[t.Province] = new JsonObject
            {
                ["virtualSum"] = 0,
                ["count"] = t.Count,
                ["sum"] = Clamp(t.Sum),
                ["virtualCount"] = 0,
            };
        }
        return table;
    }

    /// <summary>
    /// The value is written as text but the rank as a number. The alias in openId is the same in
    /// userInfo and rankList, which lets a client spot its own row.
    /// </summary>
    private static JsonObject Info(ServerContext ctx, RankRecord r, int rank) => new()
    {
        ["value"] = r.Value.ToString(CultureInfo.InvariantCulture),
        ["openId"] = RankRules.Alias(ctx, r.Player),
        ["userName"] = r.UserName,
        ["avatar"] = r.Avatar,
        ["extendField"] = r.ExtendField,
        ["rank"] = rank,
        ["city"] = r.City,
        ["province"] = r.Province,
        ["provinceUserCount"] = 0,
        ["provinceValue"] = 0,
    };

    /// <summary>
    /// The reply is one JSON string that looks like a list, not an array: parts a, b and c give
    /// "[a,b,c]".
    /// </summary>
    private static IResult Location(HttpContext h, ServerContext ctx)
        => Reply.Success(JsonValue.Create("[" + string.Join(',', ctx.Config.LocationOf(h.Connection.RemoteIpAddress)) + "]"));

    /// <summary>
    /// A province's sum of 32-bit scores can outgrow int: two scores of 2147483647 add up to
    /// 4294967294, which is sent as 2147483647 instead of wrapping to -2.
    /// </summary>
    private static int Clamp(long v) => (int)Math.Clamp(v, int.MinValue, int.MaxValue);
}
