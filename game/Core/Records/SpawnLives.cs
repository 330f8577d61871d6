namespace Bladewood.Game;

/// <summary>The knife-icon row: one entry per knife still to throw at the current trunk.</summary>
[Serializable]
public sealed class SpawnLives
{
    /// <summary>Template of one icon; carries an image widget.</summary>
    public GameObject? LifeTemplate;
    public GameObject? livesContainer;
    public List<m_Lives> lives = new();
}
