namespace Bladewood.Bots;

/// <summary>
/// The game's unattended player for one world: its choices (the executable's --bot-misses,
/// --runs, --bot-buys) and what it remembers across the scene reloads of a launch. Set as the
/// world's <see cref="GameRoot.StandIn"/>, it puts an <see cref="AutoPlayer"/> into every game scene.
/// </summary>
public sealed class GameBot : IStandInPlayer
{
    /// <summary>One throw in this many is misjudged; 0 never misses.</summary>
    public int MissEvery { get; init; }

    /// <summary>The app quits when this many runs have ended; 0 plays on.</summary>
    public int RunLimit { get; init; }

    /// <summary>Whether the bot buys a knife with apples once per launch.</summary>
    public bool BuysKnives { get; init; }

    /// <summary>The run (by <see cref="GameController.RunCount"/>) last revived; a revive reloads the scene the bot lives in.</summary>
    internal int RevivedRun { get; set; } = -1;

    /// <summary>The shop visit was made (once per launch).</summary>
    internal bool ShopVisited { get; set; }

    /// <summary>Makes this bot the running world's stand-in player.</summary>
    public GameBot Install()
    {
        GameRoot.Current.StandIn = this;
        return this;
    }

    /// <inheritdoc />
    public void Join(GameObject controller) => controller.AddComponent<AutoPlayer>().Bot = this;
}
