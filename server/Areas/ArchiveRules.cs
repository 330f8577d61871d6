using Bladewood.Contract;
using Bladewood.Server.Accounts;
using Bladewood.Server.Hosting;
using Bladewood.Server.Storage;
using Bladewood.Server.Wire;

namespace Bladewood.Server.Areas;

/// <summary>
/// The rules of the cloud save, apart from the HTTP shape of <see cref="ArchivesArea"/>: an upload
/// carries the entries changed since the last one and merges into the stored save, never past the
/// operator's entry limit. It carries the stored version (a retry) or the next one: an older one
/// would overwrite newer progress, and one that skips ahead would lock every install of the
/// account out. Every refusal is a <see cref="RequestError"/>.
/// </summary>
internal static class ArchiveRules
{
    /// <summary>Merges <paramref name="entries"/> into the player's save as version <paramref name="version"/>.</summary>
    /// <exception cref="RequestError">413 the save would hold too many entries; 409 a version older than the stored one or skipping ahead of it.</exception>
    public static async Task SaveAsync(ServerContext ctx, PlayerKey player, int version, List<KeyValuePair<string, string>> entries, CancellationToken ct)
    {
        int most = ctx.Config.MaxArchiveEntries;
        ArchiveWrite write = await ctx.Store.SaveArchiveAsync(player, version, entries, most, ctx.Now, ct).ConfigureAwait(false);
        if (write.TooManyEntries)
        {
            throw new RequestError(EnvelopeCodes.TooLarge, $"the cloud save would hold more than {most} entries");
        }
        if (write.Accepted)
        {
            return;
        }
        throw version < write.StoredVersion
            ? new RequestError(EnvelopeCodes.Conflict, $"archive version {version} is older than the stored version {write.StoredVersion}")
            : new RequestError(EnvelopeCodes.Conflict, $"archive version {version} skips ahead of the stored version {write.StoredVersion}; an upload carries the stored version or the next one");
    }

    /// <summary>The player's stored save.</summary>
    /// <exception cref="RequestError">404: the player has none.</exception>
    public static async Task<ArchiveRecord> LoadAsync(ServerContext ctx, PlayerKey player, CancellationToken ct)
        => await ctx.Store.GetArchiveAsync(player, ct).ConfigureAwait(false)
            ?? throw new RequestError(EnvelopeCodes.NotFound, "no cloud save for this player");
}
