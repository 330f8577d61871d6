namespace ZephraSDK;

/// <summary>
/// How an entry of a downloaded archive meets the local value of its key. Two installs of one
/// account each upload only what they changed and the server merges uploads key by key, so a rule
/// here decides what the meaning of a key needs: the value that wins locally, and whether the local
/// value has to go up again because the archive lacks it.
/// </summary>
public enum ArchiveMerge
{
    /// <summary>The later write wins: a local write not yet confirmed by the server stays unless the archive's entry was written after it.</summary>
    Newer = 0,

    /// <summary>An integer that only grows (a best score, a counter): the higher of the two stays, and goes up when it is the local one.</summary>
    Highest = 1,

    /// <summary>A key that holds its own name once the item is owned: ownership is the union of both sides.</summary>
    Owned = 2,
}
