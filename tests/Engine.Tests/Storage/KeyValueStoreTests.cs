/*
 * Tests the key-value store, mostly on a real database file: values across a reopen, defaults,
 * deletes, commit counting and recovery from files it cannot use. Changes can be read back at
 * once, while Flush or Dispose carries them to the disk, many in one transaction. Tests therefore
 * write, reopen and read again. Each case has its own scratch folder, so the store starts empty
 * unless the test plants a file first.
 */
using Bladewood.Tests.Support;
using Bladewood.Engine.Storage;
namespace Bladewood.Engine.Tests.Storage;

[Collection(ProcessStateCollection.Name)]
public sealed class KeyValueStoreTests : IDisposable
{
    private readonly ScratchDir _dir = new();

    public void Dispose() => _dir.Dispose();

    private string DbPath => _dir.File(Prefs.FileName);

    /// <summary>
    /// Disposing saves pending changes before the file is opened again, so callers may leave out
    /// Flush. They must assign the result back, since the old instance is finished.
    /// </summary>
    private KeyValueStore Reopen(KeyValueStore old)
    {
        old.Dispose();
        return KeyValueStore.Open(DbPath);
    }

    [Fact]
    public void Values_OfEveryType_SurviveReopen_WithHostileKeysAndEdgeValues()
    {
        var store = KeyValueStore.Open(DbPath);
        store.SetInt("min", int.MinValue);
        store.SetInt("max", int.MaxValue);
        store.SetFloat("pi", 3.14159274f);
        store.SetFloat("tiny", float.Epsilon);
        store.SetFloat("negzero", -0f);
        store.SetFloat("nan", float.NaN);
        store.SetFloat("inf", float.NegativeInfinity);
        // The text goes on after a NUL character, so a store that treated it as the end of the
        // string would lose the tail.
        store.SetString("text", "加载中... 100% \"quoted\" 'single'\n\0tail");
        store.SetString("empty", "");
        // SQL inside a key must be kept as plain data. Pasted into a statement, it would break the
        // statement or drop the table.
        store.SetString("x'); DROP TABLE prefs; --", "still here");
        store.SetInt("replaced", 1);
        store.SetString("replaced", "now a string");
        store.Flush();

        store = Reopen(store);

        Assert.Equal(int.MinValue, store.GetInt("min"));
        Assert.Equal(int.MaxValue, store.GetInt("max"));
        Assert.Equal(3.14159274f, store.GetFloat("pi"));
        Assert.Equal(float.Epsilon, store.GetFloat("tiny"));
        // -0f equals 0f in a comparison, so only the sign shows that the value survived. The
        // default of 1f makes a lost key fail as well.
        Assert.True(float.IsNegative(store.GetFloat("negzero", 1f)));
        Assert.True(float.IsNaN(store.GetFloat("nan")));
        Assert.Equal(float.NegativeInfinity, store.GetFloat("inf"));
        Assert.Equal("加载中... 100% \"quoted\" 'single'\n\0tail", store.GetString("text"));
        Assert.True(store.HasKey("empty"));
        Assert.Equal("still here", store.GetString("x'); DROP TABLE prefs; --"));
        Assert.Equal("now a string", store.GetString("replaced"));
        // The key changed from int to string, and the old int must not linger: reading it as an
        // int gives the default.
        Assert.Equal(7, store.GetInt("replaced", 7));
        store.Dispose();
    }

    [Theory]
    [InlineData("int", "float")]
    [InlineData("int", "string")]
    [InlineData("float", "int")]
    [InlineData("string", "int")]
    [InlineData("missing", "int")]
    [InlineData("missing", "string")]
    public void Reading_AMissingKeyOrAnotherType_GivesTheDefault(string storedAs, string readAs)
    {
        using var store = KeyValueStore.InMemory();
        store.SetInt("int", 5);
        store.SetFloat("float", 2.5f);
        store.SetString("string", "s");
        // The stored keys are named after their own types, so the first argument serves directly
        // as the key. "missing" is never written.
        string key = storedAs;

        switch (readAs)
        {
            case "int":
                Assert.Equal(-9, store.GetInt(key, -9));
                Assert.Equal(0, store.GetInt(key));
                break;
            case "float":
                Assert.Equal(-9f, store.GetFloat(key, -9f));
                break;
            default:
                Assert.Equal("dflt", store.GetString(key, "dflt"));
                Assert.Equal("", store.GetString(key));
                break;
        }
    }

