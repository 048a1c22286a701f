/*
 * Opens the game on a save path given in the options and checks the damaged-save banner from both
 * sides: shown when the file is broken, absent when the save is new. Each test opens the store
 * through GameSetup, hands it to the runtime, loads the start scene and steps one frame so that
 * there is a draw list to search. The folder is unique to each test, so no earlier damaged copy
 * can change the expected name.
 */
using Skyburst.Engine.Hosting;
using Skyburst.Engine.Rendering;
using Skyburst.Hosting;

namespace Skyburst.Tests.Hosting;

public sealed class DamagedSaveTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "skyburst-save-" + Guid.NewGuid().ToString("N"));

    public DamagedSaveTests() => Directory.CreateDirectory(_folder);

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void A_damaged_save_is_kept_aside_the_player_is_told_and_play_goes_on_with_a_fresh_store()
    {
        var path = Path.Combine(_folder, "save.db");
        // The header says SQLite, the rest is not: the game's own file, damaged.
        var garbage = "SQLite format 3\0 and then only words, no pages"u8.ToArray();
        // The first 16 bytes are SQLite's real signature, ending in the zero byte, so only the
        // content after them is broken.
        File.WriteAllBytes(path, garbage);
        var options = new GameOptions { SavePath = path, Seed = 1 };
        var log = new GameLog();

        var store = GameSetup.OpenStore(options, log);
        var runtime = GameSetup.Create(options, log: log, store: store);
        using var scope = runtime.World.Enter();
        Assert.True(GameSetup.LoadStartScene(runtime));
        runtime.World.Step(1f / 60);

        Assert.Equal(garbage, File.ReadAllBytes(path + ".damaged-1"));
        Assert.Contains(log.Lines, l => l.IsError && l.Text.Contains(path) && l.Text.Contains("damaged"));
        Assert.Contains(runtime.DrawList.Items.ToArray(), d => d.Kind == DrawKind.Text && d.Text == StartupNotice.DamagedSaveText);
        Assert.Equal(0, store.GetInt("CrystalNum", 0));
        // Writing and reading back shows that the fresh store takes changes, beyond merely opening
        // empty.
        store.SetInt("CrystalNum", 5);
        Assert.Equal(5, store.GetInt("CrystalNum", 0));
        (store as IDisposable)?.Dispose();
    }

    [Fact]
    public void A_sound_save_shows_no_notice()
    {
        var options = new GameOptions { SavePath = Path.Combine(_folder, "fresh.db"), Seed = 1 };
        var store = GameSetup.OpenStore(options, new GameLog());
        var runtime = GameSetup.Create(options, store: store);
        using var scope = runtime.World.Enter();
        Assert.True(GameSetup.LoadStartScene(runtime));
        runtime.World.Step(1f / 60);
        Assert.DoesNotContain(runtime.DrawList.Items.ToArray(), d => d.Text == StartupNotice.DamagedSaveText);
        (store as IDisposable)?.Dispose();
    }
}
