/*
 * Pins down how config tables are parsed, unscrambled and loaded from resources. A table has a
 * title line and two further heading lines, and its data starts on the fourth line. Three parsers
 * read it: into dictionaries, into properties matched by name, and into fields mapped by
 * attribute; they differ in how they treat empty cells, wrong widths and bad values. The last
 * tests run the shipped level table through loading, unscrambling and attribute parsing together,
 * and cover missing resources and the byte order mark.
 */
using System.Text;
using Bladewood.Engine.Assets;
using Bladewood.Engine.Core;

namespace ZephraFramework.Tests;

public sealed class ConfigReaderTests : FrameworkTestBase
{
    private const string HeaderOnly = "Id,Name\nint,string\nid,name\n";

    /// <summary>Shaped like the game's level row: public fields mapped by attribute.</summary>
    public sealed class LevelRow
    {
        [CsvField("level")] public string level = "";
        [CsvField("minStage")] public int minStage;
        [CsvField("maxStage")] public int maxStage;
        [CsvField("normalKnifes")] public int normalKnifes;
        [CsvField("bossKnifes")] public int bossKnifes;
        [CsvField("rBossKnifes")] public int rBossKnifes;
        [CsvField("lBossKnifes")] public int lBossKnifes;
        [CsvField("nTrunkSpawns")] public int nTrunkSpawns;
        [CsvField("bTrunkSpawns")] public int bTrunkSpawns;
        [CsvField("nTrunkSpeed")] public float nTrunkSpeed;
        [CsvField("bTrunkSpeed")] public float bTrunkSpeed;
        /// <summary>
        /// Has no attribute, so no column is needed for it.
        /// </summary>
        public bool isUsing;
    }

    public sealed class PropRow
    {
        public int Id { get; set; }
        public string Name { get; set; } = "";
        public float Speed { get; set; }
        public bool On { get; set; }
        /// <summary>
        /// A type ParseConfig does not convert; it keeps its default whatever the cell holds.
        /// </summary>
        public DateTime Other { get; set; }
    }

    public enum Rarity { Normal, Rare, Legendary }

    public sealed class AttrRow
    {
        [CsvField("name")] public string name = "";
        [CsvField("kind")] public Rarity kind;
        /// <summary>
        /// The second argument names the row's own method that turns the cell into the value, so a
        /// cell of 5 gives 10.
        /// </summary>
        [CsvField("price", "DoublePrice")] public int price;
        [CsvField("tag")] public string tag = "";

        public int DoublePrice(string cell) => int.Parse(cell) * 2;
    }

    [Fact]
    public void HeaderOnlyTables_GiveEmptyLists_InAllThreeParsers()
    {
        ConfigReader reader = GI.Config;
        Assert.Empty(reader.ParseToList(HeaderOnly));
        Assert.Empty(reader.ParseConfig<PropRow>(HeaderOnly));
        Assert.Empty(reader.ParseByAttribute<AttrRow>("name,kind,price,tag\n-\n-\n"));
        // A field's absent column only matters once there is a row to read.
        Assert.Empty(reader.ParseByAttribute<AttrRow>("name,price,tag\n-\n-\n"));
        Assert.Empty(reader.ParseConfig<PropRow>(""));
        Assert.Empty(reader.ParseToList(""));
    }

    [Fact]
    public void ParseToList_KeepsRowsWithEmptyLaterCells_DropsEmptyFirstCells_AndWarnsOnSurplus()
    {
        // Mixes \r\n and a lone \r as line ends. Of the data lines, ",2,3" goes because its first
        // cell is empty and the blank line goes too, leaving "1,,", "4,5,6,7" and "5,x,y". The
        // surplus 7 is dropped with the one warning, while its row is kept.
        const string table = "a,b,c\r\nt\r\nd\r\n1,,\r\n,2,3\r\n\r\n4,5,6,7\r5,x,y";
        List<Dictionary<string, string>> rows = GI.Config.ParseToList(table);

        Assert.Equal(3, rows.Count);
        Assert.Equal(new Dictionary<string, string> { ["a"] = "1", ["b"] = "", ["c"] = "" }, rows[0]);
        Assert.Equal(new Dictionary<string, string> { ["a"] = "4", ["b"] = "5", ["c"] = "6" }, rows[1]);
        Assert.Equal("y", rows[2]["c"]);
        Assert.Equal(new[] { "The table format error" }, Lines.Where(l => l.Level == LogLevel.Warning).Select(l => l.Message));
    }

