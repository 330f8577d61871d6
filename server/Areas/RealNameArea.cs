using System.Text.Json.Nodes;
using Bladewood.Server.Accounts;
using Bladewood.Contract;
using Bladewood.Server.Wire;
using Bladewood.Server.Hosting;
using Bladewood.Server.Storage;

namespace Bladewood.Server.Areas;

/// <summary>
/// Real-name verification. The name and the identity number are checked, then only keyed hashes of
/// them are kept (enough to recognise a repeat); neither is ever logged or echoed in a message.
/// Messages are shown to the player as they stand, hence in Chinese.
/// </summary>
public static class RealNameArea
{
    public const int Verified = 0;

    public static void Map(IEndpointRouteBuilder players, ServerContext ctx)
        => players.MapPost(PublisherPaths.Route(PublisherPaths.RealName), Handle.With(h => Check(h, ctx)));

    private static async Task<IResult> Check(HttpContext h, ServerContext ctx)
    {
        Identity id = AccountFilter.Of(h).Identity;
        JsonObject body = await Body.ReadObjectAsync(h.Request, 4096).ConfigureAwait(false);
        string number = Body.Text(body, "idNum", 64);
        string name = Body.Text(body, "realName", 64);
        Body.Text(body, "uuid", 128, required: false);
        if (name.Length == 0)
        {
            return Reply.Fail(EnvelopeCodes.Unprocessable, "请输入姓名");
        }
        if (IdCard.CheckName(name) is string badName)
        {
            return Reply.Fail(EnvelopeCodes.Unprocessable, badName);
        }
        DateOnly today = DateOnly.FromDateTime(DateTimeOffset.FromUnixTimeMilliseconds(ctx.Now).UtcDateTime.AddHours(8));
        if (IdCard.Check(number, today, out DateOnly birth) is string badNumber)
        {
            return Reply.Fail(EnvelopeCodes.Unprocessable, badNumber);
        }
        string canonical = number.ToUpperInvariant();
        int age = IdCard.Age(birth, today);
        byte[] key = ctx.Secrets.RealNameKey;
        var record = new VerificationRecord(id.Player, Secrets.Hash(key, "id\n" + canonical), Secrets.Hash(key, "pair\n" + canonical + "\n" + name), age >= 18, ctx.Now);
        await ctx.Store.SaveVerificationAsync(record, h.RequestAborted).ConfigureAwait(false);
        return Reply.Success(new JsonObject
        {
            ["authenticationStatus"] = Verified,
            ["isAdult"] = age >= 18 ? 1 : 0,
            ["ageBand"] = AgeBand(age),
            ["pi"] = Secrets.Hash(key, "pi\n" + canonical)[..32],
        });
    }

    /// <summary>0 under 8, 1 from 8, 2 from 12, 3 from 16, 4 adult: the steps the age rules of play time use.</summary>
    public static int AgeBand(int age) => age switch
    {
        < 8 => 0,
        < 12 => 1,
        < 16 => 2,
        < 18 => 3,
        _ => 4,
    };
}
