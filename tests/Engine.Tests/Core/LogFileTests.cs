/*
 * Writes numbered lines to a small log in a temporary folder to see which files remain and in what
 * order, and passes sample lines through LogRedaction.Shorten.
 */
using Bladewood.Engine.Core;

namespace Bladewood.Engine.Tests.Core;

/// <summary>The log file rolls over and keeps a bounded number of older files; identifiers are cut short.</summary>
public sealed class LogFileTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("bladewood-log-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void RollsOverAtItsSize_KeepingThreeOlderFiles_NewestFirst()
    {
        string path = Path.Combine(_dir, "game.log");
        using (var file = new LogFile(path, maxBytes: 200))
        {
            for (int i = 0; i < 40; i++)
            {
                // Each line has 48 characters before any prefix, so 200 bytes hold about four at
                // most, and forty lines roll over often enough to push the oldest files out.
                file.Write(LogLevel.Info, "line " + i.ToString("00", System.Globalization.CultureInfo.InvariantCulture) + " " + new string('x', 40));
            }
        }
        string[] names = Directory.GetFiles(_dir).Select(Path.GetFileName).Order(StringComparer.Ordinal).ToArray()!;
        Assert.Equal(new[] { "game.1.log", "game.2.log", "game.3.log", "game.log" }, names);
        Assert.Contains("line 39", File.ReadAllText(path));
        // The extra 100 bytes leave room for a last line that crosses the limit.
        Assert.True(new FileInfo(path).Length <= 200 + 100);
        // The newest older file holds the lines just before the current file's.
        int Last(string name) => int.Parse(File.ReadAllLines(Path.Combine(_dir, name))[^1].Split(' ')[4], System.Globalization.CultureInfo.InvariantCulture);
        Assert.True(Last("game.1.log") > Last("game.2.log") && Last("game.2.log") > Last("game.3.log"));
    }

    /// <summary>
    /// Six characters of a long hex run are kept: in "utc8f2ec93c0e8f557" the run starts at "c",
    /// giving "utc8f2ec…". The six characters of "abc123" are too short to cut.
    /// </summary>
    [Theory]
    [InlineData("uuid=1e4873e1ccb3526df37b9d296de25599 ok", "uuid=1e4873… ok")]
    [InlineData("{\"openid\":\"bw-2eab90c1d2e3f4a5b6c7\"}", "{\"openid\":\"bw-2eab90…\"}")]
    [InlineData("tag utc8f2ec93c0e8f557", "tag utc8f2ec…")]
    [InlineData("id 123e4567-e89b-12d3-a456-426614174000.", "id 123e45….")]
    [InlineData("order 42, stage 7, sign abc123", "order 42, stage 7, sign abc123")]
    public void Identifiers_AreShortened_OtherTextStays(string line, string logged)
        => Assert.Equal(logged, LogRedaction.Shorten(line));
}
