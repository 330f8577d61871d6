using Bladewood.Engine.Core;
namespace Bladewood.Engine.Animation;

/// <summary>
/// Advances every running <see cref="Animator"/> once per frame, after the behaviours' Update.
/// Animators register themselves when enabled on an active object.
/// </summary>
public sealed class AnimationSystem : EngineSystem
{
    private readonly List<Animator> _animators = new();
    private bool _needsCompaction;

    public override int Order => 100;

    /// <summary>Animators currently registered and running.</summary>
    public int RunningCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _animators.Count; i++)
            {
                if (_animators[i].Ticking)
                {
                    n++;
                }
            }
            return n;
        }
    }

    private int _reserved;

    /// <summary>Room for animators of objects made ahead of need (pooled).</summary>
    internal void Reserve(int count)
    {
        _reserved += count;
        _animators.EnsureCapacity(_animators.Count + _reserved);
    }

    internal void Register(Animator animator)
    {
        animator.Ticking = true;
        // An animator disabled and re-enabled before compaction is still in the list; adding it
        // again would tick it twice per frame.
        if (!animator.Listed)
        {
            animator.Listed = true;
            _animators.Add(animator);
        }
    }

    protected internal override void AfterUpdate()
    {
        Timing.Clock clock = World.Clock;
        // Animators enabled during this pass start next frame.
        int count = _animators.Count;
        // Removal waits until this loop is over, so indices stay valid while events enable or
        // disable animators.
        for (int i = 0; i < count; i++)
        {
            Animator a = _animators[i];
            if (!a.Ticking || a.IsDestroyed)
            {
                _needsCompaction = true;
                continue;
            }
            if (!a.GameObject.ActiveInHierarchyCached)
            {
                continue;
            }
            try
            {
                a.Tick(a.UpdateMode == AnimatorUpdateMode.UnscaledTime ? clock.UnscaledDeltaTime : clock.DeltaTime);
            }
            catch (Exception e)
            {
                Log.Error($"Animator on '{a.Name}': {e}");
            }
        }
        if (_needsCompaction)
        {
            _needsCompaction = false;
            _animators.RemoveAll(static a =>
            {
                // Tested again because a later tick in this pass may have re-enabled an animator
                // that was seen as stopped.
                if (a.Ticking && !a.IsDestroyed)
                {
                    return false;
                }
                a.Listed = false;
                return true;
            });
        }
    }

    protected internal override void Shutdown() => _animators.Clear();
}
