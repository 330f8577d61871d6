namespace Bladewood.Engine.Services;

/// <summary>
/// Facade of the platform's games service. The desktop has none, so <see cref="Active"/> starts as a
/// <see cref="LocalGamesService"/>; a platform backend may replace it before the game starts.
/// </summary>
public static class Social
{
    private static ISocialPlatform s_active = new LocalGamesService();

    public static ISocialPlatform Active
    {
        get => s_active;
        set => s_active = value ?? throw new ArgumentNullException(nameof(value));
    }

    public static ILocalUser LocalUser => s_active.LocalUser;

    public static void ShowLeaderboardUI() => s_active.ShowLeaderboardUI();
}
