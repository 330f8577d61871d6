namespace ZephraSDK;

/// <summary>The online data accepted at start-up and kept by the platform implementation.</summary>
public sealed class LoginData
{
    /// <summary>Version of the player's cloud save on the server.</summary>
    public int archivesVersion;

    public GameConfig? gameConfig;

    public ADConfig? adConfig;

    /// <summary>Stored once as "zp_userTag" and sent as the header userTag.</summary>
    public string? userTag;
}

/// <summary>Advertisement unit identifiers by format, carried as they come.</summary>
public sealed class ADConfig
{
    public List<string>? bid;
    public List<string>? spoid;
    public List<string>? awardid;
    public List<string>? nativeid;
    public List<string>? nativeBannerid;
    public List<string>? nativeplay;
    public List<string>? nativeall;
    public List<string>? spsid;
    public List<string>? template;
    public List<string>? boxBanner;
    public List<string>? boxPort;
    public List<string>? boxDrawer;
    public string? wxVideoId;
}
