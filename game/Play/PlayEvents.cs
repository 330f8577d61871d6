namespace Bladewood.Game;

/// <summary>
/// What the knives and trunks of one world tell its effects and reports: a knife stuck, an apple
/// knocked off, a knife struck a stuck one, a trunk broke. Owned by the world's <see cref="GameRoot"/>,
/// so a listener hears only its own world's play.
/// </summary>
public sealed class PlayEvents
{
    /// <summary>A knife stuck: the trunk and the world point where the blade went in.</summary>
    public event Action<Trunk, Vector3>? Stuck;

    /// <summary>A knife knocked an apple off: the apple and where it was hit.</summary>
    public event Action<GameObject, Vector3>? AppleKnocked;

    /// <summary>A flying knife struck a stuck one and drops: where it struck.</summary>
    public event Action<Vector3>? Clashed;

    /// <summary>A trunk breaks, before it is destroyed.</summary>
    public event Action<Trunk>? TrunkBroken;

    internal void RaiseStuck(Trunk trunk, Vector3 point) => Stuck?.Invoke(trunk, point);

    internal void RaiseAppleKnocked(GameObject apple, Vector3 point) => AppleKnocked?.Invoke(apple, point);

    internal void RaiseClashed(Vector3 point) => Clashed?.Invoke(point);

    internal void RaiseTrunkBroken(Trunk trunk) => TrunkBroken?.Invoke(trunk);
}
