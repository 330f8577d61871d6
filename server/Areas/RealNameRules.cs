using Bladewood.Contract;
using Bladewood.Server.Accounts;
using Bladewood.Server.Hosting;
using Bladewood.Server.Storage;
using Bladewood.Server.Wire;

namespace Bladewood.Server.Areas;

/// <summary>The outcome of a real-name check the server kept.</summary>
/// <param name="Pi">The player's stable opaque id for the platform, derived from the number by a keyed hash.</param>
internal sealed record RealNameResult(int Age, string Pi);

/// <summary>
/// The rules of real-name verification, apart from the HTTP shape of <see cref="RealNameArea"/>: a
/// legal name and a sound identity number (<see cref="IdCard"/>), the age by China's date, and only
/// keyed hashes of either kept (enough to recognise a repeat). Refusals are 422 with a message for
/// the player, in Chinese, that never quotes the input.
/// </summary>
internal static class RealNameRules
{
    /// <summary>Checks <paramref name="name"/> and <paramref name="number"/> and keeps the player's verification.</summary>
    public static async Task<RealNameResult> VerifyAsync(ServerContext ctx, PlayerKey player, string name, string number, CancellationToken ct)
    {
        if (name.Length == 0)
        {
            throw new RequestError(EnvelopeCodes.Unprocessable, "请输入姓名");
        }
        if (IdCard.CheckName(name) is string badName)
        {
            throw new RequestError(EnvelopeCodes.Unprocessable, badName);
        }
        DateOnly today = DateOnly.FromDateTime(DateTimeOffset.FromUnixTimeMilliseconds(ctx.Now).UtcDateTime.AddHours(8));
        if (IdCard.Check(number, today, out DateOnly birth) is string badNumber)
        {
            throw new RequestError(EnvelopeCodes.Unprocessable, badNumber);
        }
        string canonical = number.ToUpperInvariant();
        int age = IdCard.Age(birth, today);
        byte[] key = ctx.Secrets.RealNameKey;
        var record = new VerificationRecord(player, Secrets.Hash(key, "id\n" + canonical), Secrets.Hash(key, "pair\n" + canonical + "\n" + name), age >= 18, ctx.Now);
        await ctx.Store.SaveVerificationAsync(record, ct).ConfigureAwait(false);
        return new RealNameResult(age, Secrets.Hash(key, "pi\n" + canonical)[..32]);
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
