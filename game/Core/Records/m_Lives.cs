namespace Bladewood.Game;

/// <summary>One knife icon of the row.</summary>
[Serializable]
public sealed partial class m_Lives
{
    public Image? Life;
    public bool isRemaining = true;
}
