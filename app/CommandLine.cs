/*
 * Holds the table of accepted options and everything derived from it: the usage text, the check of
 * the arguments and the hand-over to the engine's parser. Parse walks the arguments, looks each
 * option up with Find, steps over its value, and only then lets EngineOptions.Parse read the whole
 * list. The values' meaning is mostly left to later code, such as LaunchChoices.Take, which
 * removes its options from the parsed Extra list. WantsHelp has to be asked before Parse, because
 * "-h" has no row in the table and Parse would refuse it as unknown.
 */
using System.Text;
using Bladewood.Engine.Runtime;

namespace Bladewood.App;

/// <summary>One option the executable accepts: its name, the placeholder of its value (null: a switch) and its help line.</summary>
internal sealed record Flag(string Name, string? Value, string Help);

/// <summary>
/// The executable's command line: every accepted option is a row of <see cref="Flags"/>, so the
/// usage text and the checks follow from the table. Anything else is refused.
/// </summary>
internal static class CommandLine
{
    /// <summary>Largest window side accepted; a bigger request cannot be shown on any screen.</summary>
    public const int MaxWindowSide = 8192;

    /// <summary>
    /// A null Value makes Parse treat the next argument as another option, while any text makes it
    /// consume that argument as the value, so changing this column changes parsing as well as help.
    /// The text itself is only a placeholder: "accept|decline" is printed here but enforced in
    /// LaunchChoices.Take. Rows print in this order. A new row makes an option accepted and
    /// documented, but it has no effect until some code reads it.
    /// </summary>
    public static readonly Flag[] Flags =
    [
        new("--headless", null, "run without a window (fixed 60 Hz steps); prints one JSON line with frame timing"),
        new("--frames", "N", "stop after N frames (0: until the window closes or the game quits)"),
        new("--seed", "N", "seed the shared random generator so runs repeat"),
        new("--data-dir", "DIR", "where saved data lives"),
        new("--screenshot", "FILE.png", "save the last frame as the window drew it (the game's rectangle) as PNG"),
        new("--window", "WxH", $"initial window size, default 450x800, at most {MaxWindowSide} a side"),
        new("--fps", "N", "frame cap of the window, default 60 (0: uncapped, for measuring)"),
        new("--lang", "CODE", "language of the texts, such as en or zh-CN (default: the system's)"),
        new("--autoplay", null, "a bot plays the game"),
        new("--fixed-step", null, "in a window, count every frame as 1/60 s (runs repeat like headless ones, whatever the machine's speed)"),
        new("--bot-buys", null, "with --autoplay, the bot buys the cheapest knife its apples pay for, once per launch"),
        new("--bot-misses", "N", "with --autoplay, one throw in N goes without looking, so runs end (to show losing runs)"),
        new("--consent", "accept|decline", "how unattended runs (--autoplay, --headless) answer the privacy dialogs, default accept; decline ends the game"),
        new("--id-number", "ID", "the identity number unattended runs give the real-name dialog (default: a fictional adult's)"),
        new("--sdk", "editor|ios", "the SDK's editor simulation (ads as message boxes) or its iOS implementation (no ads, no purchases)"),
        new("--buy", "N", "once start-up has ended, tap the buy button of product N (0 no ads, 1 no ads + all knives)"),
        new("--link", "CODE", "once start-up has ended, enter a link code shown on another install: this install joins that account"),
        new("--demo", null, "run the engine's demo scene instead of the game"),
        new("--ui-demo", null, "walk through the framework's toasts, message boxes, dialogs and loading overlay"),
        new("--compliance", "NAME", "show one compliance dialog: privacy, confirm, policy, terms, realname or age"),
        new("--rating", "N", "age rating shown by --compliance: 8, 12 or 16 (default: the one the game shows, from the server configuration)"),
        new("--api-host", "URL", "the publisher's API host (default: a server embedded in the game on a loopback port)"),
        new("--data-host", "URL", "the data host (default: the API host)"),
        new("--bi-host", "URL", "the BI host (default: the API host)"),
        new("--server", "URL", "all three hosts at one server"),
        new("--log-level", "LEVEL", "what the console shows: warning (default: warnings and errors), info (everything) or error; the full log is always in bladewood.log in the data folder"),
        new("--frame-log", "FILE", "write a binary record of every frame (time, allocations, heap) to FILE, for benchmarks"),
        new("--runs", "N", "with --autoplay, quit once N runs have ended"),
        new("--tour", "SCREEN", "once start-up has ended, go to one screen and end there (with --screenshot: a picture of it): menu, quit, play, pause, gameover, shop, settings, ranking, purchase, interstitial or video"),
        new("--help", null, "print this help and exit"),
    ];

