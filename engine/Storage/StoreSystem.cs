using Bladewood.Engine.Core;
namespace Bladewood.Engine.Storage;

/// <summary>
/// Writes the <see cref="Prefs"/> store to disk at the end of every frame that changed it, and
/// on pause, quit and shutdown, so a killed process loses at most the last frame's changes.
/// A failed write is retried at the next frame; the first time saving does not work the player
/// is told once in the window (<see cref="Rendering.SaveProblemNotice"/>).
/// </summary>
public sealed class StoreSystem : EngineSystem
{
    /// <summary>Runs after every other end-of-frame hook so their writes land in the same flush.</summary>
    public override int Order => 10_000;

    /// <summary>This world's banner for a store that cannot save.</summary>
    public Rendering.SaveProblemNotice Notice { get; } = new();

    protected internal override void EndOfFrame()
    {
        Prefs.FlushOpenStore(force: false);
        if (Prefs.SaveProblem is not null)
        {
            Notice.ShowOnce(World);
        }
    }

    protected internal override void OnPause(bool paused)
    {
        if (paused)
        {
            Prefs.FlushOpenStore(force: true);
        }
    }

    protected internal override void OnQuit() => Prefs.FlushOpenStore(force: true);

    protected internal override void Shutdown() => Prefs.FlushOpenStore(force: true);
}
