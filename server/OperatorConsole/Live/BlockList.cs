using System.Collections.Immutable;
using Bladewood.Server.Accounts;
using Bladewood.Server.OperatorConsole.Storage;

namespace Bladewood.Server.OperatorConsole.Live;

/// <summary>
/// The blocked accounts, held in memory so the gate in front of every game request costs a set
/// lookup. Changes made here apply at once; those made by another server process arrive with the
/// next refresh.
/// </summary>
public sealed class BlockList
{
    private ImmutableHashSet<PlayerKey> _blocked = ImmutableHashSet<PlayerKey>.Empty;

    public bool IsEmpty => Volatile.Read(ref _blocked).IsEmpty;

    public bool Contains(PlayerKey player) => Volatile.Read(ref _blocked).Contains(player);

    public void Replace(IEnumerable<BlockRecord> blocks) => Volatile.Write(ref _blocked, blocks.Select(b => b.Player).ToImmutableHashSet());

    public void Set(PlayerKey player, bool blocked)
        => ImmutableInterlocked.Update(ref _blocked, set => blocked ? set.Add(player) : set.Remove(player));
}
