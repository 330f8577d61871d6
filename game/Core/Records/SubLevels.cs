namespace Bladewood.Game;

/// <summary>Markers and progress flags of the five-trunk cycle.</summary>
[Serializable]
public sealed partial class SubLevels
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
}
