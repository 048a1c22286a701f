using Skyburst.Engine.Storage;

namespace Skyburst.Engine.Tests.Storage;

/// <summary>
/// What a copy of the game leaves beside the save and in the player's other folders: the lock goes
/// with a clean close, and changes the save's folder could not take wait in a spare folder until a
/// later copy adds them.
/// </summary>
public sealed class SaveLeftBehindTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("skyburst-left-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string SavePath => Path.Combine(_dir, "data", "save.db");

    private string Spare => Path.Combine(_dir, "state");

    [Fact]
    public void A_clean_close_removes_the_lock_and_the_next_copy_takes_the_save_as_before()
    {
        using (var first = new SqliteKeyValueStore(SavePath))
        {
            first.SetInt("CrystalNum", 10);
            Assert.True(File.Exists(SavePath + ".lock"));
            using var second = new SqliteKeyValueStore(SavePath);
            Assert.Equal(SaveProblem.InUse, second.Problem);
        }
        Assert.Equal(["save.db"], Directory.EnumerateFileSystemEntries(Path.GetDirectoryName(SavePath)!).Select(Path.GetFileName));
        using var next = new SqliteKeyValueStore(SavePath);
        Assert.Equal(SaveProblem.None, next.Problem);
        Assert.Equal(10, next.GetInt("CrystalNum"));
    }

    // A copy that opened the lock file just before the holder removed it holds a file no one else
    // can see: it must tell, or two copies would both think they write the save.
    [Fact]
    public void An_open_file_is_told_apart_from_one_removed_or_replaced_under_its_name()
    {
        var path = Path.Combine(_dir, "probe.lock");
        using var held = new FileStream(path, FileMode.Create, FileAccess.ReadWrite, FileShare.ReadWrite | FileShare.Delete);
        Assert.True(PlayerFile.SameFile(held.SafeFileHandle, path));
        File.Delete(path);
        Assert.False(PlayerFile.SameFile(held.SafeFileHandle, path));
        File.WriteAllText(path, "");
        Assert.False(PlayerFile.SameFile(held.SafeFileHandle, path));
    }

    [Fact]
    public void A_change_the_saves_folder_cannot_take_is_kept_in_the_spare_folder_and_added_by_the_next_copy()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(SavePath)!);
        using (var first = new SqliteKeyValueStore(SavePath)) first.SetInt("CrystalNum", 100);
        // The journal's name beside the save is taken by a folder: that place refuses every line.
        Directory.CreateDirectory(SavePath + ChangeJournal.Infix + "copy1");
        using (var journal = new ChangeJournal(SavePath, "copy1", [Path.Combine(_dir, "missing", "state"), Spare]))
        {
            journal.Append(new KeptChange(1, [new KeptWrite("CrystalNum", false, -60, 0, 0)]));
            journal.Append(new KeptChange(2, [new KeptWrite("Buy003", true, 0, 0, 1)]));
            Assert.StartsWith(Path.Combine(_dir, "missing", "state") + Path.DirectorySeparatorChar, journal.Path);
        }
        Directory.Delete(SavePath + ChangeJournal.Infix + "copy1");

        using var next = new SqliteKeyValueStore(SavePath, spareFolders: [Path.Combine(_dir, "missing", "state"), Spare]);
        Assert.Equal((40, 1, 2), (next.GetInt("CrystalNum"), next.GetInt("Buy003"), next.KeptChangesAdded));
        Assert.Empty(Directory.EnumerateFiles(Path.Combine(_dir, "missing", "state")));
    }

    // Lines of one copy split over two places (the save's folder filled up part-way) are one
    // journal: added in order, each once, whichever file is listed first.
    [Fact]
    public void A_journal_split_between_the_saves_folder_and_a_spare_is_added_whole_and_once()
    {
        using (var first = new SqliteKeyValueStore(SavePath)) first.SetInt("Buy003", 0);
        Directory.CreateDirectory(Spare);
        File.WriteAllText(SavePath + ChangeJournal.Infix + "copy2", new KeptChange(1, [new KeptWrite("Buy003", true, 0, 0, 1)]).ToLine());
        // The second change, set from 1 to 2, only fits once the first is in.
        File.WriteAllText(ChangeJournal.SparePrefix(SavePath, Spare) + "copy2", new KeptChange(2, [new KeptWrite("Buy003", true, 0, 1, 2)]).ToLine());

        using var next = new SqliteKeyValueStore(SavePath, spareFolders: [Spare]);
        Assert.Equal((2, 2, 0), (next.GetInt("Buy003"), next.KeptChangesAdded, next.KeptChangesRefused));
        Assert.Empty(Directory.EnumerateFiles(Spare));
        Assert.DoesNotContain(Directory.EnumerateFiles(Path.GetDirectoryName(SavePath)!), f => f.Contains(ChangeJournal.Infix, StringComparison.Ordinal));
    }
}
