/*
 * Checks SqliteKeyValueStore on a real file: values surviving a reopen, and how opening treats
 * whatever already lies at the save path. A damaged file or a kv table of the wrong shape is moved
 * to a numbered .damaged copy and a new save takes its place, while a database without a kv table
 * is left untouched. Tests prepare the path with CreateDatabase, DamagedSave or raw bytes, open a
 * store, and then read its report and the files around it. The last tests cover the default save
 * path, which StorePaths works out from values passed in.
 */
using Microsoft.Data.Sqlite;
using Skyburst.Engine.Storage;

namespace Skyburst.Engine.Tests.Storage;

public sealed class SqliteKeyValueStoreTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "skyburst-store-" + Guid.NewGuid().ToString("N"));

    public SqliteKeyValueStoreTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        // A file still held open must not turn a passed test into a failure, so the folder may be
        // left behind.
        try { Directory.Delete(_dir, recursive: true); }
        catch (IOException) { }
    }

    private string SavePath => Path.Combine(_dir, "save.db");

    // A database at the save path made by someone else, with the schema given.
    private void CreateDatabase(string schema)
    {
        // Pooling is off so that the file is released on return; the callers read its bytes and
        // open a store on it straight away.
        using var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = SavePath, Pooling = false }.ToString());
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = schema;
        cmd.ExecuteNonQuery();
    }

    [Fact]
    public void ValuesSurviveDisposeAndReopen()
    {
        using (var store = new SqliteKeyValueStore(SavePath))
        {
            Assert.Null(store.OpenReport);
            Assert.Equal(SaveProblem.None, store.Problem);
            store.SetInt("CrystalNum", 1234);
            // The second write to a key replaces the first, so 1500 is what must come back.
            store.SetInt("CrystalNum", 1500);
            store.SetInt("Hero2", 1);
        }
        using var again = new SqliteKeyValueStore(SavePath);
        Assert.Null(again.OpenReport);
        Assert.Equal(1500, again.GetInt("CrystalNum"));
        Assert.Equal(1, again.GetInt("Hero2"));
        Assert.True(again.HasKey("Hero2"));
    }

    [Theory]
    [InlineData(-350)]
    [InlineData(int.MinValue)]
    [InlineData(int.MaxValue)]
    [InlineData(0)]
    public void ExtremeAndNegativeValuesRoundTrip(int value)
    {
        using (var store = new SqliteKeyValueStore(SavePath)) store.SetInt("CrystalNum", value);
        using var again = new SqliteKeyValueStore(SavePath);
        // The fallback of 77 tells a stored 0 from a missing key, which would read as 77.
        Assert.Equal(value, again.GetInt("CrystalNum", 77));
        Assert.True(again.HasKey("CrystalNum"));
    }

    [Fact]
    public void FreshStoreReadsDefaultsAndCreatesItsFolder()
    {
        // Neither a nor b exists yet. Opening has to create both folders and the file, as nothing
        // is written before the file is looked for.
        var nested = Path.Combine(_dir, "a", "b", "save.db");
        using var store = new SqliteKeyValueStore(nested);
        Assert.Equal(0, store.GetInt("CrystalNum"));
        Assert.Equal(42, store.GetInt("Missing", 42));
        Assert.False(store.HasKey("Missing"));
        Assert.True(File.Exists(nested));
    }

    [Fact]
    public void EachWriteIsOnDiskWhenItReturns()
    {
        using var store = new SqliteKeyValueStore(SavePath);
        store.SetInt("CrystalNum", 9);
        // A second, independent connection sees the committed value while the store is still open.
        using var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = SavePath, Pooling = false }.ToString());
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = "SELECT value FROM kv WHERE key = 'CrystalNum'";
        Assert.Equal(9L, cmd.ExecuteScalar());
        // Wal mode is recorded in the database file, so this separate connection reports what the
        // store set.
        cmd.CommandText = "PRAGMA journal_mode";
        Assert.Equal("wal", cmd.ExecuteScalar());
    }

    [Fact]
    public void KeysAreParametersNotSql()
    {
        // Pasted into SQL text, the quote would end the string and the rest would drop the table,
        // taking "other" with it. As a parameter it is just an odd name.
        const string nasty = "x'); DROP TABLE kv; --";
        using (var store = new SqliteKeyValueStore(SavePath))
        {
            store.SetInt(nasty, 5);
            store.SetInt("other", 6);
        }
        using var again = new SqliteKeyValueStore(SavePath);
        Assert.Equal(5, again.GetInt(nasty));
        Assert.Equal(6, again.GetInt("other"));
    }

    // An SQLite header followed by rubbish: the game's own kind of file, damaged.
    private static byte[] DamagedSave(int seed, int length = 4096)
    {
        // The same seed gives the same bytes, so a test can build the damaged file again to
        // compare it. The 16 header bytes go in last, over the random ones, so length must be at
        // least 16.
        var bytes = new byte[length];
        new Random(seed).NextBytes(bytes);
        "SQLite format 3\0"u8.CopyTo(bytes);
        return bytes;
    }

    [Fact]
    public void DamagedSaveIsSetAsideWithItsBytesAndReported()
    {
        var damaged = DamagedSave(5);
        File.WriteAllBytes(SavePath, damaged);

        using var store = new SqliteKeyValueStore(SavePath);

        var aside = SavePath + ".damaged-1";
        Assert.Equal(aside, store.DamagedCopyPath);
        Assert.True(File.Exists(aside));
        Assert.Equal(damaged, File.ReadAllBytes(aside));
        Assert.NotNull(store.OpenReport);
        Assert.Contains(SavePath, store.OpenReport);
        Assert.Contains("not a database", store.OpenReport);
        // The damage shows in OpenReport only. Problem stays None because a new, working save has
        // taken the path.
        Assert.Equal(SaveProblem.None, store.Problem);

        store.SetInt("CrystalNum", 3);
        Assert.Equal(3, store.GetInt("CrystalNum"));
    }

    [Fact]
    public void RepeatedDamageNeverOverwritesAnEarlierCopy()
    {
        // The first open moves this file away and leaves a good save at the path, which the next
        // write replaces with different rubbish. The second copy must take number 2, with number 1
        // unchanged.
        File.WriteAllBytes(SavePath, DamagedSave(1));
        new SqliteKeyValueStore(SavePath).Dispose();
        File.WriteAllBytes(SavePath, DamagedSave(2));
        using var store = new SqliteKeyValueStore(SavePath);

        Assert.Equal(DamagedSave(1), File.ReadAllBytes(SavePath + ".damaged-1"));
        Assert.Equal(DamagedSave(2), File.ReadAllBytes(SavePath + ".damaged-2"));
        Assert.Contains(".damaged-2", store.OpenReport);
    }

    /// <summary>
    /// Both schemas have a kv table, so they count as a save of the wrong shape: one has a text
    /// value and no primary key, the other a column too many.
    /// </summary>
    [Theory]
    [InlineData("CREATE TABLE kv(key TEXT, value TEXT);", "another layout")]
    [InlineData("CREATE TABLE kv(key TEXT PRIMARY KEY, value INTEGER NOT NULL, extra TEXT);", "another layout")]
    public void DatabaseWithAnotherSchemaIsSetAside(string schema, string cause)
    {
        CreateDatabase(schema);
        var original = File.ReadAllBytes(SavePath);

        using var store = new SqliteKeyValueStore(SavePath);

        Assert.Contains(cause, store.OpenReport);
        Assert.Equal(original, File.ReadAllBytes(SavePath + ".damaged-1"));
        store.SetInt("CrystalNum", 8);
        Assert.Equal(8, store.GetInt("CrystalNum"));
    }

    /// <summary>
    /// Neither schema has a kv table, so the file belongs to another program. AUTOINCREMENT makes
    /// SQLite add sqlite_sequence, which is why names starting with sqlite_ are filtered out; the
    /// index is not a table and must not be listed.
    /// </summary>
    [Theory]
    [InlineData("CREATE TABLE scores(id INTEGER PRIMARY KEY, points INTEGER);", "scores")]
    [InlineData("CREATE TABLE moz_places(id INTEGER PRIMARY KEY AUTOINCREMENT, url TEXT); CREATE INDEX p ON moz_places(url); CREATE TABLE moz_bookmarks(id INTEGER);", "moz_places, moz_bookmarks")]
    public void AnotherProgramsDatabaseIsLeftAsItIsWithNothingBesideIt(string schema, string tables)
    {
        CreateDatabase(schema);
        var original = File.ReadAllBytes(SavePath);
        // Read from the file's first page: the tables the schema names (SQLite's own among them).
        Assert.Equal(tables.Split(", "), PlayerFile.SqliteTables(SavePath)!.Where(t => !t.StartsWith("sqlite_", StringComparison.Ordinal)));

        using (var store = new SqliteKeyValueStore(SavePath))
        {
            Assert.Equal(SaveProblem.NotASave, store.Problem);
            Assert.Contains(tables, store.ProblemDetail);
            // This change has nowhere to go: the file must stay the same byte for byte, even after
            // closing.
            store.SetInt("CrystalNum", 8);
        }

        Assert.Equal(original, File.ReadAllBytes(SavePath));
        // The save must be the only entry, which rules out a -wal file, a journal and a .damaged
        // copy.
        Assert.Equal([SavePath], Directory.EnumerateFileSystemEntries(_dir));
    }

    [Fact]
    public void SaveWithACorruptedPageIsSetAside()
    {
        // 400 keys make the table outgrow one page, and closing the store puts them all in the
        // main file before its bytes are read.
        using (var store = new SqliteKeyValueStore(SavePath))
            for (var i = 0; i < 400; i++) store.SetInt("key-" + i, i);
        var bytes = File.ReadAllBytes(SavePath);
        Assert.True(bytes.Length >= 3 * 4096, "the save should span several pages");
        // Scribble over the second page (a b-tree page of the table) but keep the header intact.
        for (var i = 4096; i < 8192; i++) bytes[i] = 0x5A;
        File.WriteAllBytes(SavePath, bytes);

        // The header is still good, so opening has to look further than the first bytes to notice
        // the damage.
        using var reopened = new SqliteKeyValueStore(SavePath);

        Assert.NotNull(reopened.OpenReport);
        Assert.Equal(bytes, File.ReadAllBytes(SavePath + ".damaged-1"));
        // The new save starts empty; keys from the damaged file are not carried over.
        Assert.False(reopened.HasKey("key-1"));
    }

    [Fact]
    public void AnEmptyFileIsAnEmptyDatabaseNotDamage()
    {
        // SQLite takes a file of zero bytes as a new database, so nothing should be set aside or
        // reported.
        File.WriteAllBytes(SavePath, Array.Empty<byte>());
        using var store = new SqliteKeyValueStore(SavePath);
        Assert.Null(store.OpenReport);
        store.SetInt("a", 1);
        Assert.Equal(1, store.GetInt("a"));
    }

    [Fact]
    public void TwoStoresOnOnePathOneAfterTheOther()
    {
        using (var first = new SqliteKeyValueStore(SavePath)) first.SetInt("k", 1);
        using (var second = new SqliteKeyValueStore(SavePath))
        {
            Assert.Equal(1, second.GetInt("k"));
            // Reads the 1 the first store left and writes 2, so the third store proves that both
            // writes reached the file.
            second.SetInt("k", second.GetInt("k") + 1);
        }
        using var third = new SqliteKeyValueStore(SavePath);
        Assert.Equal(2, third.GetInt("k"));
        Assert.Null(third.OpenReport);
    }

    [Fact]
    public void UnwritableLocationKeepsChangesInMemoryAndSaysSo()
    {
        // A regular file where the folder should be: the folder can never be created.
        var blocker = Path.Combine(_dir, "blocker");
        File.WriteAllText(blocker, "x");
        var path = Path.Combine(blocker, "save.db");

        using var store = new SqliteKeyValueStore(path);

        // A folder that cannot be made is reported as ReadOnly, and the store still works from
        // memory.
        Assert.Equal(SaveProblem.ReadOnly, store.Problem);
        Assert.Contains(path, store.OpenReport);
        store.SetInt("CrystalNum", 4);
        Assert.Equal(4, store.GetInt("CrystalNum"));
        // The file in the way must not be replaced to make room for the folder.
        Assert.Equal("x", File.ReadAllText(blocker));
    }

    [Fact]
    public void UseAfterDisposeThrows()
    {
        var store = new SqliteKeyValueStore(SavePath);
        store.Dispose();
        Assert.Throws<ObjectDisposedException>(() => store.SetInt("a", 1));
    }

    /// <summary>
    /// A relative XDG_DATA_HOME is treated like an unset one and falls back to .local/share under
    /// the home folder.
    /// </summary>
    [Theory]
    [InlineData(false, "/data/x", "/home/u", "/data/x/skyburst/save.db")]
    [InlineData(false, null, "/home/u", "/home/u/.local/share/skyburst/save.db")]
    [InlineData(false, "relative/dir", "/home/u", "/home/u/.local/share/skyburst/save.db")]
    public void DefaultSavePathFollowsTheDataFolderConvention(bool windows, string? xdg, string home, string expected)
    {
        var path = StorePaths.DefaultSavePath(windows, name => name == "XDG_DATA_HOME" ? xdg : null, "", home);
        Assert.Equal(expected, path);
    }

    [Fact]
    public void DefaultSavePathOnWindowsIsUnderAppData()
    {
        // On Windows the third argument is the base and the home folder plays no part.
        var path = StorePaths.DefaultSavePath(true, _ => null, "/appdata", "/home/u");
        Assert.Equal(Path.Combine("/appdata", "Skyburst", "save.db"), path);
    }
}
