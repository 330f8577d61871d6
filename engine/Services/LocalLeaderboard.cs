namespace Bladewood.Engine.Services;

/// <summary>One board of the local games service: a title and where its single (best) value comes from.</summary>
public sealed class LocalLeaderboard
{
    public LocalLeaderboard(string id, string title, Func<int> readBest)
    {
        Id = id;
        Title = title;
        ReadBest = readBest ?? throw new ArgumentNullException(nameof(readBest));
    }

    public string Id { get; }

    public string Title { get; }

    /// <summary>Reads the player's current best; called when the screen opens.</summary>
    public Func<int> ReadBest { get; }
}
