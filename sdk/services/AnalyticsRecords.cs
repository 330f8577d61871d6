namespace ZephraSDK;

// Records of the analytics reports; field names are the JSON keys.

/// <summary>One economy event: things gained, spent or transformed.</summary>
public sealed class ConsumeOutput
{
    public string? action;
    public List<ConsumeOutputContent>? content;
    public string eventCode = "";
    public ConsumeOutputEventType eventType = ConsumeOutputEventType.output;
    public int level;
    public int rank;
    public string? source;
    public int status;
    public long timeConsume;
    public string? pattern;
}

/// <summary>One good of an economy event and the balance after it.</summary>
public sealed class ConsumeOutputContent
{
    public string? goods;
    public int num;
    public int balance;
}

/// <summary>A custom event; only action, eventCode, eventName, type and pattern are sent.</summary>
public sealed class CustomData
{
    public string? action;
    public int bundleId;
    public string? bundleName;
    public int dataVersion;
    public string? eventCode;
    public string? eventName;
    public string? type;
    public string? pattern;
}

/// <summary>The server's reply to analytics reports; code 200 means success.</summary>
public sealed class UpLoadingBackResultInfo
{
    public string? msg;
    public int code;
}