    /// <summary>
    /// Needs the data row "1,2": the titles clash when a row's dictionary is filled with the same
    /// key twice.
    /// </summary>
    [Fact]
    public void ParseToList_RepeatedTitles_FailOnTheFirstRow()
        => Assert.ThrowsAny<ArgumentException>(() => GI.Config.ParseToList("a,a\n-\n-\n1,2"));

    [Fact]
    public void ParseConfig_TrimsTitlesAndCells_ConvertsByType_AndSkipsWrongWidths()
    {
        // There are six titles, so "1,2" is skipped for its width. In the last row "bad", "oops"
        // and "maybe" do not convert and become 0, 0 and false rather than raising an error. The
        // column Unknown matches no property and is ignored.
        const string table = " Id , Name ,Speed,On,Other,Unknown\nint\ntext\n 7 , abc ,1.5,TRUE,x,q\n1,2\nbad,n,oops,maybe,y,z";
        List<PropRow> rows = GI.Config.ParseConfig<PropRow>(table);

        Assert.Equal(2, rows.Count);
        Assert.Equal((7, "abc", 1.5f, true), (rows[0].Id, rows[0].Name, rows[0].Speed, rows[0].On));
        Assert.Equal((0, "n", 0f, false), (rows[1].Id, rows[1].Name, rows[1].Speed, rows[1].On));
        Assert.Equal(default, rows[0].Other);
    }

    [Fact]
    public void ParseByAttribute_KeepsRowsWithEmptyCells_AndConvertsEnumsAndCustomCells()
    {
        // Unlike ParseToList, a row with an empty first cell is kept. Enum cells may be names or
        // numbers, so 2 gives Legendary. "short,0,3" is one cell short and still makes a row, with
        // tag left at its initial empty string; only the blank line is dropped.
        const string table = "name,kind,price,tag\n-\n-\nknife,Rare,5,\n,2,1,x\n\nshort,0,3";
        List<AttrRow> rows = GI.Config.ParseByAttribute<AttrRow>(table);

        Assert.Equal(3, rows.Count);
        Assert.Equal(("knife", Rarity.Rare, 10, ""), (rows[0].name, rows[0].kind, rows[0].price, rows[0].tag));
        Assert.Equal(("", Rarity.Legendary, 2, "x"), (rows[1].name, rows[1].kind, rows[1].price, rows[1].tag));
        Assert.Equal(("short", Rarity.Normal, 6, ""), (rows[2].name, rows[2].kind, rows[2].price, rows[2].tag));
    }

    /// <summary>
    /// The cases are an empty title, a repeated title and a missing column for the field kind. A
    /// data row is included because an absent column passes when the table has none.
    /// </summary>
    [Theory]
    [InlineData("name,,price,tag,kind")]
    [InlineData("name,kind,price,tag,name")]
    [InlineData("name,price,tag")]
    public void ParseByAttribute_BadTitleRows_RaiseErrors(string titles)
        => Assert.Throws<FormatException>(() => GI.Config.ParseByAttribute<AttrRow>(titles + "\n-\n-\nk,Rare,1,t"));

    [Fact]
    public void ParseByAttribute_ConversionErrors_ReachTheCaller()
    {
        // Epic is no member of Rarity. Unlike ParseConfig, this parser does not fall back to a
        // default.
        Assert.ThrowsAny<Exception>(() => GI.Config.ParseByAttribute<AttrRow>("name,kind,price,tag\n-\n-\nk,Epic,1,t"));
        // Assert.Throws wants the exact type, so the error of int.Parse inside DoublePrice must
        // arrive unwrapped.
        Assert.Throws<FormatException>(() => GI.Config.ParseByAttribute<AttrRow>("name,kind,price,tag\n-\n-\nk,Rare,lots,t"));
    }

