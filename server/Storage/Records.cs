using Bladewood.Server.Accounts;

namespace Bladewood.Server.Storage;

/// <summary>A known player: the tag given at the first login and the version of the cloud save.</summary>
public sealed record PlayerRecord(string UserTag, int ArchiveVersion, bool IsNew);

/// <summary>An order with its server serial number; <see cref="Status"/> holds the order-status codes of the client.</summary>
public sealed record OrderRecord(
    string OrderSn, PlayerKey Player, int ActionId, string Name, double Price, int Count, int Status, long Created, long Updated);

/// <summary>
/// The result of a cloud-save write: accepted, or refused because the stored copy is newer, because
/// the version skips past the stored one + 1, or because the save would hold too many entries.
/// </summary>
public readonly record struct ArchiveWrite(bool Accepted, int StoredVersion, bool TooManyEntries = false);

/// <summary>The stored cloud save: its version and every entry, key to the entry's JSON text.</summary>
public sealed record ArchiveRecord(int Version, IReadOnlyList<KeyValuePair<string, string>> Entries);

/// <summary>One player's best score in one ranking, with the profile sent with it.</summary>
public sealed record RankRecord(
    PlayerKey Player, string RankKey, long Value, string UserName, string Avatar, string ExtendField, string City, string Province, long Updated);

/// <summary>Players and their summed scores in one province of one ranking.</summary>
public sealed record ProvinceTotal(string Province, int Count, long Sum);

/// <summary>One report the game sent (analytics, BI, subscriptions), kept for listing.</summary>
public sealed record EventRecord(long Id, string Kind, string Umid, string Account, string Channel, long Created, string Headers, string Body);

/// <summary>A passed real-name check; only keyed hashes of what the player typed are kept.</summary>
public sealed record VerificationRecord(PlayerKey Player, string IdHash, string PairHash, bool Adult, long Verified);
