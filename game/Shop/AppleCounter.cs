namespace Bladewood.Game.Shop;

/// <summary>Shows the apples owned; the text is rebuilt only when the amount changes.</summary>
public sealed class AppleCounter : Behaviour
{
    public Text? Label;
    private int _shown = int.MinValue;

    protected override void LateUpdate()
    {
        var gc = GameController.instance;
        if (gc is null || Label is null)
        {
            return;
        }
        int apples = gc.GameControllerMenu.Cherries;
        if (apples != _shown)
        {
            _shown = apples;
            Label.Value = apples.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
    }
}
