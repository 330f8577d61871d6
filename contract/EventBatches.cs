namespace Bladewood.Contract;

/// <summary>How many events one batch may carry; the server refuses a larger one with 413.</summary>
public static class EventBatches
{
    /// <summary>Events of one analytics batch (<see cref="PublisherPaths.BatchConsumeRecord"/>).</summary>
    public const int MaxAnalytics = 500;

    /// <summary>Events of one BI batch (<see cref="PublisherPaths.BiTrack"/>).</summary>
    public const int MaxBi = 1000;
}
