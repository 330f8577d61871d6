using System.Globalization;

namespace Bladewood.Contract;

/// <summary>
/// Paths of the publisher's API host, relative to its base address (no leading "/": clients
/// append them to a base ending in "/"; the server maps <see cref="Route"/> of each). The query
/// builders write the forms the server reads; values are invariant decimals.
/// </summary>
public static class PublisherPaths
{
    // Login and the online configuration.
    public const string Login = "mini/login/login";

    // Goods and orders.
    public const string Goods = "api/goods/getGameGoodsByAIdUnSec";
    public const string CreateOrder = "mini/order/unifyCreateOrder";
    public const string OrderStatus = "mini/order/updateOrderStatus";
    public const string UserOrders = "mini/order/getUserOrders";

    // The sandbox payment provider: the purchase sheet's "Pay", and the provider's confirmation to the server.
    public const string SandboxCharge = "sandbox/pay/charge";
    public const string SandboxNotify = "sandbox/pay/notify";

    // Linking a second install to an account: a code shown on a linked install, entered on the other.
    public const string LinkCode = "mini/account/linkCode";
    public const string Link = "mini/account/link";

    // Subscription messages of the mini-game platforms.
    public const string Subscribe = "mini/subscribe/subscribeMessage";
    public const string CancelSubscribe = "mini/subscribe/cancelSubscribe";

    // Analytics.
    public const string LevelRecord = "mini/events/levelRecord";
    public const string AdRecord = "mini/events/adRecord";
    public const string ShareEvents = "mini/events/shareEvents";
    public const string Invitee = "mini/events/saveInviteeData";
    public const string ConsumeOutput = "app/events/consumeOutputEvents";
    public const string CustomEvent = "app/events/customEventsPro";
    public const string BatchConsumeRecord = "app/events/batchOutputConsumeRecord";

    // Cloud save.
    public const string SaveArchives = "mini/archives/saveArchives";
    public const string MongoSaveArchives = "mini/archives/mongoSaveArchives";
    public const string GetArchives = "mini/archives/getArchivesCategory";
    public const string MongoGetArchives = "mini/archives/mongoGetArchives";

    // Leaderboards.
    public const string SaveRank = "mini/archives/saveRankArchive";
    public const string GetRank = "mini/archives/getRankArchive";
    public const string ProvinceByIp = "mini/archives/getProvinceByIp";

    // Server time and real-name verification.
    public const string Time = "tool/time";
    public const string RealName = "app/antiAddiction/authenticationCheck";

    /// <summary>The BI service's batch path; the app id follows it. The BI host is its own setting.</summary>
    public const string BiTrack = "v1/track/";

    /// <summary>The login with the game's version, as every client sends it.</summary>
    public static string LoginQuery(int gameVersion)
        => Login + "?dataVersion=0&gameVersion=" + gameVersion.ToString(CultureInfo.InvariantCulture) + "&newArchiveVersion=1";

    /// <summary>The goods query of one action id.</summary>
    public static string GoodsQuery(int actionId) => Goods + "?actionId=" + actionId.ToString(CultureInfo.InvariantCulture);

    /// <summary>The player's orders in one state (<see cref="OrderState.Paid"/> lists the paid, undelivered ones).</summary>
    public static string UserOrdersQuery(OrderState state) => UserOrders + "?status=" + ((int)state).ToString(CultureInfo.InvariantCulture);

    /// <summary>The server's route of a path: the same path from the root.</summary>
    public static string Route(string path) => "/" + path;
}
