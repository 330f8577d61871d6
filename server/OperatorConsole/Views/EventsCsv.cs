/*
 * Turns the event browser's query string into a filter and streams the matching events as CSV.
 * WriteAsync gets its filter from FilterOf, then asks the store for one page after another,
 * passing each text field through Cell as it writes. Between pages only the filter's BeforeId
 * moves, so a long export never holds more than one page of rows at a time.
 */
using System.Globalization;
using System.Text;
using Bladewood.Server.OperatorConsole.Storage;
using Bladewood.Server.Storage;

namespace Bladewood.Server.OperatorConsole.Views;

/// <summary>The event browser's filter as a CSV download, newest first, up to <see cref="MaxRows"/> rows.</summary>
public static class EventsCsv
{
    public const int MaxRows = 100_000;
    /// <summary>
    /// The cap is tested only between pages; it lands exactly because MaxRows is a multiple of
    /// this, 100 full pages.
    /// </summary>
    private const int Page = 1000;

    /// <summary>Reads the browser's filter from a query string.</summary>
    public static EventFilter FilterOf(IQueryCollection q)
    {
        // Midnight UTC of the day in Unix milliseconds, or 0 when the text is missing or not in
        // this exact form: 1970-01-02 gives 86400000, and 172800000 with addDays 1.
        static long Day(string text, int addDays)
            => DateTime.TryParseExact(text, "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out DateTime d)
                ? new DateTimeOffset(d.AddDays(addDays), TimeSpan.Zero).ToUnixTimeMilliseconds()
                : 0;
        static string Clip(string s) => s.Length <= 128 ? s.Trim() : s[..128];
        // "to" gets one day added, so it becomes the midnight that ends the chosen day and the
        // bound takes in that day's events.
        return new EventFilter(
            Clip(q["kind"].ToString()),
            Clip(q["umid"].ToString()),
            Clip(q["account"].ToString()),
            Day(q["from"].ToString(), 0),
            Day(q["to"].ToString(), 1),
            long.TryParse(q["before"].ToString(), NumberStyles.None, CultureInfo.InvariantCulture, out long before) ? before : 0);
    }

    public static async Task WriteAsync(HttpContext h, ConsoleHost host)
    {
        EventFilter filter = FilterOf(h.Request.Query);
        h.Response.ContentType = "text/csv; charset=utf-8";
        h.Response.Headers.ContentDisposition = "attachment; filename=\"bladewood-events.csv\"";
        // The true makes the writer start with a byte order mark, which lets spreadsheets
        // recognise UTF-8. The response body belongs to the server, hence leaveOpen. Headers are
        // set before this because they can't change once the body has started.
        await using var writer = new StreamWriter(h.Response.Body, new UTF8Encoding(true), leaveOpen: true);
        await writer.WriteLineAsync("id,time_utc,kind,game,account,channel,headers,body").ConfigureAwait(false);
        int written = 0;
        while (written < MaxRows)
        {
            IReadOnlyList<EventRecord> rows = await host.Store.QueryEventsAsync(filter, Page, h.RequestAborted).ConfigureAwait(false);
            foreach (EventRecord e in rows)
            {
                await writer.WriteLineAsync(string.Join(',',
                    e.Id.ToString(CultureInfo.InvariantCulture), ConsolePage.When(e.Created), Cell(e.Kind), Cell(e.Umid), Cell(e.Account), Cell(e.Channel), Cell(e.Headers), Cell(e.Body))).ConfigureAwait(false);
            }
            written += rows.Count;
            // A short page means nothing older is left. A total of exactly 2000 rows takes a
            // third, empty query to find that out.
            if (rows.Count < Page)
            {
                break;
            }
            // Rows come newest first, so the last one has the page's lowest id and the next query
            // continues below it. The page is full here, so the index exists.
            filter = filter with { BeforeId = rows[^1].Id };
        }
    }

    /// <summary>A quoted cell; a leading formula character is defused so a spreadsheet shows the text instead of running it.</summary>
    public static string Cell(string text)
    {
        if (text.Length > 0 && text[0] is '=' or '+' or '-' or '@' or '\t' or '\r')
        {
            text = "'" + text;
        }
        // Quotes inside are doubled as CSV requires, so commas and line breaks in a header or body
        // stay within one cell: a"b becomes "a""b".
        return "\"" + text.Replace("\"", "\"\"", StringComparison.Ordinal) + "\"";
    }
}
