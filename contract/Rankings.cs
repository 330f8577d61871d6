namespace Bladewood.Contract;

/// <summary>What a ranking reply's numbers mean to both sides.</summary>
public static class Rankings
{
    /// <summary>The <c>rank</c> of a player who has no score in the ranking, or is past the delivered list.</summary>
    public const int NotRanked = 10000;
}
