namespace Bladewood.Engine.Services;

/// <summary>A games service: player sign-in and its built-in leaderboard screen.</summary>
public interface ISocialPlatform
{
    ILocalUser LocalUser { get; }

    /// <summary>Opens the service's leaderboard screen; does nothing while the player is not signed in.</summary>
    void ShowLeaderboardUI();
}
