namespace Bladewood.Game.Rewards;

/// <summary>
/// A link button that pays +50 apples the first time the link really opens, once per object name,
/// ever (the name is its store key); the link itself opens on every tap. When no browser takes the
/// link, nothing is paid and the player is told so.
/// </summary>
public sealed class Visit2Earn : Behaviour
{
    /// <summary>Text key of the toast when no program could open the link.</summary>
    public const string NoBrowserKey = "game_link_not_opened";

    /// <summary>Apple badge shown until the reward is taken.</summary>
    public GameObject? Coins;
    public string URL = "";

    /// <summary>When set, the address is asked afresh at each tap (the data host is known only once the SDK runs).</summary>
    public Func<string>? UrlSource;

    private Task<bool>? _opening;

    protected override void Update()
    {
        if (_opening is { IsCompleted: true })
        {
            Opened();
        }
        if (Coins is not null && Prefs.GetInt(GameObject.Name, 0) == 1)
        {
            Coins.SetActive(false);
        }
    }

    public void EarnByVisit()
    {
        if (_opening is not null)
        {
            return;
        }
        if (UrlSource is not null)
        {
            URL = UrlSource();
        }
        _opening = Application.OpenURLConfirmed(URL);
        if (_opening.IsCompleted)
        {
            Opened();
        }
    }

    private void Opened()
    {
        bool opened = _opening!.IsCompletedSuccessfully && _opening.Result;
        _opening = null;
        if (!opened)
        {
            ZephraFramework.AlertManager.Instance.Show(UI.LocalizedCaption.Lookup(NoBrowserKey));
            return;
        }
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
