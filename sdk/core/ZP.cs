namespace ZephraSDK;

/// <summary>
/// The SDK's locator. Its first use makes sure the single instances of the facade, analytics,
/// storage and cloud save exist; the leaderboard instance is made on its first request.
/// </summary>
public static class ZP
{
    static ZP()
    {
        _ = ZPSDKManager.Instance;
        _ = DataAnalytics.Instance;
        _ = StoragerManager.Instance;
        _ = ArchivesManager.Instance;
    }

    public static ZPSDKManager API => ZPSDKManager.Instance;

    public static DataAnalytics Analytics => DataAnalytics.Instance;

    /// <summary>The platform implementation; null until start-up has chosen one.</summary>
    public static ZPSDKBase? SDK => ZPSDKManager.Instance._SDK;

    public static ZPFileBase File => ZPSDKManager.Instance.GetFile();

    public static StoragerManager Storager => StoragerManager.Instance;

    public static ArchivesManager Archives => ArchivesManager.Instance;

    public static GravityEngine Gravity => GravityEngine.Instance;

    public static TarqVelmoraBI VelmoraBI => TarqVelmoraBI.Instance;

    public static RankManager Rank => RankManager.Instance;

    public static void Init() => ZPSDKManager.Instance.Init();
}
