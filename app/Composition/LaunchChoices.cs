using System.Globalization;
using Bladewood.Engine.Runtime;

namespace Bladewood.App.Composition;

/// <summary>
/// The executable's own options beyond the engine's (what to buy at start, how the bot plays, how
/// the compliance dialogs are answered, which SDK implementation, which screen to tour), taken out
/// of <see cref="EngineOptions.Extra"/> so nothing unknown is left there.
/// </summary>
internal sealed record LaunchChoices
{
    /// <summary>--buy N: the product bought once start-up has ended; null for none.</summary>
    public int? BuyAtStart { get; init; }

    /// <summary>--link CODE: the link code of another install, redeemed once start-up has ended; null for none.</summary>
    public string? LinkCode { get; init; }

    /// <summary>--bot-buys: the bot buys a knife with apples once per launch.</summary>
    public bool BotBuys { get; init; }

    /// <summary>--bot-misses N: one throw in N is misjudged; 0 never misses.</summary>
    public int BotMisses { get; init; }

    /// <summary>--runs N: the app quits when N runs have ended; 0 plays on.</summary>
    public int RunLimit { get; init; }

    /// <summary>--consent decline: the unattended answer to the privacy dialogs is a decline.</summary>
    public bool ConsentDeclined { get; init; }

    /// <summary>--id-number: the identity number the unattended answer gives; null: a fictional one.</summary>
    public string? IdNumber { get; init; }

    /// <summary>--sdk editor | ios: the SDK implementation that wins over the loading scene's choice; null: its choice.</summary>
    public string? Sdk { get; init; }

    /// <summary>--tour SCREEN: the screen the tour brings the game to; null: no tour.</summary>
    public string? TourScreen { get; init; }

    /// <summary>
    /// Takes the executable's options out of <paramref name="options"/>; an <see cref="ArgumentException"/>
    /// names the first bad one (the usage is printed then).
    /// </summary>
    public static LaunchChoices Take(EngineOptions options)
    {
        string? tour = Bots.Demo.ScreenTour.TakeOption(options);
        string? buy = TakeValue(options, "--buy", static v => v is "0" or "1", "--buy takes the product 0 or 1.");
        string? link = TakeValue(options, "--link", static v => v.Trim().Length > 0, "--link takes a code shown on a linked install.");
        bool botBuys = options.Extra.Remove("--bot-buys");
        string? misses = TakeValue(options, "--bot-misses", static v => WholeNumber(v) is not null, "--bot-misses takes a whole number.");
        string? consent = TakeValue(options, "--consent", static v => v is "accept" or "decline", "--consent takes the value accept or decline.");
        string? idNumber = TakeValue(options, "--id-number", static v => v.Length is 15 or 18, "--id-number takes an identity number of 15 or 18 characters.");
        string? runs = TakeValue(options, "--runs", static v => WholeNumber(v) is not null, "--runs takes a whole number.");
        string? sdk = TakeValue(options, "--sdk", static v => v is "editor" or "ios", "--sdk takes the value editor or ios.");
        return new LaunchChoices
        {
            BuyAtStart = buy is null ? null : buy == "0" ? 0 : 1,
            LinkCode = link,
            BotBuys = botBuys,
            BotMisses = misses is null ? 0 : WholeNumber(misses) ?? 0,
            RunLimit = runs is null ? 0 : WholeNumber(runs) ?? 0,
            ConsentDeclined = consent == "decline",
            IdNumber = idNumber,
            Sdk = sdk,
            TourScreen = tour,
        };
    }

    private static int? WholeNumber(string value)
        => int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int n) ? n : null;

    /// <summary>Removes "<paramref name="name"/> VALUE" and gives VALUE (null when absent); throws <paramref name="problem"/> when VALUE is missing or not <paramref name="valid"/>.</summary>
    private static string? TakeValue(EngineOptions options, string name, Func<string, bool> valid, string problem)
    {
        int at = options.Extra.IndexOf(name);
        if (at < 0)
        {
            return null;
        }
        if (at + 1 >= options.Extra.Count || !valid(options.Extra[at + 1]))
        {
            throw new ArgumentException(problem);
        }
        string value = options.Extra[at + 1];
        options.Extra.RemoveRange(at, 2);
        return value;
    }
}
