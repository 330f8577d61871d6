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
    public static void Start() => s_task ??= Task.Factory.StartNew(Paint, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);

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
        _ = SpawnObjects.ObstacleKnifeArt;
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
        // The screens' own art, painted on first use otherwise: the frame that enters the game.
        _ = Shop.ShopArt.Backdrop;
        _ = Shop.ShopArt.TileShine;
        _ = UI.UiArt.Panel;
        _ = UI.UiArt.Circle;
        _ = UI.UiArt.PanelSmall;
        _ = UI.UiArt.Ring;
        _ = UI.UiArt.Bar;
        _ = UI.UiArt.Apple;
        _ = UI.UiArt.Lock;
        _ = UI.UiArt.Gift;
        _ = UI.UiArt.Back;
        _ = UI.UiArt.SwitchTrack;
        _ = UI.UiArt.SwitchKnob;
        _ = UI.UiArt.Dice;
        _ = UI.UiArt.Glow;
        _ = UI.UiArt.Star;
        _ = UI.UiArt.Trophy;
        _ = UI.UiArt.Speaker;
        _ = UI.UiArt.Note;
        _ = UI.UiArt.Hand;
        _ = UI.UiArt.Cart;
        _ = Feedback.FeedbackArt.LeftHalf;
        _ = Feedback.FeedbackArt.RightHalf;
        _ = Feedback.FeedbackArt.Juice;
        _ = Feedback.FeedbackArt.Sparkle;
    }
}
