using Bladewood.Engine.Core;
using Bladewood.Game.Audio;
using Bladewood.Game.Feedback;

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

    /// <summary>The root of the world <paramref name="owner"/> runs in (the running world's for a template).</summary>
    public static GameRoot Of(GameObject owner) => (owner.World ?? World.Current).GetSystem<GameRoot>();

    /// <summary>What this world's knives and trunks tell its effects and reports.</summary>
    public PlayEvents Play { get; } = new();

    /// <summary>Source of the next apple gain, set by whoever pays it (a rewarded video); used once.</summary>
    internal string? NextAppleSource { get; set; }

    /// <summary>The replenishment check after start-up was asked for.</summary>
    internal bool ReplenishmentChecked { get; set; }

    /// <summary>The owned products and prices were asked for.</summary>
    internal bool OwnedAsked { get; set; }

    /// <summary>An answer to a restore the player asked for is awaited.</summary>
    internal bool IsRestoring { get; set; }

    /// <summary>The live game controller of this world.</summary>
    internal GameController? Controller { get; set; }

    /// <summary>The live game audio manager of this world.</summary>
    internal AudioManager? Audio { get; set; }

    /// <summary>The hint and the apple counter on screen, if any.</summary>
    internal Hint? Hint { get; set; }

    internal CurrencyBar? CurrencyBar { get; set; }

    /// <summary>Game overs and runs of this world, and whether the last game over beat the best.</summary>
    internal int GameOvers { get; set; }

    internal int RunCount { get; set; }

    internal bool LastRunBeatBest { get; set; }

    /// <summary>Hit-stop and pause of the game feel.</summary>
    internal bool FeelPaused { get; set; }

    /// <summary>Prices of the two products as the server gave them, by product.</summary>
    internal string?[] Prices { get; } = new string?[2];

    /// <summary>The check for a lost account key (and a code to enter) was made.</summary>
    internal bool LinkChecked { get; set; }

    /// <summary>A link code to enter once start-up has ended, as if typed; null for none.</summary>
    public string? LinkCodeAtStart { get; set; }

    /// <summary>Who plays in the player's place; null (the default): the player plays.</summary>
    public IStandInPlayer? StandIn { get; set; }

    /// <summary>A product to buy once start-up has ended, as if its button were tapped; null for none.</summary>
    public int? BuyAtStart { get; set; }
}
