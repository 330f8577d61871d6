namespace Bladewood.Game;

/// <summary>Shop screen; filled and driven by the shop code.</summary>
[Serializable]
public sealed class _Shop
{
    public GameObject Shop = null!;
    /// <summary>Template of one knife tile.</summary>
    public GameObject? ItemTemplate;
    public GameObject? ItemsContainer;
    /// <summary>The unlock panel (its behaviour lives with the shop code).</summary>
    public Component? unlockNowItem;
    public Button? RandomUnlock;
    /// <summary>Knives owned; recounted by RefreshUnlockKnifes.</summary>
    public int UnlockedKnifes;
    /// <summary>Owned and total counts separated by "/".</summary>
    public Text? TotalUnlockedKnifes;
    public Image? KnifePreview;
    public bool firstShopVisit;
}
