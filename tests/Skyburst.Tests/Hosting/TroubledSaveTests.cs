/*
 * Runs the start menu on a store whose save file is locked, held by a second store, read-only, or
 * really a folder. Each test has its own temporary folder, and the trouble has to be in place
 * before Menu opens the store, because the store meets it there. Menu and Trouble register what
 * they open in a shared cleanup list, which Dispose empties before it deletes the folder. The
 * theory then lifts the trouble, retries, and reads the purchase back through a fresh store.
 */
using Microsoft.Data.Sqlite;
using Skyburst.Engine.Hosting;
using Skyburst.Engine.Rendering;
using Skyburst.Engine.Storage;
using Skyburst.Engine.UI;
using Skyburst.Hosting;
using Skyburst.Progression;
using Skyburst.Tests.Support;

namespace Skyburst.Tests.Hosting;

/// <summary>
/// The shipped menu on a save that cannot be written right now: the progress is shown, the
/// player is told why it is not saved, buying still works, and the purchase lands once it can.
/// </summary>
public sealed class TroubledSaveTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "skyburst-troubled-" + Guid.NewGuid().ToString("N"));
    private readonly List<IDisposable> _cleanup = new();

    public TroubledSaveTests() => Directory.CreateDirectory(_folder);

    private string SavePath => Path.Combine(_folder, "save.db");

    public void Dispose()
    {
        // Handles are closed before the folder is deleted, since an open file can block that.
        // Stores a test has already disposed are disposed again here, so a second Dispose has to
        // be harmless.
        foreach (var d in _cleanup) d.Dispose();
        // Runs after every test, including those that never made the file unwritable or have
        // already undone it.
        Unwritable.Undo(SavePath);
        Directory.Delete(_folder, recursive: true);
    }

    public static TheoryData<string, SaveProblem, string> Troubles => new()
    {
        { "another program holds a lock", SaveProblem.Locked, "notice.saveLocked" },
        { "another copy of the game has it", SaveProblem.InUse, "notice.saveInUse" },
        { "the file is read-only", SaveProblem.ReadOnly, "notice.saveReadOnly" },
    };

    [Theory]
    [MemberData(nameof(Troubles))]
    public void The_menu_shows_the_progress_says_why_it_is_not_saved_and_the_purchase_lands_later(string trouble, SaveProblem problem, string noticeKey)
    {
        // The seeding store is closed before the trouble starts, so it is not itself the holder of
        // the file.
        using (var seed = new SqliteKeyValueStore(SavePath)) seed.SetInt("CrystalNum", 4321);
        var release = Trouble(trouble);

        var (runtime, store) = Menu(SavePath);
        using var scope = runtime.World.Enter();
        var hero = HeroSelect._instance!;
        var notice = Lang.Get(noticeKey);
        // Guards the notice searches: a key that came back untranslated would be no proof of a
        // message for the player.
        Assert.NotEqual(noticeKey, notice);

        Assert.Equal(problem, store.Problem);
        Assert.Equal("4321", hero.Crystal!.Value);
        Assert.Contains(runtime.DrawList.Items.ToArray(), d => d.Kind == DrawKind.Text && d.Text == notice);

        hero.Left();
        hero.On_btn_BuyPress();
        Step(runtime, 60);
        // The file is still blocked here, so this answer comes from what the store holds, not from
        // disk.
        Assert.Equal(1, store.GetInt("Buy001"));
        Assert.Equal((4321 - hero.cSVAttributesAndroid!.Price).ToString(System.Globalization.CultureInfo.InvariantCulture), hero.Crystal.Value);
        Assert.Equal(0, runtime.World.BehaviourErrors);

        release();
        // Retry only makes sense after the release; the extra frame then rebuilds the draw list
        // without the notice.
        Assert.True(store.Retry());
        Step(runtime, 1);
        Assert.DoesNotContain(runtime.DrawList.Items.ToArray(), d => d.Kind == DrawKind.Text && d.Text == notice);
        // Closed before reopening, or the second store would find the save in use, as in the
        // second case of Troubles.
        store.Dispose();
        using var reopened = new SqliteKeyValueStore(SavePath);
        Assert.Equal(1, reopened.GetInt("Buy001"));
        Assert.Equal(4321 - hero.cSVAttributesAndroid.Price, reopened.GetInt("CrystalNum"));
    }

    [Fact]
    public void A_folder_as_the_save_gives_a_working_menu_and_says_so()
    {
        var (runtime, store) = Menu(_folder);
        using var scope = runtime.World.Enter();

        Assert.Equal(SaveProblem.NotAFile, store.Problem);
        Assert.Contains(runtime.DrawList.Items.ToArray(), d => d.Kind == DrawKind.Text && d.Text == Lang.Get("notice.saveNotAFile"));
        Assert.Equal("0", HeroSelect._instance!.Crystal!.Value);
        HeroSelect._instance.On_btn_GoPress();
        Step(runtime, 3);
        Assert.Equal("Game", runtime.World.Scenes.ActiveSceneName);
        Assert.Equal(0, runtime.World.BehaviourErrors);
    }

    /// <summary>Makes the save unwritable the way <paramref name="trouble"/> says; returns what undoes it.</summary>
    private Action Trouble(string trouble)
    {
        switch (trouble)
        {
            case "another program holds a lock":
                // Without pooling, Dispose really closes the file instead of parking the
                // connection in a pool, where it would keep its handle.
                var other = new SqliteConnection($"Data Source={SavePath};Pooling=False");
                other.Open();
                Exec(other, "BEGIN EXCLUSIVE");
                _cleanup.Add(other);
                return () => Exec(other, "ROLLBACK");
            case "another copy of the game has it":
                var first = new SqliteKeyValueStore(SavePath);
                _cleanup.Add(first);
                return first.Dispose;
            // Takes any text not matched above, so a misspelt case name in Troubles would run as
            // the read-only case.
            default:
                Unwritable.Make(SavePath);
                return () => Unwritable.Undo(SavePath);
        }
    }

    private (GameRuntime, SqliteKeyValueStore) Menu(string savePath)
    {
        var options = new GameOptions { SavePath = savePath, Seed = 1 };
        var log = new GameLog();
        var store = (SqliteKeyValueStore)GameSetup.OpenStore(options, log);
        // Registered before the scene loads, so a failed assertion there still releases the file.
        _cleanup.Add(store);
        var runtime = GameSetup.Create(options, log: log, store: store);
        using var scope = runtime.World.Enter();
        Assert.True(GameSetup.LoadStartScene(runtime));
        Step(runtime, 2);
        return (runtime, store);
    }

    private static void Step(GameRuntime runtime, int frames)
    {
        // A fixed step of 1/60 s makes 60 frames one second of game time.
        for (var i = 0; i < frames; i++) runtime.World.Step(1f / 60);
    }

    private static void Exec(SqliteConnection c, string sql)
    {
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }
}
