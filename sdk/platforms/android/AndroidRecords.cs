namespace ZephraSDK;

/// <summary>Request identity the native side reports (JSON of getHeader()).</summary>
public sealed class HttpHead
{
    public string? uuid;
    public string? channel;
    public string? umid;
    public string? device;
    public string? platform;
}

/// <summary>A rectangle written to the native side for a custom advertisement.</summary>
public sealed class AdRect
{
    public float width;
    public float height;
    public float x;
    public float y;
    public float z;
}

/// <summary>Every answer of the native side: which answer (<see cref="code"/>) and its outcome (<see cref="flag"/>).</summary>
public sealed class ReceiverData
{
    public int code = -1;
    public int flag = -1;
    public int action_id = -1;
    public string? orderSn;
    public int price;
    public LoginData? logindata;
}
