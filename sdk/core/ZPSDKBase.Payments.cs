using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;
using ZephraFramework;

namespace ZephraSDK;

// Payment operations of the platform and the order operations shared by the platforms: order
// creation, the signed order-status update and the goods query against the publisher's server.
public abstract partial class ZPSDKBase
{
    public const string CreateOrderPath = "mini/order/unifyCreateOrder";
    public const string OrderStatusPath = "mini/order/updateOrderStatus";
    public const string GoodsPath = "api/goods/getGameGoodsByAIdUnSec";

    /// <summary>Attempts of an order-status update (it must reach the server: delivery depends on it).</summary>
    public const int OrderStatusAttempts = 5;

    /// <summary>Order status sent to the server.</summary>
    public enum ZP_OrderStatus
    {
        ready = 0,
        buy = 1,
        cancel = 2,
        fail = 3,
        give = 4,
    }

    public virtual bool IsOpenPay() => false;

    public virtual void CallPay(int actionId, Action<GoodsData>? success, Action<string>? failure) => Utility.Debug.LogSDK("SDK.CallPay.Start");

    public virtual void DeliverySuc(GoodsData goods, Action? success, Action<string>? failure)
        => Utility.Debug.LogSDK("SDK.DeliverySuc.actionId =" + goods?.actionId);

    public virtual void CheckReplenishment(Action<GoodsData>? success, Action<string>? failure) => Utility.Debug.LogSDK("SDK.CheckPayOrder");

    public virtual void ReplenishmentSuc(GoodsData goods, Action? success, Action<string>? failure) => Utility.Debug.LogSDK("SDK.ReplenishmentSuc");

    /// <summary>Asks the server for the goods of <paramref name="actionId"/>; success also raises <see cref="SDKEvent.CreateOrderSuc"/>.</summary>
    public void QueryGameGood(int actionId, Action<GoodsData>? success, Action<string>? failure)
    {
        string path = GoodsPath + "?actionId=" + actionId.ToString(CultureInfo.InvariantCulture);
        GI.Http.Get1(path, body =>
        {
            if (!SdkJson.TryParse(body, out QueryGameGoodRespon? reply, out string error))
            {
                failure?.Invoke(error);
                return;
            }
            if (reply is null || reply.code != 200 || reply.data is null)
            {
                failure?.Invoke(body ?? "");
                return;
            }
            success?.Invoke(reply.data);
            SDKEvent.RaiseCreateOrderSuc(reply.data);
        }, error => failure?.Invoke(error ?? ""), GetHttpHeader(), 1, 0);
    }

    /// <summary>The signature of an order-status update: MD5 hex of the MD5 hex of the order id (quotes removed) followed by the status.</summary>
    public static string OrderStatusSign(string orderId, ZP_OrderStatus status)
    {
        string o = (orderId ?? "").Replace("\"", "", StringComparison.Ordinal);
        return Utility.Ecryption.MD5HashString(Utility.Ecryption.MD5HashString(o + ((int)status).ToString(CultureInfo.InvariantCulture)));
    }

    /// <summary>
    /// The path of an order-status update, quotes removed. The values are escaped for the query so
    /// an order id can never add or change a parameter; ids of letters and digits pass unchanged.
    /// </summary>
    public string OrderStatusUrl(string orderId, ZP_OrderStatus status)
    {
        string o = (orderId ?? "").Replace("\"", "", StringComparison.Ordinal);
        string channel = GetPlatformString().Replace("\"", "", StringComparison.Ordinal);
        return OrderStatusPath + "?orderSn=" + Uri.EscapeDataString(o)
            + "&status=" + ((int)status).ToString(CultureInfo.InvariantCulture)
            + "&sign=" + OrderStatusSign(orderId ?? "", status)
            + "&channel=" + Uri.EscapeDataString(channel);
    }

    /// <summary>Reports <paramref name="status"/> of an order to the server (a PUT without the common headers, up to 5 attempts).</summary>
    public void SetOrderStatus(string orderId, ZP_OrderStatus status, Action? success = null, Action<string>? failure = null)
    {
        GI.Http.Put1(OrderStatusUrl(orderId, status), body =>
        {
            if (!SdkJson.TryParse(body, out SetOrderStatusRespon? reply, out string error))
            {
                failure?.Invoke(error);
                return;
            }
            if (reply is null || reply.code != 200)
            {
                failure?.Invoke(body ?? "");
                return;
            }
            success?.Invoke();
        }, error => failure?.Invoke(error ?? ""), OrderStatusAttempts, 0);
    }

