namespace Bladewood.Game.UI;

/// <summary>
/// Receiver of end-of-animation events on an animated object (screens, knives, trunks, pop-ups).
/// Clips call these by name (<c>AnimationClip.AddEvent(t, nameof(UIanim.OnAnimEnd))</c>); each acts
/// on the animator of its own object.
/// </summary>
public sealed class UIanim : Behaviour
{
    /// <summary>Set when a closing animation has played to its end; never cleared.</summary>
    public bool animEnd;

    private Animator? _animator;

    private Animator? Anim => _animator ??= GetComponent<Animator>();

    protected override bool RestoreFrom(Component template)
    {
        animEnd = ((UIanim)template).animEnd;
        return true;
    }

    /// <summary>End of a screen's closing animation.</summary>
    public void OnAnimEnd() => animEnd = true;

    public void KnifeAnimEnd() => Anim?.SetBool("AnimEnd", true);

    public void HitAnimEnd() => Anim?.SetBool("Hit", false);

    public void SpawnAnimEnd() => Anim?.SetBool("Spawn", false);

    public void BrokeAnimEnd()
    {
        Anim?.SetBool("Broke", false);
        animEnd = true;
    }

    /// <summary>End of a reward pop-up: it removes itself.</summary>
    public void RewardAnimEnd() => Destroy(GameObject);
}
