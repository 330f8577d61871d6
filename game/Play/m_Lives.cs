namespace Bladewood.Game;

/// <summary>One knife icon of the row.</summary>
[Serializable]
public sealed class m_Lives
{
    public Image? Life;
    public bool isRemaining = true;

    /// <summary>Colours the icon as remaining or used.</summary>
    public void Refresh(_GamePlay gameplay)
    {
        if (Life is not null && Life)
        {
            Life.Color = isRemaining ? gameplay.RemaingLifeColor : gameplay.UsedLifeColor;
        }
    }
}
