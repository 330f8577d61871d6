namespace Bladewood.Game.UI;

/// <summary>
/// A two-state settings switch bound to a stored integer key (0 = on, 1 = off). Its animator's "On"
/// parameter shows the state; <see cref="OnToggle"/> is bound to the switch's button.
/// </summary>
public sealed class mToggle : Behaviour
{
    public Animator? anim;
    public bool isOn;
    /// <summary>State used when the key is missing.</summary>
    public bool ByDefault;
    public string playerPrefString = "";

    protected override void Update() => Refresh();

    /// <summary>
    /// Stores the state before the flip (1 when it was on), then flips: the stored value reads 0
    /// exactly when the switch is now on. The player's choice travels with the cloud save; the
    /// default written when the key is missing does not.
    /// </summary>
    public void OnToggle()
    {
        CloudProgress.SetInt(playerPrefString, isOn ? 1 : 0);
        isOn = !isOn;
    }

    /// <summary>Pulls the state from the store; creates the key from <see cref="ByDefault"/> when missing.</summary>
    public void Refresh()
    {
        if (playerPrefString.Length == 0)
        {
            return;
        }
        if (!Prefs.HasKey(playerPrefString))
        {
            Prefs.SetInt(playerPrefString, ByDefault ? 0 : 1);
            return;
        }
        int stored = Prefs.GetInt(playerPrefString, 0);
        if (stored != 0 && stored != 1)
        {
            return;
        }
        isOn = stored == 0;
        if (anim is not null && anim.GameObject.ActiveInHierarchy)
        {
            anim.SetBool("On", isOn);
        }
    }
}
