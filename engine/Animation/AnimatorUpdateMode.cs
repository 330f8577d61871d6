namespace Bladewood.Engine.Animation;

/// <summary>Which clock advances an animator.</summary>
public enum AnimatorUpdateMode
{
    /// <summary>Scaled frame time: stops while the time scale is 0.</summary>
    Normal,
    /// <summary>Real frame time: keeps running while the game is paused by the time scale.</summary>
    UnscaledTime,
}
