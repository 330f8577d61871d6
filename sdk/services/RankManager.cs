namespace ZephraSDK;

/// <summary>Leaderboards. Placeholder surface: the leaderboard work fills it in.</summary>
public sealed class RankManager
{
    private static RankManager? s_instance;

    /// <summary>Created on first request.</summary>
    public static RankManager Instance => s_instance ??= new RankManager();

    private RankManager()
    {
    }
}
