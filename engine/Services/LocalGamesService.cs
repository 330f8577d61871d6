using Bladewood.Engine.Core;
namespace Bladewood.Engine.Services;

/// <summary>
/// Desktop stand-in for a phone games service: sign-in always succeeds for the one local player, and
/// the leaderboard screen lists the boards registered with <see cref="AddLeaderboard"/> with the
/// player's best value on each. How the screen is drawn is supplied by <see cref="ScreenPresenter"/>
/// (the UI layer installs one); without a presenter the boards are written to the log.
/// </summary>
public sealed class LocalGamesService : ISocialPlatform
{
    private readonly LocalPlayer _player = new();
    private readonly List<LocalLeaderboard> _boards = new();

    public ILocalUser LocalUser => _player;

    public IReadOnlyList<LocalLeaderboard> Leaderboards => _boards;

    /// <summary>Shows the boards; receives the title/value rows in registration order.</summary>
    public Action<IReadOnlyList<(string Title, int Best)>>? ScreenPresenter { get; set; }

    /// <summary>Number of times the screen was opened (diagnostics and tests).</summary>
    public int ScreensShown { get; private set; }

    /// <summary>Registers or replaces (same id) a board.</summary>
    public void AddLeaderboard(LocalLeaderboard board)
    {
        ArgumentNullException.ThrowIfNull(board);
        for (int i = 0; i < _boards.Count; i++)
        {
            if (_boards[i].Id == board.Id)
            {
                _boards[i] = board;
                return;
            }
        }
        _boards.Add(board);
    }

    public void ShowLeaderboardUI()
    {
        if (!_player.Authenticated)
        {
            return;
        }
        var rows = new List<(string Title, int Best)>(_boards.Count);
        foreach (var board in _boards)
        {
            int best;
            try
            {
                best = board.ReadBest();
            }
            catch (Exception e)
            {
                Log.Error($"LocalGamesService: board '{board.Id}' could not be read: {e.Message}");
                best = 0;
            }
            rows.Add((board.Title, best));
        }
        ScreensShown++;
        if (ScreenPresenter is { } present)
        {
            present(rows);
        }
        else
        {
            foreach (var row in rows)
            {
                Log.Info($"Leaderboard {row.Title}: {row.Best}");
            }
        }
    }

    /// <summary>Signs the local player out again (tests; a new profile).</summary>
    public void SignOut() => _player.Authenticated = false;

    private sealed class LocalPlayer : ILocalUser
    {
        public bool Authenticated { get; set; }

        public string UserName => Environment.UserName is { Length: > 0 } name ? name : "Player";

        public void Authenticate(Action<bool> completed)
        {
            Authenticated = true;
            completed?.Invoke(true);
        }
    }
}
