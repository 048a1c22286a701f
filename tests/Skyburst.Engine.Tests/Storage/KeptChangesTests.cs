using Microsoft.Data.Sqlite;
using Skyburst.Engine.Storage;

namespace Skyburst.Engine.Tests.Storage;

/// <summary>
/// Changes a copy of the game could not write (the save in use by another copy) are kept in a
/// journal beside the save and reach it exactly once, whichever copy closes first.
/// </summary>
public sealed class KeptChangesTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "skyburst-kept-" + Guid.NewGuid().ToString("N"));
    private readonly List<SqliteKeyValueStore> _open = new();

    public KeptChangesTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        foreach (var s in _open) s.Dispose();
        Directory.Delete(_dir, recursive: true);
    }

    private string SavePath => Path.Combine(_dir, "save.db");

    private SqliteKeyValueStore Open()
    {
        var store = new SqliteKeyValueStore(SavePath);
        _open.Add(store);
        return store;
    }

    private string[] Journals() => Directory.EnumerateFiles(_dir, "save.db.unsaved-*").ToArray();

    private long OnDisk(string key)
    {
        using var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = SavePath, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString());
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = "SELECT value FROM kv WHERE key = $k";
        cmd.Parameters.AddWithValue("$k", key);
        return cmd.ExecuteScalar() is long v ? v : 0;
    }

    // The second copy banks and buys while the first holds the save.
    private (SqliteKeyValueStore First, SqliteKeyValueStore Second) TwoCopies()
    {
        var first = Open();
        first.SetInt("CrystalNum", 100);
        var second = Open();
        Assert.Equal(SaveProblem.InUse, second.Problem);
        second.AddInt("CrystalNum", 5);
        second.AddInt("CrystalNum", 7);
        second.Update(s =>
        {
            s.SetInt("Buy003", 1);
            s.AddInt("CrystalNum", -50);
        });
        first.AddInt("CrystalNum", 1);
        Assert.Equal(3, second.KeptInJournal);
        Assert.Equal([second.JournalPath], Journals());
        return (first, second);
    }

    [Fact]
    public void When_the_second_copy_closes_first_the_first_adds_its_changes_once()
    {
        var (first, second) = TwoCopies();

        // While the second runs, its journal is its own.
        Assert.True(first.Retry());
        Assert.Equal(0, first.KeptChangesAdded);
        second.Dispose();
        Assert.Equal(3, second.UnsavedAtClose);
        Assert.Equal(3, second.KeptAtClose);

        Assert.True(first.Retry());
        Assert.Equal(3, first.KeptChangesAdded);
        Assert.Equal(63, first.GetInt("CrystalNum"));
        Assert.Equal(1, first.GetInt("Buy003"));
        Assert.Empty(Journals());
        Assert.True(first.Retry());
        first.Dispose();
        Assert.Equal(63L, OnDisk("CrystalNum"));
    }

    [Fact]
    public void When_the_first_copy_closes_first_the_second_writes_its_own_and_its_journal_goes()
    {
        var (first, second) = TwoCopies();

        first.Dispose();
        Assert.True(second.Retry());

        Assert.Equal(63L, OnDisk("CrystalNum"));
        Assert.Empty(Journals());
        second.Dispose();
        // Nothing is left that a later copy could add again.
        using var third = Open();
        Assert.Equal(0, third.KeptChangesAdded);
        Assert.Equal(63, third.GetInt("CrystalNum"));
    }

    [Fact]
    public void A_journal_left_by_a_crash_after_its_changes_were_written_is_not_added_again()
    {
        var (first, second) = TwoCopies();
        second.Dispose();
        var journalPath = second.JournalPath;
        var journal = File.ReadAllBytes(journalPath);
        Assert.True(first.Retry());
        Assert.Equal(3, first.KeptChangesAdded);
        // As if the first had been killed after adding them, before the journal was deleted: the
        // journal is back, and so is the save's record of how much of it is written.
        File.WriteAllBytes(journalPath, journal);
        using (var c = new SqliteConnection($"Data Source={SavePath};Pooling=False"))
        {
            c.Open();
            using var cmd = c.CreateCommand();
            cmd.CommandText = "CREATE TABLE IF NOT EXISTS kept_changes(copy TEXT PRIMARY KEY, upto INTEGER NOT NULL);"
                + $"INSERT INTO kept_changes VALUES('{Path.GetFileName(journalPath)["save.db.unsaved-".Length..]}', 3);";
            cmd.ExecuteNonQuery();
        }

        Assert.True(first.Retry());

        Assert.Equal(3, first.KeptChangesAdded);
        Assert.Equal(63, first.GetInt("CrystalNum"));
        Assert.Empty(Journals());
        first.Dispose();
        Assert.Equal(63L, OnDisk("CrystalNum"));
    }

    [Fact]
    public void A_line_cut_short_by_a_crash_is_left_out_and_the_whole_ones_are_added()
    {
        var (first, second) = TwoCopies();
        second.Dispose();
        var lines = File.ReadAllText(second.JournalPath);
        // The last change stops half-way through its line, as a kill during the write leaves it.
        File.WriteAllText(second.JournalPath, lines[..(lines.Length - 10)]);

        Assert.True(first.Retry());

        Assert.Equal(2, first.KeptChangesAdded);
        Assert.Equal(113, first.GetInt("CrystalNum"));
        Assert.Equal(0, first.GetInt("Buy003"));
    }

    [Fact]
    public void A_journal_holding_nothing_whole_adds_nothing_and_only_an_empty_one_stays()
    {
        var first = Open();
        first.SetInt("CrystalNum", 100);
        // One copy died in its first write, another an instant after making its journal.
        var torn = SavePath + ".unsaved-torn";
        File.WriteAllText(torn, "{\"seq\":1,\"writes\":[{\"k\":\"Crys");
        var empty = SavePath + ".unsaved-empty";
        File.WriteAllText(empty, "");

        Assert.True(first.Retry());

        Assert.Equal(0, first.KeptChangesAdded);
        Assert.Equal(100, first.GetInt("CrystalNum"));
        Assert.Equal([empty], Journals());
    }

    [Fact]
    public void A_kept_purchase_that_no_longer_fits_is_left_out_whole_and_said()
    {
        var (first, second) = TwoCopies();
        // The first copy bought the same hero meanwhile: the second's purchase was decided on a
        // save where it was not owned, so neither its flag nor its price is applied.
        first.Update(s =>
        {
            s.SetInt("Buy003", 1);
            s.AddInt("CrystalNum", -50);
        });
        second.Dispose();

        Assert.True(first.Retry());

        Assert.Equal(2, first.KeptChangesAdded);
        Assert.Equal(1, first.KeptChangesRefused);
        Assert.Equal(63, first.GetInt("CrystalNum"));
    }

    [Theory]
    [InlineData("CrystalNum", 5L, 0, 0, false)]
    [InlineData("Buy003", 0L, 0, 1, true)]
    [InlineData("key with\ttab \"and\" quotes", -7L, 0, 0, false)]
    public void A_kept_change_reads_back_as_it_was_written(string key, long add, int from, int to, bool isSet)
    {
        var change = new KeptChange(42, [new KeptWrite(key, isSet, add, from, to), new KeptWrite("CrystalNum", false, int.MaxValue * 2L, 0, 0)]);
        var line = change.ToLine();

        var back = KeptChange.FromLine(line.TrimEnd('\n'));

        Assert.NotNull(back);
        Assert.Equal(42, back.Seq);
        Assert.Equal(change.Writes, back.Writes);
        Assert.Null(KeptChange.FromLine(line[..^3]));
        Assert.Null(KeptChange.FromLine(line.Replace("42", "43", StringComparison.Ordinal)));
    }
}