    /// <summary>
    /// All three keys end in the byte 0x5A; 0x15A, for instance, is 0x100 + 0x5A, and the upper
    /// part is ignored.
    /// </summary>
    [Theory]
    [InlineData(0x5A)]
    [InlineData(0x15A)]
    [InlineData(0x7FFFFF5A)]
    public void Scramble_RoundTrips_AndOnlyTheLowByteOfTheKeyCounts(int key)
    {
        const string text = "level,速度\n1,130";
        byte[] bytes = Encoding.UTF8.GetBytes(text);
        // Changes the array in place, so the bytes handed to DecryptConfig below are the scrambled
        // ones.
        ConfigReader.Scramble(bytes, 0x5A);
        Assert.Equal(text, GI.Config.DecryptConfig(bytes, key: key));
    }

    [Fact]
    public void DecryptConfig_BomFlagDecidesTheLeadingMark()
    {
        // Builds a fresh array for each call, so no assertion depends on what an earlier one did
        // to the bytes. Scramble and DecryptConfig both run on their default key here, so the two
        // defaults must agree.
        byte[] Scrambled()
        {
            byte[] b = Encoding.UTF8.GetPreamble().Concat(Encoding.UTF8.GetBytes("a,b")).ToArray();
            ConfigReader.Scramble(b);
            return b;
        }
        Assert.Equal("\uFEFFa,b", GI.Config.DecryptConfig(Scrambled()));
        Assert.Equal("a,b", GI.Config.DecryptConfig(Scrambled(), bom: false));
        // Empty input gives empty text, even when a leading mark is to be removed.
        Assert.Equal("", GI.Config.DecryptConfig(Array.Empty<byte>(), bom: false));
    }

    [Fact]
    public void ShippedLevelTable_ReadsTheSame_PlainAndScrambled()
    {
        string plain = GI.Config.ReadJsonByResources("Config/Levels");
        string unscrambled = GI.Config.LoadConfig("Config/LevelsScrambled", bom: false);
        Assert.Equal(plain, unscrambled);

        List<LevelRow> levels = GI.Config.ParseByAttribute<LevelRow>(unscrambled);
        // Guards the loop below, which would check nothing in a table of one row.
        Assert.True(levels.Count >= 5);
        LevelRow first = levels[0], last = levels[^1];
        Assert.Equal((1, 5, 6, 7, 130f, 170f), (first.minStage, first.maxStage, first.normalKnifes, first.bossKnifes, first.nTrunkSpeed, first.bTrunkSpeed));
        Assert.Equal((26, 9999, 10, 11, 260f, 320f), (last.minStage, last.maxStage, last.normalKnifes, last.bossKnifes, last.nTrunkSpeed, last.bTrunkSpeed));
        Assert.Equal((1, 2), (first.nTrunkSpawns, first.bTrunkSpawns));
        Assert.Equal((3, 4), (last.nTrunkSpawns, last.bTrunkSpawns));
        for (int i = 1; i < levels.Count; i++)
        {
            // The first range ends at stage 5, so the second must start at 6.
            Assert.Equal(levels[i - 1].maxStage + 1, levels[i].minStage); // stage ranges tile without gaps
            // Knife counts may stay level from one row to the next, but the trunk speed below must
            // rise strictly.
            Assert.True(levels[i].normalKnifes >= levels[i - 1].normalKnifes);
            Assert.True(levels[i].nTrunkSpeed > levels[i - 1].nTrunkSpeed);
            Assert.True(levels[i].bossKnifes > levels[i].normalKnifes);
        }
    }

    [Fact]
    public void MissingResources_LogAndGiveEmptyText()
    {
        // Neither loader throws or returns null for a missing table; each gives empty text and
        // logs its own message.
        Assert.Equal("", GI.Config.ReadJsonByResources("Config/NoSuchTable"));
        Assert.Equal("", GI.Config.LoadConfig("Config/NoSuchTable"));
        List<string> texts = Texts();
        Assert.Contains("not found json file", texts);
        Assert.Contains("file not exit or empty", texts);
    }

    [Fact]
    public void ReadJsonByResources_DropsTheByteOrderMark()
    {
        Resources.Register("Config/TestBom", new TextAsset("TestBom", Encoding.UTF8.GetPreamble().Concat(Encoding.UTF8.GetBytes("{\"a\":1}")).ToArray()));
        try
        {
            Assert.Equal("{\"a\":1}", GI.Config.ReadJsonByResources("Config/TestBom"));
        }
        finally
        {
            // The resource table is static, so the entry is removed even when the assertion fails.
            Resources.Unregister("Config/TestBom");
        }
    }
}
