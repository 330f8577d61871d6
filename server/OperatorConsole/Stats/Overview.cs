/*
 * Computes the figures of the operator's overview from the console store. BuildAsync turns the
 * current time into a window of whole UTC days, queries the store once per source, and sorts each
 * row into a day slot through Index and Bump. Analytics events are told apart by kind and feed
 * several series as well as the stage funnel and the advertisement counts. Parse, Int, Str and
 * Amount read the event bodies tolerantly, so a body that is not a JSON object is skipped rather
 * than failing the whole overview.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Bladewood.Server.OperatorConsole.Storage;
using Bladewood.Server.Storage;

namespace Bladewood.Server.OperatorConsole.Stats;

/// <summary>Orders and revenue of one product over the period and today.</summary>
public sealed record ProductFigures(string Product, int Orders, int Paid, double Revenue, int OrdersToday, double RevenueToday);

/// <summary>Advertisement events of one format: counted per action over the period and today.</summary>
public sealed record AdFigures(string Kind, SortedDictionary<string, int> Actions, SortedDictionary<string, int> Today);

/// <summary>
/// The overview's figures for the last <see cref="Days"/> days (UTC), today last: drawn from the
/// players, orders, real-name checks (counts only) and the game's analytics events.
/// </summary>
public sealed class Overview
{
    public const int Days = 30;

    /// <summary>At most this many events are read for one overview; beyond it the figures say so.</summary>
    public const int MaxEvents = 200_000;

    /// <summary>
    /// Integer division by this turns a Unix time in milliseconds into a UTC day number.
    /// </summary>
    private const long DayMs = 86_400_000;

    /// <summary>
    /// One caption per day slot; slot d here and in each of the arrays below means the same day,
    /// oldest first.
    /// </summary>
    public required IReadOnlyList<string> Labels { get; init; }

    public required double[] Installs { get; init; }

    public required double[] Active { get; init; }

    public required double[] RunsStarted { get; init; }

    public required double[] RunsLost { get; init; }

    public required double[] BossClears { get; init; }

    /// <summary>
    /// Sums of the amounts in the events, not counts of events.
    /// </summary>
    public required double[] ApplesEarned { get; init; }

    public required double[] ApplesSpent { get; init; }

    public required double[] ChecksAdult { get; init; }

    public required double[] ChecksMinor { get; init; }

    /// <summary>Stage → players whose furthest stage started in the period is at least it.</summary>
    public required IReadOnlyList<(int Stage, int Players)> Funnel { get; init; }

    /// <summary>
    /// One entry per format seen, in ordinal order; its Today map is empty when the format had no
    /// events today.
    /// </summary>
    public required IReadOnlyList<AdFigures> Ads { get; init; }

    public required IReadOnlyList<ProductFigures> Products { get; init; }

    /// <summary>
    /// Set once the number of events read reaches MaxEvents, so a period with exactly that many is
    /// flagged too.
    /// </summary>
    public bool Truncated { get; init; }

    /// <summary>
    /// Expects now in Unix milliseconds. The queries run one after another, so the figures are not
    /// a single snapshot of the store.
    /// </summary>
    public static async Task<Overview> BuildAsync(IConsoleStore store, long now, CancellationToken ct)
    {
        long today = now / DayMs;
        // Today is one of the 30 days, hence the minus one: if today is day 20000, first is 19971,
        // which gets slot 0, and today gets slot 29.
        long first = today - (Days - 1);
        long from = first * DayMs;
        int Index(long ms) => (int)(ms / DayMs - first);
        double[] New() => new double[Days];

        double[] installs = New();
        foreach (long created in await store.PlayersCreatedSinceAsync(from, ct).ConfigureAwait(false))
        {
            Bump(installs, Index(created), 1);
        }
        double[] active = New();
        foreach ((long day, int players) in await store.ActiveByDayAsync(from, 0, ct).ConfigureAwait(false))
        {
            // The store already returns day numbers here, so the division done by Index is not
            // needed.
            Bump(active, (int)(day - first), players);
        }
        double[] adult = New(), minor = New();
        foreach (CheckRow c in await store.ChecksSinceAsync(from, ct).ConfigureAwait(false))
        {
            Bump(c.Adult ? adult : minor, Index(c.Verified), 1);
        }

        double[] started = New(), lost = New(), boss = New(), earned = New(), spent = New();
        // Keyed by game and account together, so an account that plays two games counts as two
        // players in the funnel.
        var furthest = new Dictionary<(string, string), int>();
        var ads = new SortedDictionary<string, (SortedDictionary<string, int> All, SortedDictionary<string, int> Today)>(StringComparer.Ordinal);
        IReadOnlyList<EventRecord> events = await store.EventsSinceAsync(new[] { "levelRecord", "adRecord", "consumeOutputEvents", "customEventsPro" }, from, MaxEvents, ct).ConfigureAwait(false);
        foreach (EventRecord e in events)
        {
            // A skipped body still counts towards the event limit, because Truncated looks at the
            // number of events read.
            if (Parse(e.Body) is not JsonObject b)
            {
                continue;
            }
            int i = Index(e.Created);
            switch (e.Kind)
            {
                case "levelRecord":
                    int type = Int(b["type"]);
                    int level = Int(b["level"]);
                    // Int yields 0 for a missing field, so a record without a type is handled as a
                    // stage start.
                    if (type == 0)
                    {
                        // Starts of later stages continue a run: starts at levels 1, 2 and 3 count
                        // as one run started and leave 3 as the furthest stage.
                        if (level <= 1)
                        {
                            Bump(started, i, 1);
                        }
                        var who = (e.Umid, e.Account);
                        furthest[who] = Math.Max(level, furthest.GetValueOrDefault(who));
                    }
                    else if (type == 2)
                    {
                        Bump(lost, i, 1);
                    }
                    break;
                case "customEventsPro" when Str(b["eventCode"]) == "boss_clear":
                    Bump(boss, i, 1);
                    break;
                case "adRecord":
                    string kind = Str(b["type"]);
                    string action = Str(b["action"]);
                    // An event missing either its format or its action cannot be placed in the
                    // table and is left out.
                    if (kind.Length == 0 || action.Length == 0)
                    {
                        break;
                    }
                    if (!ads.TryGetValue(kind, out var a))
                    {
                        a = (new SortedDictionary<string, int>(StringComparer.Ordinal), new SortedDictionary<string, int>(StringComparer.Ordinal));
                        ads[kind] = a;
                    }
                    // The tuple is a copy, but it refers to the same two dictionaries that ads
                    // holds, so these updates reach the stored entry.
                    a.All[action] = a.All.GetValueOrDefault(action) + 1;
                    if (i == Days - 1)
                    {
                        a.Today[action] = a.Today.GetValueOrDefault(action) + 1;
                    }
                    break;
                case "consumeOutputEvents":
                    double amount = Amount(Str(b["content"]));
                    // Only "cost" counts as spending; any other event type, a missing one
                    // included, goes to the earned series.
                    Bump(Str(b["eventType"]) == "cost" ? spent : earned, i, amount);
                    break;
            }
        }

        // The cap of 200 bounds the length of the funnel whatever level an event reports. Players
        // beyond it still count in the stages listed.
        int maxStage = furthest.Count == 0 ? 0 : Math.Min(furthest.Values.Max(), 200);
        var funnel = new List<(int, int)>();
        for (int s = 1; s <= maxStage; s++)
        {
            // Counts cumulatively: furthest stages 3, 3 and 5 give 3 players for stages 1 to 3,
            // and 1 player for stages 4 and 5.
            funnel.Add((s, furthest.Values.Count(v => v >= s)));
        }

        var products = new SortedDictionary<string, ProductFigures>(StringComparer.Ordinal);
        foreach (OrderRecord o in await store.OrdersSinceAsync(from, ct).ConfigureAwait(false))
        {
            // The name is part of the key, so one action id sold under two names gives two rows.
            // Rows sort as text, which puts 10 before 2.
            string name = o.ActionId.ToString(CultureInfo.InvariantCulture) + " · " + o.Name;
            // Delivered orders count as paid too. Orders in other states raise the order counts
            // but add no revenue.
            bool paid = o.Status is (int)Bladewood.Contract.OrderState.Paid or (int)Bladewood.Contract.OrderState.Delivered;
            // The day is that of the order's creation, so revenue also falls on the day the order
            // was placed.
            bool isToday = o.Created / DayMs == today;
            ProductFigures p = products.GetValueOrDefault(name) ?? new ProductFigures(name, 0, 0, 0, 0, 0);
            products[name] = p with
            {
                Orders = p.Orders + 1,
                Paid = p.Paid + (paid ? 1 : 0),
                Revenue = p.Revenue + (paid ? o.Price : 0),
                OrdersToday = p.OrdersToday + (isToday ? 1 : 0),
                RevenueToday = p.RevenueToday + (paid && isToday ? o.Price : 0),
            };
        }

        return new Overview
        {
            Labels = Enumerable.Range(0, Days).Select(d => DateTimeOffset.FromUnixTimeMilliseconds((first + d) * DayMs).ToString("MM-dd", CultureInfo.InvariantCulture)).ToArray(),
            Installs = installs,
            Active = active,
            RunsStarted = started,
            RunsLost = lost,
            BossClears = boss,
            ApplesEarned = earned,
            ApplesSpent = spent,
            ChecksAdult = adult,
            ChecksMinor = minor,
            Funnel = funnel,
            Ads = ads.Select(kv => new AdFigures(kv.Key, kv.Value.All, kv.Value.Today)).ToArray(),
            Products = products.Values.ToArray(),
            Truncated = events.Count >= MaxEvents,
        };
    }

    private static void Bump(double[] days, int index, double by)
    {
        // Drops rows outside the window, such as one written just after midnight while the
        // overview is being built, whose slot would be 30.
        if (index >= 0 && index < days.Length)
        {
            days[index] += by;
        }
    }

    /// <summary>
    /// Gives null for empty or malformed text, which callers treat as no data.
    /// </summary>
    private static JsonNode? Parse(string text)
    {
        try
        {
            return text.Length > 0 ? JsonNode.Parse(text) : null;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    /// <summary>The total of "num" over the content list's entries (the list travels as JSON text).</summary>
    private static double Amount(string content)
    {
        double sum = 0;
        if (Parse(content) is JsonArray items)
        {
            foreach (JsonNode? item in items)
            {
                // Signs are ignored because the event type decides the direction: entries with num
                // -3 and "5" total 8.
                sum += Math.Abs(Int(item?["num"]));
            }
        }
        return sum;
    }

    /// <summary>
    /// Accepts numbers sent as text as well. A fraction is cut towards zero, so 3.7 gives 3, but
    /// the text "3.7" is no whole number and gives 0.
    /// </summary>
    private static int Int(JsonNode? node) => node switch
    {
        JsonValue v when v.TryGetValue(out int i) => i,
        JsonValue v when v.TryGetValue(out double d) => (int)d,
        JsonValue v when v.TryGetValue(out string? s) && int.TryParse(s, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int p) => p,
        _ => 0,
    };

    /// <summary>
    /// Values that are not strings come back as their JSON text, so a content list sent as a real
    /// array can still be parsed by Amount.
    /// </summary>
    private static string Str(JsonNode? node) => node is JsonValue v && v.TryGetValue(out string? s) ? s : node?.ToJsonString() ?? "";
}
