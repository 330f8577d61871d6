namespace Bladewood.Contract;

/// <summary>What an advertising request asks to show.</summary>
public enum AdKind
{
    Banner,

    /// <summary>An interstitial with no place of its own (start-up, a plain request).</summary>
    Interstitial,

    /// <summary>An interstitial at a pause; paced by the first rate entry.</summary>
    Pause,

    /// <summary>An interstitial at the end of a level or run; paced by the second rate entry.</summary>
    Finish,

    /// <summary>An "other" interstitial, behind its own online switch.</summary>
    Other,
}
