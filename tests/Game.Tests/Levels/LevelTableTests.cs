/*
 * Checks that CSV text for the level table becomes rows or is refused with null, and that a
 * built-in table takes over when the resource can't be loaded. Tables are compared through Rows,
 * which flattens each row to one line of text, so a difference in any of its eleven columns fails
 * the test. Log.Enabled and the resource root are static, so tests that change them restore them
 * in a finally block.
 */
using Bladewood.Tests.Support;
using Bladewood.Game.Content;
using Bladewood.Engine.Core;
using Bladewood.Engine.Runtime;
using Bladewood.Engine.Assets;

namespace Bladewood.Game.Tests.Levels;

public sealed class LevelTableTests : IDisposable
{
    private readonly EngineHost _host = EngineHost.CreateHeadless();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Three heading lines precede the data. A test appends one row of eleven values in this column
    /// order.
    /// </summary>
    private const string Header =
        "level,minStage,maxStage,normalKnifes,bossKnifes,rBossKnifes,lBossKnifes,nTrunkSpawns,bTrunkSpawns,nTrunkSpeed,bTrunkSpeed\n" +
        "string,int,int,int,int,int,int,int,int,float,float\n" +
        "name,from,to,n,b,r,l,ns,bs,nspeed,bspeed\n";

    /// <summary>
    /// Climbs from the test binaries' folder towards the drive root and returns the first match, so
    /// the result doesn't depend on the working directory.
    /// </summary>
    private static string RepoFile(string relative)
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            string candidate = Path.Combine(dir.FullName, relative);
            if (File.Exists(candidate))
            {
                return candidate;
            }
        }
        throw new FileNotFoundException(relative);
    }

    [Fact]
    public void ShippedTable_ParsesIntoRisingRowsFromStageOne_AndIsTheBuiltInOne()
    {
        LevelManager m = LevelTable.Parse(File.ReadAllText(RepoFile("assets/resources/Config/Levels.csv")))!;
        Assert.NotNull(m);
        Assert.Equal(1, m.Levels[0].minStage);
        // Starts at 1 because each row is compared with the one before it; equal neighbours pass,
        // a drop fails.
        for (int i = 1; i < m.Levels.Count; i++)
        {
            Assert.True(m.Levels[i].nTrunkSpeed >= m.Levels[i - 1].nTrunkSpeed);
            Assert.True(m.Levels[i].normalKnifes >= m.Levels[i - 1].normalKnifes);
        }
        Assert.Equal(Rows(m), Rows(LevelTable.BuiltIn()));
        Assert.Equal(Rows(m), Rows(LevelTable.Build()));
    }

    /// <summary>
    /// Invariant formatting writes the two float speeds the same way under any culture.
    /// </summary>
    private static List<string> Rows(LevelManager m) => m.Levels.ConvertAll(static r =>
        FormattableString.Invariant($"{r.level},{r.minStage},{r.maxStage},{r.normalKnifes},{r.bossKnifes},{r.rBossKnifes},{r.lBossKnifes},{r.nTrunkSpawns},{r.bTrunkSpawns},{r.nTrunkSpeed},{r.bTrunkSpeed}"));

    [Theory]
    [InlineData("A,1,5,6,7,8,9,1,2,130,170", true)]
    [InlineData("A,1,5,0,7,8,9,1,2,130,170", false)] // a trunk needing no knife would never finish
    [InlineData("A,2,5,6,7,8,9,1,2,130,170", false)] // stage 1 uncovered
    [InlineData("A,1,5,6,7,8,9,1,2,fast,170", false)]
    [InlineData("A,1,5,6,7,8,9,1,2,NaN,170", false)]
    [InlineData("A,5,1,6,7,8,9,1,2,130,170", false)]
    public void MalformedTables_AreRejectedForTheBuiltInOne(string row, bool accepted)
    {
        Log.Enabled = false;
        try
        {
            Assert.Equal(accepted, LevelTable.Parse(Header + row + "\n") is not null);
        }
        finally
        {
            Log.Enabled = true;
        }
    }

    [Fact]
    public void WithoutTheResource_TheBuiltInCopyOfTheShippedTableIsUsed_AndTheLossLogged()
    {
        string empty = Directory.CreateTempSubdirectory("levels-").FullName;
        var log = new LogCapture();
        try
        {
            Resources.SetRootDirectory(empty);
            Assert.Null(LevelTable.FromResource());
            LevelManager m = LevelTable.Build();
            Assert.Equal(Rows(LevelTable.Parse(File.ReadAllText(RepoFile("assets/resources/Config/Levels.csv")))!), Rows(m));
            Assert.Contains(log.Errors, e => e.Contains("ZP.LevelTable.Build.error", StringComparison.Ordinal));
        }
        finally
        {
            log.Dispose();
            // The root is moved off the temporary folder before that folder is deleted.
            Resources.SetRootDirectory(Path.Combine(AppContext.BaseDirectory, "assets", "resources"));
            Directory.Delete(empty, true);
        }
    }
}