    [Fact]
    public void Deletes_ReachTheDisk_AndDeleteAllKeepsLaterWritesOfTheSameFlush()
    {
        var store = KeyValueStore.Open(DbPath);
        store.SetInt("a", 1);
        store.SetInt("b", 2);
        store.SetInt("c", 3);
        store.Flush();

        store.DeleteKey("a");
        // There is no Flush after the delete, so closing the store must be what carries it to the
        // disk.
        store = Reopen(store);
        Assert.False(store.HasKey("a"));
        Assert.True(store.HasKey("b"));

        store.DeleteAll();
        // This write and the DeleteAll wait for the same flush. The delete has to be applied
        // first, or it would take the new key with it.
        store.SetInt("after", 4);
        Assert.False(store.HasKey("b"));
        store = Reopen(store);

        Assert.Equal(new[] { "after" }, store.Keys());
        store.Dispose();
    }

    [Fact]
    public void Flush_CommitsOnlyWhenSomethingChanged_OneTransactionForManyWrites()
    {
        using var store = KeyValueStore.Open(DbPath);
        // A newly opened store has nothing to save. Opening does not count as a commit either,
        // since the count is 1 after the first real flush.
        Assert.False(store.Flush());

        for (int i = 0; i < 50; i++)
        {
            store.SetInt("k" + i, i);
        }
        Assert.True(store.Flush());
        Assert.Equal(1, store.CommitCount);

        store.SetInt("k1", 1);          // same value: no change
        store.SetString("nothing", "x");
        store.DeleteKey("nothing");     // deleted before it was ever written
        store.DeleteKey("never-there");
        store.Flush();
        Assert.Equal(2, store.CommitCount); // the set-then-delete still writes its delete

        Assert.False(store.Flush());
        store.SetFloat("nan", float.NaN);
        store.Flush();
        // NaN is not equal to itself under ==, so a plain comparison would see a change here. The
        // store must take it as the same value and commit nothing.
        store.SetFloat("nan", float.NaN);
        Assert.False(store.Flush());
        Assert.Equal(3, store.CommitCount);
    }

    [Theory]
    [InlineData("garbage")]
    [InlineData("header-then-garbage")]
    [InlineData("foreign-table")]
    public void CorruptFile_IsMovedAside_WithALoggedError_AndAFreshStoreWorks(string kind)
    {
        var bytes = new byte[8192];
        // The fixed seed gives the same garbage on each run, so a failure can be repeated.
        new Random(7).NextBytes(bytes);
        if (kind == "header-then-garbage")
        {
            "SQLite format 3\0"u8.CopyTo(bytes);
        }
        if (kind == "foreign-table")
        {
            // This is a valid database whose prefs table has the wrong columns. With pooling off,
            // disposing the connection really closes the file, so no handle is left when the store
            // opens it or moves it aside.
            using (var db = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={DbPath};Pooling=False"))
            {
                db.Open();
                using var cmd = db.CreateCommand();
                cmd.CommandText = "CREATE TABLE prefs (something TEXT);";
                cmd.ExecuteNonQuery();
            }
        }
        else
        {
            File.WriteAllBytes(DbPath, bytes);
        }
        using var log = new LogCapture();

        var store = KeyValueStore.Open(DbPath);

        string moved = Assert.Single(Bladewood.Tests.Support.CorruptStores.MovedAside(_dir.Path));
        if (kind != "foreign-table") // opening switched that one to WAL, so its header changed
        {
            Assert.Equal(bytes, File.ReadAllBytes(moved));
        }
        string error = Assert.Single(log.Errors);
        Assert.Contains(moved, error);
        Assert.True(store.IsPersistent);
        Assert.Empty(store.Keys());

        store.SetInt("fresh", 1);
        store = Reopen(store);
        Assert.Equal(1, store.GetInt("fresh"));
        store.Dispose();
    }

    [Fact]
    public void UnusableFolder_FallsBackToMemory_WithALoggedError()
    {
        // A plain file stands where the folder should be, so no database can be created beneath
        // it, whatever rights the test runs with.
        string notADir = _dir.File("plain-file");
        File.WriteAllText(notADir, "x");
        using var log = new LogCapture();

        using var store = KeyValueStore.Open(Path.Combine(notADir, Prefs.FileName));

        Assert.False(store.IsPersistent);
        Assert.Contains(log.Errors, e => e.Contains("memory"));
        store.SetInt("k", 2);
        // Flush returns false because nothing reaches a disk, yet the value can still be read from
        // memory.
        Assert.False(store.Flush());
        Assert.Equal(2, store.GetInt("k"));
    }
}
