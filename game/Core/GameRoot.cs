using Bladewood.Engine.Core;

namespace Bladewood.Game;

/// <summary>
/// What the game's static helpers remember for one run (one world): the purchase checks made once
/// after start-up, the prices and owned products the server gave.
/// A new world starts a new run, so nothing here needs resetting.
/// </summary>
public sealed class GameRoot : EngineSystem
{
    /// <summary>The running world's root.</summary>
    public static GameRoot Current => World.Current.GetSystem<GameRoot>();

    /// <summary>The replenishment check after start-up was asked for.</summary>
    internal bool ReplenishmentChecked { get; set; }

    /// <summary>The owned products and prices were asked for.</summary>
    internal bool OwnedAsked { get; set; }

    /// <summary>An answer to a restore the player asked for is awaited.</summary>
    internal bool IsRestoring { get; set; }

    /// <summary>Prices of the two products as the server gave them, by product.</summary>
    internal string?[] Prices { get; } = new string?[2];

    /// <summary>Who plays in the player's place; null (the default): the player plays.</summary>
    public IStandInPlayer? StandIn { get; set; }

    /// <summary>A product to buy once start-up has ended, as if its button were tapped; null for none.</summary>
    public int? BuyAtStart { get; set; }
}
