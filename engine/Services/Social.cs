using Bladewood.Engine.Core;

namespace Bladewood.Engine.Services;

/// <summary>
/// Facade of the platform's games service. The desktop has none, so <see cref="Active"/> starts as a
/// <see cref="LocalGamesService"/>; a platform backend may replace it before the game starts. The
/// service in use belongs to the running program (or test), in <see cref="SettingsScope"/>.
/// </summary>
public static class Social
{
    private static ActiveService S => SettingsScope.Of<ActiveService>();

    public static ISocialPlatform Active
    {
        get => S.Service;
        set => S.Service = value ?? throw new ArgumentNullException(nameof(value));
    }

    public static ILocalUser LocalUser => Active.LocalUser;

    public static void ShowLeaderboardUI() => Active.ShowLeaderboardUI();

    /// <summary>A set's service; every set starts with a local service of its own (it remembers boards and sign-in).</summary>
    private sealed class ActiveService : SettingsScope.IFresh
    {
        public ISocialPlatform Service = new LocalGamesService();
    }
}
