using Bladewood.Contract;

namespace Bladewood.Server.Accounts;

/// <summary>
/// Who a request speaks for (see <see cref="IdentityHeaders"/>). A player is one account of one game:
/// the game's <c>umid</c> and the <c>openid</c> (the same on every install of that account), or the
/// install's <c>uuid</c> when no open id is sent.
/// </summary>
public readonly record struct PlayerKey(string Umid, string Account);
