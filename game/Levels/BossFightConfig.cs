namespace Bladewood.Game;

/// <summary>The boss intro overlay: rarity banner, knife lock, and the end of the intro.</summary>
public sealed class BossFightConfig : Behaviour
{
    /// <summary>Rarity banner.</summary>
    public Image? title;
    private Text? titleText;
    public Color Rare = new(0.25f, 0.55f, 1f, 1f);
    public Color Legendary = new(1f, 0.72f, 0.1f, 1f);

    protected override bool RestoreFrom(Component template)
    {
        var t = (BossFightConfig)template;
        Rare = t.Rare;
        Legendary = t.Legendary;
        // The banner and its label are this copy's own (found again on wake).
        return true;
    }

    protected override void Awake()
    {
        titleText = title?.GetComponentInChildren<Text>(true);
        GameController.instance?.PlaySound("BossFight");
    }

    protected override void Update()
    {
        GameController? gc = GameController.instance;
        if (gc is null || title is null)
        {
            return;
        }
        switch (gc.GameControllerMenu.BossType)
        {
            case _GameController._bossType.Legendary:
                title.Color = Legendary;
                SetTitle(Captions.Text(Captions.LegendaryKey, Captions.Legendary));
                break;
            case _GameController._bossType.Rare:
                title.Color = Rare;
                SetTitle(Captions.Text(Captions.RareKey, Captions.Rare));
                break;
            case _GameController._bossType.Normal:
                title.GameObject.SetActive(false);
                SetTitle("");
                break;
        }
    }

    private void SetTitle(string text) => TextWrite.Set(titleText, text);

    /// <summary>Animation event at the start of the intro: hide the knife once it exists.</summary>
    public void BFAwake() => RunCoroutine(waitforknife());

    /// <summary>Animation event at the end of the intro: caption and knife back, overlay gone.</summary>
    public void BFEnd()
    {
        GameController? gc = GameController.instance;
        if (gc is not null)
        {
            gc.UIManagerMenu.GameplayMenu.level.Stage?.GameObject.SetActive(true);
            if (gc.GameControllerMenu.knife is { } k && k)
            {
                k.SetActive(true);
                if (k.GetComponent<Knife>() is { } knife)
                {
                    knife.Shoot = false;
                }
            }
        }
        Destroy(GameObject);
    }

    /// <summary>Waits for a live knife, then deactivates it (stopping an unfinished arming delay).</summary>
    public System.Collections.IEnumerator waitforknife()
    {
        GameController? gc = GameController.instance;
        while (gc is not null && !gc.GameControllerMenu.knife)
        {
            yield return null;
        }
        gc?.GameControllerMenu.knife?.SetActive(false);
    }
}
