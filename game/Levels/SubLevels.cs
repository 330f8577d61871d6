namespace Bladewood.Game;

/// <summary>Markers and progress flags of the five-trunk cycle.</summary>
[Serializable]
public sealed class SubLevels
{
    /// <summary>Marker strip; its animator has the boolean "On".</summary>
    public GameObject? LevelContainer;
    public Image? Level_1;
    public Image? Level_2;
    public Image? Level_3;
    public Image? Level_4;
    public Image? Boss;
    public bool OnLevel_1 = true;
    public bool OnLevel_2;
    public bool OnLevel_3;
    public bool OnLevel_4;
    public bool OnBoss;
    public bool LevelUp;

    /// <summary>Colours the five markers and animates the strip while a boss is up.</summary>
    public void Refresh(_GamePlay gp)
    {
        Paint(Level_1, OnLevel_1, gp);
        Paint(Level_2, OnLevel_2, gp);
        Paint(Level_3, OnLevel_3, gp);
        Paint(Level_4, OnLevel_4, gp);
        if (OnBoss && LevelUp)
        {
            return;
        }
        bool f = OnBoss;
        if (Boss is not null)
        {
            Boss.Color = f ? gp.BossLevelColor : gp.LockedLevelColor;
        }
        if (LevelContainer is not null && LevelContainer.ActiveInHierarchy
            && LevelContainer.GetComponent<Animator>() is { } animator)
        {
            animator.SetBool(AnimParams.On, f);
        }
    }

    /// <summary>Back to sub-level 1.</summary>
    public void ResetLevel()
    {
        OnLevel_1 = true;
        OnLevel_2 = OnLevel_3 = OnLevel_4 = OnBoss = LevelUp = false;
    }

    private static void Paint(Image? mark, bool on, _GamePlay gp)
    {
        if (mark is not null)
        {
            mark.Color = on ? gp.CurrentLevelColor : gp.LockedLevelColor;
        }
    }
}
