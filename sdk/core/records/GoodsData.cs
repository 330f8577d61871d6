namespace ZephraSDK;

/// <summary>Goods of a purchase; the payment callbacks always receive one.</summary>
public sealed class GoodsData
{
    public float price;
    public int actionId;
    public string? name;

    /// <summary>Whether the goods are a one-time product (the goods query says so; false when unknown).</summary>
    public bool once;

    /// <summary>Order serial number once an order exists.</summary>
    public string? orderId;
    public string? receipt;
    public string? transactionId;
}

/// <summary>An order created on the publisher's server.</summary>
public sealed class CreateOrderData
{
    public float price;
    public int actionId;
    public string? orderId;
    public string? zone_id;
    public string? os;
    public string? currency_type;
    public string? orderSn;
    public string? sign;
    public string? buy_quantity;
    public string? third_party_trade_no;
}

public sealed class QueryOrderStatusData
{
    public string? payCode;
}

public sealed class UserOrdersData
{
    public string? orderSn;
    public string? openid;
    public string? actionName;
    public int price;
    public int actionId;
    public int status;

    /// <summary>Whether the goods are a one-time product the account keeps once delivered.</summary>
    public bool once;
}
