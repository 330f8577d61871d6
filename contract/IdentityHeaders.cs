namespace Bladewood.Contract;

/// <summary>
/// The headers every client request names its player with. A player is one account of one game:
/// the game's <see cref="Umid"/> and the <see cref="OpenId"/> (the same on every install of the
/// account), or the install's <see cref="Uuid"/> while no open id is known.
/// </summary>
public static class IdentityHeaders
{
    public const string Umid = "umid";
    public const string OpenId = "openid";
    public const string Uuid = "uuid";
    public const string Channel = "channel";
    public const string Platform = "platform";
}
