using Bladewood.Server.Accounts;

namespace Bladewood.Server.Storage;

/// <summary>
/// Everything the server keeps. Implementations are safe for concurrent callers; every write that
/// returns has been committed. Times are Unix milliseconds.
/// </summary>
public interface IServerStore : IAccountStore, IAsyncDisposable
{
    /// <summary>Brings the schema up to date, once, under the database's lock; safe for processes starting together.</summary>
    Task MigrateAsync(CancellationToken ct = default);

    /// <summary>Succeeds when the storage answers a trivial query.</summary>
    Task PingAsync(CancellationToken ct = default);

    /// <summary>Stores <paramref name="fingerprint"/> under <paramref name="name"/> unless one is stored; answers the stored one.</summary>
    Task<string> ClaimKeyFingerprintAsync(string name, string fingerprint, CancellationToken ct = default);

    /// <summary>Whether the storage answers, and the log of its outages.</summary>
    StorageOutage Outage { get; }

    /// <summary>The player, created with <paramref name="newTag"/> on the first login; an existing tag never changes.</summary>
    Task<PlayerRecord> LoginAsync(PlayerKey player, string channel, string newTag, long now, CancellationToken ct = default);

    Task CreateOrderAsync(OrderRecord order, CancellationToken ct = default);

    Task<OrderRecord?> GetOrderAsync(string orderSn, CancellationToken ct = default);

    /// <summary>Moves an order from <paramref name="from"/> to <paramref name="to"/>; false when it was not in <paramref name="from"/>.</summary>
    Task<bool> MoveOrderAsync(string orderSn, int from, int to, long now, CancellationToken ct = default);

    Task<IReadOnlyList<OrderRecord>> ListOrdersAsync(PlayerKey player, int status, CancellationToken ct = default);

    /// <summary>
    /// Merges <paramref name="entries"/> into the player's cloud save and sets its version, unless the
    /// stored version is newer than <paramref name="version"/>, <paramref name="version"/> is more than the
    /// stored version + 1 (0 when there is none), or the archive would hold more than
    /// <paramref name="maxEntries"/> entries; then nothing is written.
    /// </summary>
    Task<ArchiveWrite> SaveArchiveAsync(PlayerKey player, int version, IReadOnlyList<KeyValuePair<string, string>> entries, int maxEntries, long now, CancellationToken ct = default);

    Task<ArchiveRecord?> GetArchiveAsync(PlayerKey player, CancellationToken ct = default);

    /// <summary>Stores a score, keeping the best value seen; profile fields left empty keep their stored value.</summary>
    Task SaveRankAsync(RankRecord rank, CancellationToken ct = default);

    Task<RankRecord?> GetRankAsync(PlayerKey player, string rankKey, CancellationToken ct = default);

    /// <summary>The best <paramref name="limit"/> entries, best first; ties go to the earlier score.</summary>
    Task<IReadOnlyList<RankRecord>> TopRanksAsync(string umid, string rankKey, int limit, CancellationToken ct = default);

    /// <summary>The 1-based place of an entry in the order of <see cref="TopRanksAsync"/>.</summary>
    Task<int> PlaceOfAsync(RankRecord entry, CancellationToken ct = default);

    Task<IReadOnlyList<ProvinceTotal>> ProvinceTotalsAsync(string umid, string rankKey, CancellationToken ct = default);

    /// <summary>
    /// In one transaction: claims each non-empty client event id of <paramref name="account"/> (an id
    /// already stored is not fresh; an empty id always is), then stores the records that
    /// <paramref name="build"/> makes from which ids were fresh. Answers how many records were stored.
    /// </summary>
    Task<int> AddEventsAsync(PlayerKey account, IReadOnlyList<string> eventIds, Func<bool[], IReadOnlyList<EventRecord>> build, long now, CancellationToken ct = default);

    /// <summary>Events with an id above <paramref name="afterId"/>, oldest first; <paramref name="kind"/> null lists every kind.</summary>
    Task<IReadOnlyList<EventRecord>> ListEventsAsync(string? kind, long afterId, int limit, CancellationToken ct = default);

    Task SetSubscriptionAsync(PlayerKey player, string templateId, string data, long expire, long now, CancellationToken ct = default);

    /// <summary>False when there was no such subscription.</summary>
    Task<bool> RemoveSubscriptionAsync(PlayerKey player, string templateId, CancellationToken ct = default);

    /// <summary>Records a passed check; answers how many other players passed with the same number before.</summary>
    Task<int> SaveVerificationAsync(VerificationRecord record, CancellationToken ct = default);

    Task<VerificationRecord?> GetVerificationAsync(PlayerKey player, CancellationToken ct = default);
}
