namespace Bladewood.Game;

/// <summary>Stage counter and its caption.</summary>
[Serializable]
public sealed class Level
{
    /// <summary>The stage or boss caption.</summary>
    public Text? Stage;
    /// <summary>Number of the trunk being played, counted from 1 in each run.</summary>
    public int stage = 1;
    public SubLevels subLevels = new();
    /// <summary>Display test mode: four markers lit, three knives.</summary>
    public bool Testing;
    /// <summary>Latch that starts the boss intro once per boss.</summary>
    private int i;

    private readonly CaptionCache _stageCaption = new(static () => Captions.StageCaptionPrefix, static () => Captions.StageCaptionSuffix);

    /// <summary>Per-frame stage caption, boss intro latch, post-boss interstitial and markers.</summary>
    public void Refresh(GameController controller)
    {
        _GamePlay gp = controller.UIManagerMenu.GameplayMenu;
        _GameController gc = controller.GameControllerMenu;
        SubLevels s = subLevels;
        if (s.OnBoss)
        {
            if (Stage is not null)
            {
                Stage.Color = gp.BossLevelColor;
                if (!IsBossCaption(Stage, gc.BossName))
                {
                    TextWrite.Set(Stage, Captions.ForBoss(gc.BossName));
                }
            }
            if (i == 0)
            {
                Stage?.GameObject.SetActive(false);
                controller.SpawnUI(gp.BossFight);
                i++;
            }
        }
        else
        {
            if (Stage is not null)
            {
                Stage.Color = gp.LockedLevelColor;
                _stageCaption.WriteTo(Stage, stage);
            }
            i = 0;
        }
        if (s.LevelUp)
        {
            Reporting.GameAds.Interstitial("cycle_end");
            s.ResetLevel();
        }
        s.Refresh(gp);
        if (Testing)
        {
            gp.TotalLives = 3;
            s.OnLevel_1 = s.OnLevel_2 = s.OnLevel_3 = s.OnLevel_4 = true;
        }
    }

    private static bool IsBossCaption(Text stage, string bossName)
    {
        int length = Captions.BossPrefix.Length + bossName.Length;
        Span<char> caption = length <= 128 ? stackalloc char[length] : new char[length];
        Captions.BossPrefix.AsSpan().CopyTo(caption);
        bossName.AsSpan().CopyTo(caption[Captions.BossPrefix.Length..]);
        return stage.Shows(caption);
    }
}
