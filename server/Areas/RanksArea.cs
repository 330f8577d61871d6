using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Bladewood.Server.Accounts;
using Bladewood.Contract;
using Bladewood.Server.Wire;
using Bladewood.Server.Hosting;
using Bladewood.Server.Storage;

namespace Bladewood.Server.Areas;

/// <summary>
/// Rankings: a player's best score per ranking, lists with the player's own place, province totals
/// (for the ranking numbers the operator marks as province tables) and the location by address.
/// </summary>
public static class RanksArea
{
    private const int NotRanked = 10000;

    public static void Map(IEndpointRouteBuilder players, IEndpointRouteBuilder open, ServerContext ctx)
    {
        players.MapPost(PublisherPaths.Route(PublisherPaths.SaveRank), Handle.With(h => Save(h, ctx)));
        players.MapGet(PublisherPaths.Route(PublisherPaths.GetRank), Handle.With(h => Get(h, ctx)));
        open.MapGet(PublisherPaths.Route(PublisherPaths.ProvinceByIp), Handle.With(h => Location(h, ctx)));
    }

    /// <summary>
    /// What a ranking row shows in place of the account id: a keyed hash, the same for the account
    /// in every list (so the client finds its own row) and useless for speaking as it.
    /// </summary>
    public static string Alias(ServerContext ctx, PlayerKey player)
        => "p" + Secrets.Hash(ctx.Secrets.AliasKey, player.Umid + "\n" + player.Account)[..24];

    private static async Task<IResult> Save(HttpContext h, ServerContext ctx)
    {
        Identity id = AccountFilter.Of(h).Identity;
        JsonObject body = await Body.ReadObjectAsync(h.Request, ctx.Config.MaxBodyBytes).ConfigureAwait(false);
        (string key, long value) = Contents(Body.Text(body, "rankContents", 4096));
        string city = Body.Text(body, "city", 64, required: false);
        string province = Body.Text(body, "province", 64, required: false);
        if (province.Length == 0)
        {
            IReadOnlyList<string> here = ctx.Config.LocationOf(h.Connection.RemoteIpAddress);
            province = here[1];
            city = city.Length > 0 ? city : here[2];
        }
        var record = new RankRecord(id.Player, key, value,
            Body.Text(body, "userName", 64, required: false), Body.Text(body, "avatar", 1024, required: false),
            Body.Text(body, "extendField", 1024, required: false), city, province, ctx.Now);
        await ctx.Store.SaveRankAsync(record, h.RequestAborted).ConfigureAwait(false);
        return Reply.Done();
    }

    /// <summary>rankContents: Base64 of a JSON object whose one member is the ranking key and the score.</summary>
    private static (string Key, long Value) Contents(string base64)
    {
        JsonObject o = Body.ParseObject(Body.Base64(base64, "rankContents"), "rankContents");
        if (o.Count != 1)
        {
            throw new RequestError(EnvelopeCodes.BadRequest, "rankContents must hold exactly one ranking key and its score");
        }
        (string key, JsonNode? node) = o.First();
        if (key.Length is 0 or > 64)
        {
            throw new RequestError(EnvelopeCodes.BadRequest, "a ranking key has 1 to 64 characters");
        }
        string text = node is JsonValue v && v.GetValueKind() is JsonValueKind.Number or JsonValueKind.String
            ? (v.GetValueKind() == JsonValueKind.String ? v.GetValue<string>() : v.ToJsonString())
            : throw new RequestError(EnvelopeCodes.BadRequest, "the score in rankContents must be a number");
        if (!long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long value)
            || value is < int.MinValue or > int.MaxValue)
        {
            throw new RequestError(EnvelopeCodes.BadRequest, "the score in rankContents must be a whole number within 32 bits");
        }
        return (key, value);
    }

    private static async Task<IResult> Get(HttpContext h, ServerContext ctx)
    {
        Identity id = AccountFilter.Of(h).Identity;
        int paramId = (int)Body.QueryNumber(h.Request, "paramId", int.MinValue, int.MaxValue);
        // The client names itself in the query; its own place is always the caller's, whoever it names.
        Body.QueryText(h.Request, "openId", 128, required: false);
        PlayerKey self = id.Player;
        string key = paramId.ToString(CultureInfo.InvariantCulture);
        if (ctx.Config.ProvinceTables.TryGetValue(key, out string? source))
        {
            return Reply.Success(await Provinces(ctx, id.Player.Umid, source, h.RequestAborted).ConfigureAwait(false));
        }
        IReadOnlyList<RankRecord> top = await ctx.Store.TopRanksAsync(id.Player.Umid, key, ctx.Config.RankListSize, h.RequestAborted).ConfigureAwait(false);
        var list = new JsonArray();
        for (int i = 0; i < top.Count; i++)
        {
            list.Add(Info(ctx, top[i], i + 1));
        }
        RankRecord? mine = await ctx.Store.GetRankAsync(self, key, h.RequestAborted).ConfigureAwait(false);
        JsonObject userInfo;
        if (mine is null)
        {
            userInfo = Info(ctx, new RankRecord(self, key, 0, "", "", "", "", "", 0), NotRanked);
        }
        else
        {
            userInfo = Info(ctx, mine, await ctx.Store.PlaceOfAsync(mine, h.RequestAborted).ConfigureAwait(false));
            if (mine.Province.Length > 0)
            {
                IReadOnlyList<ProvinceTotal> totals = await ctx.Store.ProvinceTotalsAsync(id.Player.Umid, key, h.RequestAborted).ConfigureAwait(false);
                ProvinceTotal? home = totals.FirstOrDefault(t => t.Province == mine.Province);
                userInfo["provinceUserCount"] = home?.Count ?? 0;
                userInfo["provinceValue"] = Clamp(home?.Sum ?? 0);
            }
        }
        return Reply.Success(new JsonObject { ["userInfo"] = userInfo, ["rankList"] = list });
    }

    private static async Task<JsonObject> Provinces(ServerContext ctx, string umid, string rankKey, CancellationToken ct)
    {
        var table = new JsonObject();
        foreach (ProvinceTotal t in await ctx.Store.ProvinceTotalsAsync(umid, rankKey, ct).ConfigureAwait(false))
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

    private static JsonObject Info(ServerContext ctx, RankRecord r, int rank) => new()
    {
        ["value"] = r.Value.ToString(CultureInfo.InvariantCulture),
        ["openId"] = Alias(ctx, r.Player),
        ["userName"] = r.UserName,
        ["avatar"] = r.Avatar,
        ["extendField"] = r.ExtendField,
        ["rank"] = rank,
        ["city"] = r.City,
        ["province"] = r.Province,
        ["provinceUserCount"] = 0,
        ["provinceValue"] = 0,
    };

    private static IResult Location(HttpContext h, ServerContext ctx)
        => Reply.Success(JsonValue.Create("[" + string.Join(',', ctx.Config.LocationOf(h.Connection.RemoteIpAddress)) + "]"));

    private static int Clamp(long v) => (int)Math.Clamp(v, int.MinValue, int.MaxValue);
}
