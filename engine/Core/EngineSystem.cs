namespace Bladewood.Engine.Core;

/// <summary>
/// An engine-wide service driven by the frame loop (physics, animation, UI input, audio, the store).
/// Systems live as long as their world and survive scene loads.
/// </summary>
/// <remarks>Hooks run in ascending <see cref="Order"/> within each phase.</remarks>
public abstract class EngineSystem
{
    protected internal World World { get; internal set; } = null!;

    public virtual int Order => 0;

    /// <summary>After input is polled, before Start and fixed steps (UI pointer routing).</summary>
    protected internal virtual void EarlyUpdate() { }

    /// <summary>After the behaviours' FixedUpdate of each fixed step (the physics step).</summary>
    protected internal virtual void FixedStep(float dt) { }

    /// <summary>After the behaviours' Update (animators, tweens).</summary>
    protected internal virtual void AfterUpdate() { }

    /// <summary>After LateUpdate (layout).</summary>
    protected internal virtual void AfterLateUpdate() { }

    /// <summary>After destroys and scene loads of the frame (the store's flush).</summary>
    protected internal virtual void EndOfFrame() { }

    protected internal virtual void OnPause(bool paused) { }

    protected internal virtual void OnQuit() { }

    /// <summary>Called when the world shuts down; release native resources here.</summary>
    protected internal virtual void Shutdown() { }
}
