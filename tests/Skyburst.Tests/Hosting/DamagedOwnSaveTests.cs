/*
 * Checks what happens to a damaged save.db in two places: the game's default folder, and a path
 * given with --save. Damaged builds the bytes for each damage kind, and the two theories write
 * those same bytes to one place or the other. At the default path they run the game's store
 * opening, menu and first frame, and look for a set-aside copy, a banner and a working new save.
 * At the named path they expect a refusal and an untouched file. The first theory writes to the
 * real default save location, so Dispose must empty it after each case.
 */
using Microsoft.Data.Sqlite;
using Skyburst.Engine.Hosting;
using Skyburst.Engine.Rendering;
using Skyburst.Engine.Storage;
using Skyburst.Hosting;

namespace Skyburst.Tests.Hosting;

/// <summary>
/// A save.db in the game's own folder that no longer opens as the game's is the game's own save,
/// damaged: it is set aside and play starts fresh with the banner. The same file named with --save
/// may be anyone's, and is refused.
/// </summary>
public sealed class DamagedOwnSaveTests : IDisposable
{
    private readonly string _elsewhere = Directory.CreateTempSubdirectory("skyburst-named-").FullName;
    private readonly List<IDisposable> _cleanup = new();

    private static string OwnPath => StorePaths.DefaultSavePath();

    public void Dispose()
    {
        // Stores close before their files are deleted, because an open SQLite file can't be
        // deleted on Windows.
        foreach (var d in _cleanup) d.Dispose();
        var own = Path.GetDirectoryName(OwnPath)!;
        // The pattern also takes in the damaged copy and SQLite's side files. A leftover
        // save.db.damaged-1 could push the next case's copy to another number and break its exact
        // path check.
        if (Directory.Exists(own))
            foreach (var f in Directory.EnumerateFiles(own, "save.db*")) File.Delete(f);
        Directory.Delete(_elsewhere, recursive: true);
    }

    public static TheoryData<string> Damage => ["garbage", "zeroed header", "another program's tables"];

    /// <summary>The bytes a save left in <paramref name="damage"/>'s state would hold.</summary>
    private byte[] Damaged(string damage)
    {
        if (damage == "garbage")
        {
            var bytes = new byte[8192];
            // The fixed seed gives the same garbage on each run, so a failure can be repeated.
            new Random(27).NextBytes(bytes);
            return bytes;
        }
        var made = Path.Combine(_elsewhere, "made.db");
        // Without pooling, disposing the connection releases the file, so it can be read and
        // deleted just below.
        using (var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = made, Pooling = false }.ToString()))
        {
            c.Open();
            using var cmd = c.CreateCommand();
            cmd.CommandText = damage == "zeroed header"
                ? "CREATE TABLE kv(key TEXT PRIMARY KEY, value INTEGER NOT NULL); INSERT INTO kv VALUES ('CrystalNum', 900);"
                : "CREATE TABLE scores(id INTEGER PRIMARY KEY, points INTEGER);";
            cmd.ExecuteNonQuery();
        }
        var file = File.ReadAllBytes(made);
        // The named-save theory later expects save.db to be the only entry in this folder.
        File.Delete(made);
        // An SQLite file starts with a 100-byte header. Clearing it leaves the kv pages in place
        // but removes the signature that marks the file as a database.
        if (damage == "zeroed header") Array.Clear(file, 0, 100);
        return file;
    }

    [Theory]
    [MemberData(nameof(Damage))]
    public void At_the_games_own_path_it_is_set_aside_and_play_starts_fresh_with_the_banner(string damage)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(OwnPath)!);
        var bytes = Damaged(damage);
        File.WriteAllBytes(OwnPath, bytes);

        var options = new GameOptions { Seed = 1 };
        var log = new GameLog();
        var store = (SqliteKeyValueStore)GameSetup.OpenStore(options, log);
        _cleanup.Add(store);
        var runtime = GameSetup.Create(options, log: log, store: store);
        using var scope = runtime.World.Enter();
        Assert.True(GameSetup.LoadStartScene(runtime));
        runtime.World.Step(1f / 60);

        Assert.Equal(OwnPath + ".damaged-1", store.DamagedCopyPath);
        Assert.Equal(bytes, File.ReadAllBytes(OwnPath + ".damaged-1"));
        Assert.Equal(SaveProblem.None, store.Problem);
        Assert.Contains(runtime.DrawList.Items.ToArray(), d => d.Kind == DrawKind.Text && d.Text == StartupNotice.DamagedSaveText);
        Assert.Contains(log.Lines, l => l.IsError && l.Text.Contains(OwnPath + ".damaged-1", StringComparison.Ordinal));
        store.SetInt("CrystalNum", 55);
        store.Dispose();
        // A null OpenReport on the second opening shows that the replacement is a sound save, not
        // one more damaged file.
        using var reopened = new SqliteKeyValueStore(OwnPath);
        Assert.Equal((55, null), (reopened.GetInt("CrystalNum"), reopened.OpenReport));
    }

    [Theory]
    [MemberData(nameof(Damage))]
    public void Named_with_save_it_is_refused_and_left_as_it_is(string damage)
    {
        var path = Path.Combine(_elsewhere, "save.db");
        var bytes = Damaged(damage);
        File.WriteAllBytes(path, bytes);

        Assert.StartsWith("--save: ", PlayerPaths.Problem(new GameOptions { SavePath = path }));
        Assert.Equal(bytes, File.ReadAllBytes(path));
        Assert.Equal([path], Directory.EnumerateFileSystemEntries(_elsewhere));
    }
}
