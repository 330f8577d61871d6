namespace Bladewood.Game;

/// <summary>Main menu screen.</summary>
[Serializable]
public sealed class _Menu
{
    public GameObject MainMenu = null!;
    /// <summary>"最高层 " followed by the best stage.</summary>
    public Text? mmStageText;
    /// <summary>"最高分 " followed by the high score.</summary>
    public Text? mmScoreText;
    public Text? Cherries;
    /// <summary>Pop-up cloned when apples are granted; carries a text widget.</summary>
    public GameObject? rewardTemplate;
    public GameObject? rewardNotificationTemplate;
    /// <summary>A reward notification is on screen for the current ready period.</summary>
    public bool NotificationisShown;
    public GameObject? rewardUIContainer;
    public Sprite? rewardNotificationIcon;
    public Color rewardNotificationColor = Color.White;
    /// <summary>The main menu is the base screen.</summary>
    public bool OnMenu;
}
