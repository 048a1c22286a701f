/*
 * Exercises SqliteKeyValueStore when its save is shared, locked, read-only, a folder, or closed in
 * the middle of trouble. Tests usually Seed a save, put an obstacle in the way, and compare three
 * views: what the store answers, what Problem says, and what OnDisk reads through a separate
 * connection. Changes that cannot be written must still be visible through the store and reach the
 * file once the obstacle goes, through Retry or the next open. Freeze and Unfreeze must be paired,
 * or the temporary folder cannot be deleted.
 */
using System.Diagnostics;
using Microsoft.Data.Sqlite;
using Skyburst.Engine.Storage;

namespace Skyburst.Engine.Tests.Storage;

/// <summary>
/// What a player's progress survives: changes that fail half-way, other writers, a second copy
/// of the game, locks, read-only files, a folder as the save, and closing.
/// </summary>
public sealed class SaveTrustTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "skyburst-trust-" + Guid.NewGuid().ToString("N"));

    public SaveTrustTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        // Permissions come back before the delete, the folder first and then its entries, because
        // a test that failed half-way may have left either one frozen.
        Unfreeze(_dir);
        foreach (var f in Directory.EnumerateFileSystemEntries(_dir)) Unfreeze(f);
        try { Directory.Delete(_dir, recursive: true); }
        catch (IOException) { }
    }

    private string SavePath => Path.Combine(_dir, "save.db");

    private static SqliteConnection Raw(string path)
    {
        // Without pooling, disposing the connection really closes the file, so no idle handle or
        // lock lingers into the next step. The timeout of 1 keeps a wait on a lock to about a
        // second.
        var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false, DefaultTimeout = 1 }.ToString());
        c.Open();
        return c;
    }

    private static object? Scalar(SqliteConnection c, string sql)
    {
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        return cmd.ExecuteScalar();
    }

    /// <summary>What the file itself holds at <paramref name="key"/>, read past any store.</summary>
    private long? OnDisk(string key)
    {
        using var c = Raw(SavePath);
        // SQLite integers arrive as boxed longs, hence the 500L style of the expected values; a
        // missing row gives null. The key is pasted into the SQL, so pass only plain names without
        // quotes.
        return Scalar(c, $"SELECT value FROM kv WHERE key = '{key}'") as long?;
    }

    private void Seed(params (string Key, int Value)[] values)
    {
        // The store is closed before this returns, so the test starts with a finished file that
        // nobody holds open.
        using var store = new SqliteKeyValueStore(SavePath);
        foreach (var (k, v) in values) store.SetInt(k, v);
    }

    public static TheoryData<string> Stores => new() { "memory", "file" };

    [Theory]
    [MemberData(nameof(Stores))]
    public void A_change_that_fails_half_way_writes_nothing(string kind)
    {
        IKeyValueStore store = kind == "memory" ? new MemoryKeyValueStore() : new SqliteKeyValueStore(SavePath);
        store.SetInt("CrystalNum", 500);

        // Inside the callback the count would reach 300 before the throw. Both changes must be
        // undone, leaving 500 and no EquipGrid1, and the exception must still reach the caller.
        Assert.Throws<InvalidOperationException>(() => store.Update(s =>
        {
            s.AddInt("CrystalNum", -200);
            s.SetInt("EquipGrid1", 3);
            throw new InvalidOperationException("the card could not be drawn");
        }));

        Assert.Equal(500, store.GetInt("CrystalNum"));
        Assert.False(store.HasKey("EquipGrid1"));
        (store as IDisposable)?.Dispose();
        if (kind == "file")
        {
            Assert.Equal(500L, OnDisk("CrystalNum"));
            Assert.Null(OnDisk("EquipGrid1"));
        }
    }

    /// <summary>
    /// The sum stops at the int limits instead of wrapping: int.MaxValue - 1 plus 5 gives
    /// int.MaxValue. Going below zero is allowed, so 100 - 250 is -150.
    /// </summary>
    [Theory]
    [InlineData(int.MaxValue - 1, 5, int.MaxValue)]
    [InlineData(int.MinValue + 1, -5, int.MinValue)]
    [InlineData(100, -250, -150)]
    public void Adding_saturates_in_the_file_as_in_memory(int start, int delta, int expected)
    {
        Seed(("CrystalNum", start));
        using (var store = new SqliteKeyValueStore(SavePath)) Assert.Equal(expected, store.AddInt("CrystalNum", delta));
        Assert.Equal(expected, OnDisk("CrystalNum"));
    }

    [Fact]
    public void A_change_is_applied_to_what_the_file_holds_so_another_writer_is_not_overwritten()
    {
        Seed(("CrystalNum", 10));
        using var store = new SqliteKeyValueStore(SavePath);
        // Written after the store has opened. Adding 5 to the 10 seen at opening would give 15 and
        // lose this update; working from the file gives 105.
        using (var other = Raw(SavePath)) Scalar(other, "UPDATE kv SET value = 100 WHERE key = 'CrystalNum'");

        Assert.Equal(105, store.AddInt("CrystalNum", 5));
        Assert.Equal(105L, OnDisk("CrystalNum"));
        Assert.Equal(105, store.GetInt("CrystalNum"));
    }

    [Fact]
    public void A_second_copy_reads_the_save_writes_nothing_and_catches_up_when_the_first_closes()
    {
        // Disposed by hand further down, because its closing is the event the second store waits
        // for.
        var first = new SqliteKeyValueStore(SavePath);
        first.SetInt("CrystalNum", 10);
        using var second = new SqliteKeyValueStore(SavePath);

        Assert.Equal(SaveProblem.InUse, second.Problem);
        Assert.Contains("another copy of the game", second.ProblemDetail);
        Assert.Equal(10, second.GetInt("CrystalNum"));
        // The second store answers 10 + 5 = 15 from memory while the file stays at 10.
        Assert.Equal(15, second.AddInt("CrystalNum", 5));
        Assert.Equal(10L, OnDisk("CrystalNum"));
        Assert.False(second.Retry());

        // The file now holds 11. The waiting change must land as "add 5", giving 16; writing the
        // remembered total of 15 would lose this step.
        first.AddInt("CrystalNum", 1);
        first.Dispose();
        Assert.True(second.Retry());

        Assert.Equal(SaveProblem.None, second.Problem);
        Assert.Equal(16L, OnDisk("CrystalNum"));
        Assert.Equal(16, second.GetInt("CrystalNum"));
    }

    [Theory]
    [InlineData("wal")]
    [InlineData("delete")]
    public void A_locked_save_is_read_its_changes_wait_and_land_when_the_lock_goes(string journal)
    {
        Seed(("CrystalNum", 700), ("Buy001", 1));
        using var other = Raw(SavePath);
        // The mode matters because an exclusive transaction shuts out readers in delete mode but
        // not in wal mode. The store must give the same answers in both.
        Scalar(other, $"PRAGMA journal_mode={journal}");
        Scalar(other, "BEGIN EXCLUSIVE");
        Scalar(other, "UPDATE kv SET value = 1 WHERE key = 'CrystalNum'");

        using var store = new SqliteKeyValueStore(SavePath);
        // The other connection's 1 is not committed, so the last committed value, 700, is the
        // right one to read.
        Assert.Equal(700, store.GetInt("CrystalNum"));
        Assert.Equal(1, store.GetInt("Buy001"));
        Assert.Equal(750, store.AddInt("CrystalNum", 50));
        store.SetInt("Buy002", 1);
        Assert.Equal(SaveProblem.Locked, store.Problem);
        Assert.Equal(2, store.PendingChanges);

        // Drops the uncommitted 1 and frees the lock, so the waiting +50 lands on 700 and makes
        // 750.
        Scalar(other, "ROLLBACK");
        Assert.True(store.Retry());

        Assert.Equal(SaveProblem.None, store.Problem);
        Assert.Equal(750L, OnDisk("CrystalNum"));
        Assert.Equal(1L, OnDisk("Buy002"));
    }

    [Theory]
    [InlineData("file")]
    [InlineData("folder")]
    public void A_read_only_save_is_read_and_its_changes_land_once_it_can_be_written(string what)
    {
        Seed(("CrystalNum", 1234));
        // With the folder frozen the save file itself stays writable, but SQLite cannot create its
        // side files next to it, so both cases must count as read-only.
        var frozen = what == "file" ? SavePath : _dir;
        Freeze(frozen);
        try
        {
            using var store = new SqliteKeyValueStore(SavePath);
            Assert.Equal(SaveProblem.ReadOnly, store.Problem);
            Assert.Equal(1234, store.GetInt("CrystalNum"));
            Assert.Equal(1034, store.AddInt("CrystalNum", -200));
            Assert.False(store.Retry());

            Unfreeze(frozen);
            Assert.True(store.Retry());
            Assert.Equal(1034L, OnDisk("CrystalNum"));
        }
        finally
        {
            // Covers an assertion that fails before the unfreeze above. Repeating it after a
            // normal run changes nothing.
            Unfreeze(frozen);
        }
    }

    [Fact]
    public void A_copy_closing_on_a_read_only_save_keeps_its_changes_beside_it_for_the_next_copy()
    {
        Seed(("CrystalNum", 1234));
        Freeze(SavePath);
        string journal;
        try
        {
            using (var store = new SqliteKeyValueStore(SavePath))
            {
                Assert.Equal(SaveProblem.ReadOnly, store.Problem);
                store.AddInt("CrystalNum", -200);
                store.SetInt("Buy002", 1);
                // Taken while the store is open, because the path is needed after closing to see
                // that the file outlives the store.
                journal = store.JournalPath;
                Assert.Equal(2, store.KeptInJournal);
            }
            Assert.True(File.Exists(journal));
        }
        finally
        {
            Unfreeze(SavePath);
        }

        // Opening is enough to bring the kept changes in, with no Retry: 1234 - 200 = 1034. The
        // journal must then be gone, or a later open could subtract the 200 again.
        using var next = new SqliteKeyValueStore(SavePath);

        Assert.Equal(2, next.KeptChangesAdded);
        Assert.Equal(1034L, OnDisk("CrystalNum"));
        Assert.Equal(1L, OnDisk("Buy002"));
        Assert.False(File.Exists(journal));
    }

    [Fact]
    public void A_folder_as_the_save_path_is_said_and_changes_stay_in_memory()
    {
        var folder = Path.Combine(_dir, "a-folder");
        Directory.CreateDirectory(folder);
        // No using here, since UnsavedAtClose is read after Dispose.
        var store = new SqliteKeyValueStore(folder);

        Assert.Equal(SaveProblem.NotAFile, store.Problem);
        Assert.Contains("is a folder", store.OpenReport);
        store.SetInt("CrystalNum", 4);
        Assert.Equal(4, store.GetInt("CrystalNum"));
        store.Dispose();
        Assert.Equal(1, store.UnsavedAtClose);
        Assert.Empty(Directory.EnumerateFileSystemEntries(folder));
    }

    [Fact]
    public void After_closing_the_db_file_alone_holds_every_change()
    {
        using (var store = new SqliteKeyValueStore(SavePath))
        {
            // Fifty separate writes of 10 make the 500 expected from the copy.
            for (var i = 0; i < 50; i++) store.AddInt("CrystalNum", 10);
            store.Update(s =>
            {
                s.SetInt("EquipGrid1", 2);
                s.SetInt("EquipGrid1Count", 1);
            });
        }
        // Pages left in the -wal file would be missing from a copy of save.db alone, so closing
        // must move them into the main file.
        Assert.True(!File.Exists(SavePath + "-wal") || new FileInfo(SavePath + "-wal").Length == 0);

        // The copy goes into its own folder, where no side file of the first save can help it.
        var copy = Path.Combine(_dir, "copy", "save.db");
        Directory.CreateDirectory(Path.GetDirectoryName(copy)!);
        File.Copy(SavePath, copy);
        using var alone = new SqliteKeyValueStore(copy);
        Assert.Null(alone.OpenReport);
        Assert.Equal(500, alone.GetInt("CrystalNum"));
        Assert.Equal(1, alone.GetInt("EquipGrid1Count"));
    }

    // Root ignores permission bits, so the immutable attribute stands in for a read-only file there.
    private static void Freeze(string path)
    {
        // Unfreeze makes the same choice, and the two must stay in step: chmod cannot clear the
        // immutable attribute.
        if (Environment.UserName == "root" || Environment.GetEnvironmentVariable("USER") == "root")
            Tool("chattr", "+i", path);
        else Tool("chmod", "a-w", path);
    }

    private static void Unfreeze(string path)
    {
        // A path that no longer exists is skipped, as the tool would fail on it and Tool would
        // throw.
        if (!File.Exists(path) && !Directory.Exists(path)) return;
        if (Environment.UserName == "root" || Environment.GetEnvironmentVariable("USER") == "root")
            Tool("chattr", "-i", path);
        else Tool("chmod", "u+w", path);
    }

    private static void Tool(string name, params string[] args)
    {
        // ArgumentList passes each argument whole, so a path with spaces needs no quoting.
        var psi = new ProcessStartInfo(name) { RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        p.WaitForExit();
        // A failed tool stops the test, which would otherwise run against a save that was never
        // frozen.
        if (p.ExitCode != 0) throw new InvalidOperationException($"{name} {string.Join(' ', args)}: {p.StandardError.ReadToEnd()}");
    }
}