    /// <summary>The usage text, from <see cref="Flags"/>.</summary>
    public static string Usage()
    {
        var sb = new StringBuilder("usage: Bladewood");
        foreach (Flag f in Flags)
        {
            sb.Append(" [").Append(f.Name).Append(f.Value is null ? "" : " " + f.Value).Append(']');
        }
        // Width of the widest left column, where the extra 1 is the space between name and value.
        // "--consent accept|decline" gives 9 + 1 + 14 = 24, so "--headless" (10) is padded with 14
        // spaces and the help texts line up.
        int width = Flags.Max(static f => f.Name.Length + (f.Value is null ? 0 : f.Value.Length + 1));
        foreach (Flag f in Flags)
        {
            string left = f.Name + (f.Value is null ? "" : " " + f.Value);
            // Each row begins with its line break, so the finished text has none at its end and
            // the caller adds its own.
            sb.Append("\n  ").Append(left.PadRight(width)).Append("  ").Append(f.Help);
        }
        return sb.ToString();
    }

    /// <summary>True when the arguments ask for the help text.</summary>
    public static bool WantsHelp(IReadOnlyList<string> args) => args.Contains("--help") || args.Contains("-h");

    /// <summary>
    /// Checks every argument against the table and parses them; throws <see cref="ArgumentException"/>
    /// with a message naming the fault for an unknown option, a missing or empty value, or a bad size.
    /// </summary>
    public static EngineOptions Parse(IReadOnlyList<string> args)
    {
        // Arguments are checked from left to right, so the first fault is the one reported. With
        // "--frames 10 --demo", index 0 finds the option, the value at 1 is consumed, and the loop
        // goes on at 2.
        for (int i = 0; i < args.Count; i++)
        {
            Flag? flag = Find(args[i]) ?? throw new ArgumentException($"unknown option '{args[i]}'.");
            if (flag.Value is null)
            {
                // A switch has no value, so a stray word after it is looked up as an option in the
                // next round and refused.
                continue;
            }
            if (i + 1 >= args.Count)
            {
                throw new ArgumentException($"{flag.Name} needs a value ({flag.Value}).");
            }
            // Advancing the index here keeps the value from being looked up as an option. It is
            // taken whatever it looks like, so in "--seed --demo" the second word is the seed's
            // value.
            string value = args[++i];
            // Trimming makes a value of blanks only count as empty; the value passed on keeps its
            // blanks.
            if (value.Trim().Length == 0)
            {
                throw new ArgumentException($"{flag.Name} needs a value ({flag.Value}), not an empty one.");
            }
        }
        // Reached only when every name is known and every value present. The engine's parser gets
        // the same untouched list, and the window size is checked on its result because the loop
        // above does not interpret values.
        EngineOptions options = EngineOptions.Parse(args);
        // Each side is tested separately and the limit itself is allowed: 8192x8192 passes,
        // 8193x100 is refused.
        if (options.WindowWidth > MaxWindowSide || options.WindowHeight > MaxWindowSide)
        {
            throw new ArgumentException($"--window {options.WindowWidth}x{options.WindowHeight} is larger than any screen; use at most {MaxWindowSide}x{MaxWindowSide}.");
        }
        return options;
    }

    /// <summary>
    /// Gives the row whose name matches exactly, or null, which Parse turns into its unknown-option
    /// error. Case counts and there is no prefix or "=" form, so "--Seed" and "--seed=5" both find
    /// nothing.
    /// </summary>
    private static Flag? Find(string name)
    {
        foreach (Flag f in Flags)
        {
            if (string.Equals(f.Name, name, StringComparison.Ordinal))
            {
                return f;
            }
        }
        return null;
    }
}
