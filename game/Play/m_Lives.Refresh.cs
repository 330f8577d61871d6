namespace Bladewood.Game;

public sealed partial class m_Lives
{
    /// <summary>Colours the icon as remaining or used.</summary>
    public void Refresh(_GamePlay gameplay)
    {
        if (Life is not null && Life)
        {
            Life.Color = isRemaining ? gameplay.RemaingLifeColor : gameplay.UsedLifeColor;
        }
    }
}