    /// <summary>Creates an order on the server for <paramref name="actionId"/>, with <paramref name="appId"/> as the app identifier.</summary>
    public void CreateOrder(string appId, int actionId, Action<CreateOrderData>? success, Action<string>? failure)
    {
        Dictionary<string, string> headers = GetHttpHeader();
        headers["engineVersion"] = EngineVersion();
        headers["gameVersion"] = GetGameVersion().ToString(CultureInfo.InvariantCulture);
        headers["aymentType"] = "2";
        var body = new Dictionary<string, string>(StringComparer.Ordinal)
        {
            ["appId"] = appId ?? "",
            ["appid"] = appId ?? "",
            ["actionId"] = actionId.ToString(CultureInfo.InvariantCulture),
            ["currency"] = "CNY",
            ["userInfo"] = AddHeadWhenCreatorOrder(),
            ["count"] = "1",
        };
        GI.Http.Post1(CreateOrderPath, body, text =>
        {
            if (!SdkJson.TryParse(text, out CreateOrderRespon? reply, out string error))
            {
                failure?.Invoke(error);
                return;
            }
            if (reply is null || reply.code != 200 || reply.data is null)
            {
                failure?.Invoke(text ?? "");
                return;
            }
            success?.Invoke(reply.data);
        }, error => failure?.Invoke(error ?? ""), headers, 1, 0);
    }

    /// <summary>The player's figures sent with every order; the first call on a device fixes "firsttime" for good.</summary>
    public Dictionary<string, string> GetUserinfoWhenCreatorOrder()
    {
        StoragerManager s = StoragerManager.Instance;
        string first = s.GetString(s.zp_first_create_order) ?? "";
        if (first.Length == 0)
        {
            first = Utility.DateTime.GetTimeStamp().ToString(CultureInfo.InvariantCulture);
            s.SetString(s.zp_first_create_order, first);
        }
        ZPSDKManager api = ZPSDKManager.Instance;
        string lv = api.GetCurLevel().ToString(CultureInfo.InvariantCulture);
        string model = api.GetLevelModel();
        var levelInfo = new List<Dictionary<string, string>>
        {
            new(StringComparer.Ordinal) { ["model"] = model, ["lv"] = lv, ["dec"] = "start" },
        };
        return new Dictionary<string, string>(StringComparer.Ordinal)
        {
            ["login"] = s.GetInt(s.zp_login_times, 0).ToString(CultureInfo.InvariantCulture),
            ["firsttime"] = first,
            ["lv"] = lv,
            ["dec"] = "start",
            ["model"] = model,
            ["currLvInfo"] = JsonSerializer.Serialize(levelInfo, s_orderJson),
            ["showcount_spot"] = s.GetInt(s.intersTime, 0).ToString(CultureInfo.InvariantCulture),
            ["showcount_video"] = s.GetInt(s.rewardTime, 0).ToString(CultureInfo.InvariantCulture),
            ["showcount_banner"] = s.GetInt(s.bannerTime, 0).ToString(CultureInfo.InvariantCulture),
            ["versionName"] = GetGameVersion().ToString(CultureInfo.InvariantCulture),
        };
    }

    /// <summary>Base64 of the JSON of <see cref="GetUserinfoWhenCreatorOrder"/>.</summary>
    public string AddHeadWhenCreatorOrder() => Utility.Ecryption.Base64Encrypt(JsonSerializer.Serialize(GetUserinfoWhenCreatorOrder(), s_orderJson));

    // The order map travels Base64-wrapped, never into HTML: quotes inside it are written as \" rather than \u0022.
    private static readonly JsonSerializerOptions s_orderJson = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    private static string EngineVersion()
        => "Bladewood.Engine " + (typeof(Bladewood.Engine.Core.GameObject).Assembly.GetName().Version?.ToString() ?? "0");
}
