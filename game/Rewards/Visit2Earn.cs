namespace Bladewood.Game.Rewards;

/// <summary>
/// A link button that pays +50 apples the first time it is used, once per object name, ever (the
/// name is its store key); the link itself opens on every tap.
/// </summary>
public sealed class Visit2Earn : Behaviour
{
    /// <summary>Apple badge shown until the reward is taken.</summary>
    public GameObject? Coins;
    public string URL = "";

    protected override void Update()
    {
        if (Coins is not null && Prefs.GetInt(GameObject.Name, 0) == 1)
        {
            Coins.SetActive(false);
        }
    }

    public void EarnByVisit()
    {
        Application.OpenURL(URL);
        var gc = GameController.instance;
        if (gc is null || Prefs.GetInt(GameObject.Name, 0) != 0)
        {
            return;
        }
        gc.GameControllerMenu.Cherries += RewardTexts.LinkRewardApples;
        Prefs.SetInt(GameObject.Name, 1);
        gc.ShowRewardPopup(RewardTexts.LinkRewardPopup);
    }
}
