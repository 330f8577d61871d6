namespace Bladewood.Game.Content.Art;

/// <summary>
/// Paints the game scene's sprites on a worker while the loading screen runs, so entering the
/// game does not stall for the second the trunks take. Painting touches only CPU pixels and
/// caches that no other thread reads until <see cref="Wait"/> returned.
/// </summary>
public static class ArtWarmup
{
    private static Task? s_task;

    /// <summary>Starts painting once; later calls do nothing.</summary>
    public static void Start() => s_task ??= Task.Run(Paint);

    /// <summary>Waits for a started warm-up; a failed one is logged and the art is painted lazily instead.</summary>
    public static void Wait()
    {
        Task? task = s_task;
        if (task is null)
        {
            return;
        }
        try
        {
            task.Wait();
        }
        catch (AggregateException e)
        {
            Log.Error("ZP.ArtWarmup.Wait.error: " + e.InnerException?.Message);
        }
    }

    private static void Paint()
    {
        KnifeCatalogue.SpriteOf(0);
        TrunkSet.PaintArt();
        _ = PropArt.Apple;
        _ = PropArt.Mushroom;
        _ = PropArt.Background;
        _ = PropArt.LifeIcon;
        _ = PropArt.Chip;
        _ = PropArt.Marker;
        _ = PropArt.BossMarker;
        _ = PropArt.Glow;
        _ = IconArt.Play;
        _ = IconArt.Gear;
        _ = IconArt.Home;
        _ = IconArt.Retry;
        _ = IconArt.Video;
        _ = IconArt.Next;
        _ = IconArt.RoundButton;
        _ = IconArt.CrossedKnives;
    }
}
