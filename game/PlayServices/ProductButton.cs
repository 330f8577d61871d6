using Bladewood.Engine.Device;
using ZephraFramework;

namespace Bladewood.Game.PlayServices;

/// <summary>
/// A product's buy button in settings: its tag shows the price while the product can be bought
/// and "已拥有" / "OWNED" once the account owns it, when the button also stops taking taps (an
/// owned product never opens the purchase sheet). Texts change only when the state does.
/// </summary>
public sealed class ProductButton : Behaviour
{
    /// <summary>Badge behind a price; an owned product's badge is green.</summary>
    public static readonly Color PriceBadge = new(0f, 0f, 0f, 0.24f);

    public int product;
    public Button? button;
    public Image? badge;
    public Text? tag;

    private int _shown = -1;
    private string? _price;
    private SystemLanguage _language;

    protected override void Update()
    {
        bool owned = OwnedProducts.IsOwned(product);
        string? price = OwnedProducts.PriceText(product);
        SystemLanguage language = LanguageManager.Instance.CurLanguage;
        int state = owned ? 1 : 0;
        if (state == _shown && ReferenceEquals(price, _price) && language == _language)
        {
            return;
        }
        (_shown, _price, _language) = (state, price, language);
        if (tag is not null)
        {
            tag.Value = owned ? LanguageManager.Instance.GetText("game_owned") : price ?? "";
            tag.Color = owned ? UI.UiPalette.Cream : UI.UiPalette.Gold;
        }
        if (badge is not null)
        {
            // Until the price is known the badge stays hidden rather than showing an empty pill.
            badge.Color = owned ? UI.UiPalette.Green : PriceBadge;
            badge.Enabled = owned || price is not null;
        }
        if (button is not null)
        {
            button.Interactable = !owned;
        }
    }
}
