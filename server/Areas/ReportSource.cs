using Bladewood.Server.Accounts;

namespace Bladewood.Server.Areas;

/// <summary>Where a report came from: the account it names, its channel, and the address it was sent from (for the address quota).</summary>
internal readonly record struct ReportSource(PlayerKey Player, string Channel, System.Net.IPAddress? Address);
