using Bladewood.Server.Wire;
using Bladewood.Server.Accounts;
using Bladewood.Server.Storage;

namespace Bladewood.Server.OperatorConsole.Storage;

/// <summary>An operator account: its name and the slow salted hash of its password.</summary>
public sealed record OperatorRecord(string Name, string PasswordHash, long Created);

/// <summary>A signed-in browser: the hash of its cookie token, whose operator it is and until when.</summary>
public sealed record SessionRecord(string TokenHash, string Operator, long Created, long Expires);

/// <summary>One change made through the console: who, when, what, and the value before and after.</summary>
public sealed record AuditRecord(long Id, long At, string Operator, string Action, string Target, string Before, string After, string Reason);

/// <summary>A saved state of the operator's online-configuration overrides (JSON text).</summary>
public sealed record ConfigVersion(long Id, long Created, string Operator, string Note, string Body);

/// <summary>An account refused on every game request.</summary>
public sealed record BlockRecord(PlayerKey Player, string Reason, string Operator, long Created);

/// <summary>A known player with the install channel of its first login.</summary>
public sealed record PlayerRow(PlayerKey Player, string UserTag, string Channel, long Created, int ArchiveVersion);

/// <summary>A ranking that holds scores: the game, its rank key and how many entries.</summary>
public sealed record RankingRow(string Umid, string RankKey, int Entries);

/// <summary>The filter of the event browser; empty texts and zero times do not filter.</summary>
public sealed record EventFilter(string Kind = "", string Umid = "", string Account = "", long From = 0, long To = 0, long BeforeId = 0);

/// <summary>The filter of the order list; a negative status or action id does not filter.</summary>
public sealed record OrderFilter(int Status = -1, int ActionId = -1, string Umid = "", string Account = "", long BeforeCreated = 0);

/// <summary>A passed real-name check as counted on the overview: when, and whether adult. Nothing else leaves the store.</summary>
public readonly record struct CheckRow(long Verified, bool Adult);

/// <summary>
/// What the operator's console keeps and asks beside the game's own data. Implemented by the same
/// SQL stores (SQLite, PostgreSQL) as <see cref="IServerStore"/>.
/// </summary>
public interface IConsoleStore
{
    Task<int> CountOperatorsAsync(CancellationToken ct = default);

    Task<OperatorRecord?> GetOperatorAsync(string name, CancellationToken ct = default);

    /// <summary>Adds an operator or replaces its password; true when it was new.</summary>
    Task<bool> SetOperatorAsync(OperatorRecord record, CancellationToken ct = default);

    Task CreateSessionAsync(SessionRecord session, CancellationToken ct = default);

    Task<SessionRecord?> GetSessionAsync(string tokenHash, CancellationToken ct = default);

    /// <summary>Removes the session and every session that expired before <paramref name="now"/>.</summary>
    Task DeleteSessionAsync(string tokenHash, long now, CancellationToken ct = default);

    Task<long> AddAuditAsync(AuditRecord record, CancellationToken ct = default);

    /// <summary>Newest first; <paramref name="target"/> empty lists every target.</summary>
    Task<IReadOnlyList<AuditRecord>> ListAuditAsync(string target, long beforeId, int limit, CancellationToken ct = default);

    Task<long> AddConfigVersionAsync(ConfigVersion version, CancellationToken ct = default);

    /// <summary>Newest first.</summary>
    Task<IReadOnlyList<ConfigVersion>> ListConfigVersionsAsync(int limit, CancellationToken ct = default);

    Task<ConfigVersion?> GetConfigVersionAsync(long id, CancellationToken ct = default);

    /// <summary>The newest version, null when the operator never saved one.</summary>
    Task<ConfigVersion?> LatestConfigVersionAsync(CancellationToken ct = default);

    /// <summary>Blocks (or with a null <paramref name="block"/> unblocks) an account; true when it changed.</summary>
    Task<bool> SetBlockAsync(PlayerKey player, BlockRecord? block, CancellationToken ct = default);

    Task<IReadOnlyList<BlockRecord>> ListBlocksAsync(CancellationToken ct = default);

    /// <summary>Players whose account, install id, user tag or ranking alias is exactly <paramref name="term"/>; newest first when empty.</summary>
    Task<IReadOnlyList<PlayerRow>> FindPlayersAsync(string term, int limit, CancellationToken ct = default);

    /// <summary>Remembers that install <paramref name="uuid"/> logged in as the player, and the player's ranking alias (each kept once).</summary>
    Task NoteInstallAsync(PlayerKey player, string uuid, string alias, long now, CancellationToken ct = default);

    /// <summary>The installs seen logging in as the player, oldest first.</summary>
    Task<IReadOnlyList<(string Uuid, long FirstSeen)>> InstallsOfAsync(PlayerKey player, CancellationToken ct = default);

    Task<PlayerRow?> GetPlayerAsync(PlayerKey player, CancellationToken ct = default);

    /// <summary>Deletes the entries of the player's cloud save, keeping its version so the game's next upload follows on; answers that version (0 when none).</summary>
    Task<int> ResetArchiveAsync(PlayerKey player, CancellationToken ct = default);

    /// <summary>Forgets the player's first-login record, so its install starts as a new player; true when there was one.</summary>
    Task<bool> UnlinkPlayerAsync(PlayerKey player, CancellationToken ct = default);

    /// <summary>Orders newest first.</summary>
    Task<IReadOnlyList<OrderRecord>> QueryOrdersAsync(OrderFilter filter, int limit, CancellationToken ct = default);

    /// <summary>Orders created at or after <paramref name="from"/>, for the overview.</summary>
    Task<IReadOnlyList<OrderRecord>> OrdersSinceAsync(long from, CancellationToken ct = default);

    Task<IReadOnlyList<RankingRow>> ListRankingsAsync(CancellationToken ct = default);

    Task<IReadOnlyList<RankRecord>> PlayerRanksAsync(PlayerKey player, CancellationToken ct = default);

    /// <summary>Deletes one score; false when there was none.</summary>
    Task<bool> RemoveRankAsync(PlayerKey player, string rankKey, CancellationToken ct = default);

    /// <summary>Events newest first, filtered and paged by id.</summary>
    Task<IReadOnlyList<EventRecord>> QueryEventsAsync(EventFilter filter, int limit, CancellationToken ct = default);

    /// <summary>Events of the given kinds since <paramref name="from"/>, oldest first, at most <paramref name="limit"/>.</summary>
    Task<IReadOnlyList<EventRecord>> EventsSinceAsync(IReadOnlyList<string> kinds, long from, int limit, CancellationToken ct = default);

    /// <summary>First-login times of players created at or after <paramref name="from"/>.</summary>
    Task<IReadOnlyList<long>> PlayersCreatedSinceAsync(long from, CancellationToken ct = default);

    Task<IReadOnlyList<CheckRow>> ChecksSinceAsync(long from, CancellationToken ct = default);

    /// <summary>Per day (Unix days, after shifting by <paramref name="offsetMs"/>) the accounts that sent anything since <paramref name="from"/>.</summary>
    Task<IReadOnlyList<(long Day, int Players)>> ActiveByDayAsync(long from, long offsetMs, CancellationToken ct = default);
}
