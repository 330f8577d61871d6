using System.Globalization;
using System.Net;
using System.Text.Json;
using System.Text.Json.Nodes;
using Bladewood.Contract;
using Bladewood.Server.Accounts;
using Bladewood.Server.Hosting;
using Bladewood.Server.Storage;
using Bladewood.Server.Wire;

namespace Bladewood.Server.Areas;

/// <summary>A player's view of one ranking: the top of the list, its own row and place, and its province's total.</summary>
/// <param name="Mine">The player's own row; a zero score when it has none.</param>
/// <param name="Place">1-based, or <see cref="Rankings.NotRanked"/>.</param>
/// <param name="Home">The total of the player's province, null when it named none.</param>
internal sealed record RankStanding(IReadOnlyList<RankRecord> Top, RankRecord Mine, int Place, ProvinceTotal? Home);

/// <summary>
/// The rules of rankings, apart from the HTTP shape of <see cref="RanksArea"/>: what a score is,
/// where a player without a province is placed (by its address), the alias a row shows instead of
/// the account, and a player's place. Every refusal is a <see cref="RequestError"/>.
/// </summary>
internal static class RankRules
{
    /// <summary>
    /// What a ranking row shows in place of the account id: a keyed hash, the same for the account
    /// in every list (so the client finds its own row) and useless for speaking as it.
    /// </summary>
    public static string Alias(ServerContext ctx, PlayerKey player)
        => "p" + Secrets.Hash(ctx.Secrets.AliasKey, player.Umid + "\n" + player.Account)[..24];

    /// <summary>The ranking key and score of rankContents: Base64 of a JSON object whose one member is the key and the score.</summary>
    /// <exception cref="RequestError">400: not one key of 1 to 64 characters with a whole score within 32 bits.</exception>
    public static (string Key, long Value) ReadContents(string base64)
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

    /// <summary>Stores the player's score; a row without a province is placed where <paramref name="from"/> is (its city too, unless given).</summary>
    public static Task SaveAsync(ServerContext ctx, RankRecord row, IPAddress? from, CancellationToken ct)
    {
        if (row.Province.Length == 0)
        {
            IReadOnlyList<string> here = ctx.Config.LocationOf(from);
            row = row with { Province = here[1], City = row.City.Length > 0 ? row.City : here[2] };
        }
        return ctx.Store.SaveRankAsync(row with { Updated = ctx.Now }, ct);
    }

    /// <summary>Whether <paramref name="key"/> is one the operator marks as a province table, and of which ranking.</summary>
    public static bool IsProvinceTable(ServerContext ctx, string key, out string source)
    {
        bool found = ctx.Config.ProvinceTables.TryGetValue(key, out string? s);
        source = s ?? "";
        return found;
    }

    public static Task<IReadOnlyList<ProvinceTotal>> ProvinceTotalsAsync(ServerContext ctx, string umid, string rankKey, CancellationToken ct)
        => ctx.Store.ProvinceTotalsAsync(umid, rankKey, ct);

    public static async Task<RankStanding> StandingAsync(ServerContext ctx, PlayerKey self, string key, CancellationToken ct)
    {
        IReadOnlyList<RankRecord> top = await ctx.Store.TopRanksAsync(self.Umid, key, ctx.Config.RankListSize, ct).ConfigureAwait(false);
        RankRecord? mine = await ctx.Store.GetRankAsync(self, key, ct).ConfigureAwait(false);
        if (mine is null)
        {
            return new RankStanding(top, new RankRecord(self, key, 0, "", "", "", "", "", 0), Rankings.NotRanked, null);
        }
        int place = await ctx.Store.PlaceOfAsync(mine, ct).ConfigureAwait(false);
        ProvinceTotal? home = null;
        if (mine.Province.Length > 0)
        {
            IReadOnlyList<ProvinceTotal> totals = await ctx.Store.ProvinceTotalsAsync(self.Umid, key, ct).ConfigureAwait(false);
            home = totals.FirstOrDefault(t => t.Province == mine.Province) ?? new ProvinceTotal(mine.Province, 0, 0);
        }
        return new RankStanding(top, mine, place, home);
    }
}
