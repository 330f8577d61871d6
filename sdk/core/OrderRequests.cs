using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;
using Bladewood.Contract;
using ZephraFramework;

namespace ZephraSDK;

/// <summary>
/// The order requests every platform shares against the publisher's server: order creation with
/// the player's figures, the signed order-status update and the goods query.
/// </summary>
internal static class OrderRequests
{
    // The order map travels Base64-wrapped, never into HTML: quotes inside it are written as \" rather than \u0022.
    private static readonly JsonSerializerOptions s_orderJson = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    /// <summary>
    /// The id travels in the query string, so actionId 7 asks for GoodsPath followed by
    /// "?actionId=7". Failure gets the parser's message, the raw reply or the transport error,
    /// depending on which step stopped the query.
    /// </summary>
    public static void QueryGameGood(ZPSDKBase sdk, int actionId, Action<GoodsData>? success, Action<string>? failure)
    {
        string path = ZPSDKBase.GoodsPath + "?actionId=" + actionId.ToString(CultureInfo.InvariantCulture);
        GI.Http.Get1(path, body =>
        {
            if (!SdkJson.TryParse(body, out QueryGameGoodRespon? reply, out string error))
            {
                failure?.Invoke(error);
                return;
            }
            // Valid JSON can still be a refusal, so both code and data are tested; the JSON
            // literal null parses without error and also ends here. The caller gets the raw body,
            // which holds whatever reason the server gave.
            if (reply is null || reply.code != 200 || reply.data is null)
            {
                failure?.Invoke(body ?? "");
                return;
            }
            success?.Invoke(reply.data);
            // The event comes after the caller's own callback, so listeners hear of the goods once
            // the caller has handled them. A callback that throws keeps the event from being
            // raised.
            SDKEvent.RaiseCreateOrderSuc(reply.data);
        }, error => failure?.Invoke(error ?? ""), sdk.GetHttpHeader(), 1, 0);
    }

    /// <summary>
    /// The account's delivered one-time products, whichever install bought them: the action ids
    /// of its delivered orders whose goods the server marks as one-time, each once.
    /// </summary>
    public static void QueryOwnedGoods(ZPSDKBase sdk, Action<List<int>>? success, Action<string>? failure)
    {
        GI.Http.Get1(PublisherPaths.UserOrdersQuery(OrderState.Delivered), body =>
        {
            if (!SdkJson.TryParse(body, out UserOrdersRespon? reply, out string error))
            {
                failure?.Invoke(error);
                return;
            }
            if (reply is null || reply.code != 200)
            {
                failure?.Invoke(body ?? "");
                return;
            }
            var owned = new List<int>();
            foreach (UserOrdersData order in reply.data ?? new List<UserOrdersData>())
            {
                if (order is { once: true } && !owned.Contains(order.actionId))
                {
                    owned.Add(order.actionId);
                }
            }
            success?.Invoke(owned);
        }, error => failure?.Invoke(error ?? ""), sdk.GetHttpHeader(), 1, 0);
    }

    /// <summary>A PUT without the common headers, up to <see cref="ZPSDKBase.OrderStatusAttempts"/> attempts.</summary>
    public static void SetOrderStatus(string url, Action? success, Action<string>? failure)
    {
        GI.Http.Put1(url, OnAcknowledged(success, failure), error => failure?.Invoke(error ?? ""), ZPSDKBase.OrderStatusAttempts, 0);
    }

    /// <summary>
    /// Pays an order through the sandbox provider, which confirms it to the server itself: an order
    /// becomes paid only on the provider's word, never on a status update from the client.
    /// </summary>
    public static void Charge(ZPSDKBase sdk, string orderSn, Action? success, Action<string>? failure)
    {
        var form = new Dictionary<string, string>(StringComparer.Ordinal) { ["orderSn"] = orderSn };
        GI.Http.Post1(Bladewood.Contract.PublisherPaths.SandboxCharge, form, OnAcknowledged(success, failure), error => failure?.Invoke(error ?? ""), sdk.GetHttpHeader(), 1, 0);
    }

    /// <summary>A reply handler: success on an envelope with code 200, else the failure with the parse error or the body.</summary>
    private static Action<string> OnAcknowledged(Action? success, Action<string>? failure) => body =>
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
    };

    public static void CreateOrder(ZPSDKBase sdk, string appId, int actionId, Action<CreateOrderData>? success, Action<string>? failure)
    {
        // The entries below are written into the very dictionary GetHttpHeader returns, and the
        // indexer replaces a key already present instead of throwing.
        Dictionary<string, string> headers = sdk.GetHttpHeader();
        headers["engineVersion"] = EngineVersion();
        headers["gameVersion"] = sdk.GetGameVersion().ToString(CultureInfo.InvariantCulture);
        headers["aymentType"] = "2";
        // The ordinal comparer keeps "appId" and "appid" as two entries; one that ignored case
        // would merge them and send a single key. A null id is sent as empty text.
        var body = new Dictionary<string, string>(StringComparer.Ordinal)
        {
            ["appId"] = appId ?? "",
            ["appid"] = appId ?? "",
            ["actionId"] = actionId.ToString(CultureInfo.InvariantCulture),
            ["currency"] = "CNY",
            ["userInfo"] = sdk.AddHeadWhenCreatorOrder(),
            ["count"] = "1",
        };
        GI.Http.Post1(ZPSDKBase.CreateOrderPath, body, text =>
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
    public static Dictionary<string, string> UserInfo(int gameVersion)
    {
        StoragerManager s = StoragerManager.Instance;
        // Empty text means no timestamp has been stored yet. The new one is saved before it is
        // used, so later calls read the same value back.
        string first = s.GetString(s.zp_first_create_order) ?? "";
        if (first.Length == 0)
        {
            first = Utility.DateTime.GetTimeStamp().ToString(CultureInfo.InvariantCulture);
            s.SetString(s.zp_first_create_order, first);
        }
        ZPSDKManager api = ZPSDKManager.Instance;
        string lv = api.GetCurLevel().ToString(CultureInfo.InvariantCulture);
        string model = api.GetLevelModel();
        // This list becomes a JSON string inside the outer map, not a nested array. Level 3 with
        // model "a" gives [{"model":"a","lv":"3","dec":"start"}], and its quotes are escaped again
        // when UserInfoHeader serializes the whole map.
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
            ["versionName"] = gameVersion.ToString(CultureInfo.InvariantCulture),
        };
    }

    /// <summary>Base64 of the JSON of the player's figures.</summary>
    public static string UserInfoHeader(Dictionary<string, string> userInfo)
        => Utility.Ecryption.Base64Encrypt(JsonSerializer.Serialize(userInfo, s_orderJson));

    private static string EngineVersion()
        => "Bladewood.Engine " + (typeof(Bladewood.Engine.Core.GameObject).Assembly.GetName().Version?.ToString() ?? "0");
}
