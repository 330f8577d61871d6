using System.Text;

namespace Bladewood.Server.Storage;

/// <summary>
/// Many rows in one statement, so a batch costs a few round trips instead of one per row. Rows go
/// in chunks of 64, 32, ... 1, so each connection prepares at most seven texts per statement.
/// </summary>
public static class MultiRow
{
    public const int MaxChunk = 64;

    /// <summary>Chunk sizes that add up to <paramref name="count"/>, largest first.</summary>
    public static IEnumerable<int> Chunks(int count)
    {
        for (int size = MaxChunk; count > 0; size /= 2)
        {
            while (count >= size)
            {
                yield return size;
                count -= size;
            }
        }
    }

    /// <summary>
    /// "VALUES (...), (...)" for <paramref name="rows"/> rows: the first <paramref name="shared"/>
    /// parameters (@p0...) start every row, followed by <paramref name="perRow"/> of its own.
    /// </summary>
    public static string Values(int rows, int shared, int perRow)
    {
        var sql = new StringBuilder("VALUES ");
        int next = shared;
        for (int r = 0; r < rows; r++)
        {
            sql.Append(r == 0 ? "(" : ", (");
            for (int i = 0; i < shared + perRow; i++)
            {
                sql.Append(i == 0 ? "@p" : ", @p").Append(i < shared ? i : next++);
            }
            sql.Append(')');
        }
        return sql.ToString();
    }
}
