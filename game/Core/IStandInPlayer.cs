namespace Bladewood.Game;

/// <summary>
/// Plays in the player's place (an unattended run). The game scene hands it the controller's
/// object each time the scene is built; it reads the game and presses the player's inputs only.
/// </summary>
public interface IStandInPlayer
{
    /// <summary>Joins the freshly built game scene, whose controller lives on <paramref name="controller"/>.</summary>
    void Join(GameObject controller);
}
