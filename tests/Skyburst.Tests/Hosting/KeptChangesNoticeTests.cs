/*
 * Runs two game windows on one save file and follows the second window's changes until the first
 * one adds them. Opening order decides the roles: the first store takes the save, so the second
 * finds it in use. Closing the second store leaves its changes beside the save, and Retry on the
 * first brings them in. The draw list is searched after each stage for the exact notice in the
 * chosen language.
 */
using Skyburst.Engine.Hosting;
using Skyburst.Engine.Rendering;
using Skyburst.Engine.Storage;
using Skyburst.Engine.UI;
using Skyburst.Hosting;
using Skyburst.Progression;

namespace Skyburst.Tests.Hosting;

/// <summary>
/// Two shipped menus on one save: the second, which cannot write, says how many of its changes
/// are kept beside the save; when it closes, the first adds them and says so, in either language.
/// </summary>
public sealed class KeptChangesNoticeTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "skyburst-keptnotice-" + Guid.NewGuid().ToString("N"));
    private readonly List<IDisposable> _cleanup = new();

    public KeptChangesNoticeTests() => Directory.CreateDirectory(_folder);

    public void Dispose()
    {
        foreach (var d in _cleanup) d.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    /// <summary>
    /// Opens the store the way the game does and steps two frames, so the menu is up and drawn
    /// before a test acts on it. The store is returned too, because the test closes and retries it
    /// directly.
    /// </summary>
    private (GameRuntime, SqliteKeyValueStore) Menu(string path, string language)
    {
        var options = new GameOptions { SavePath = path, Seed = 1, Language = language };
        var log = new GameLog();
        var store = (SqliteKeyValueStore)GameSetup.OpenStore(options, log);
        _cleanup.Add(store);
        var runtime = GameSetup.Create(options, log: log, store: store);
        Assert.True(GameSetup.LoadStartScene(runtime));
        Step(runtime, 2);
        return (runtime, store);
    }

    private static void Step(GameRuntime runtime, int frames)
    {
        for (var i = 0; i < frames; i++) runtime.World.Step(1f / 60);
    }

    private static string[] Texts(GameRuntime runtime) =>
        runtime.DrawList.Items.ToArray().Where(d => d.Kind == DrawKind.Text).Select(d => d.Text!).ToArray();

    [Theory]
    [InlineData("zh", "本窗口的2个进度已暂存，下一个能写入存档的游戏窗口将加入存档", "另一个游戏窗口未能保存的2个进度已加入存档")]
    [InlineData("en", "2 change(s) from this window are kept beside the save: the next game window that can write it adds them", "2 change(s) another game window could not save were added to the save")]
    public void The_copy_that_cannot_write_and_the_one_that_adds_its_changes_both_say_so(string language, string kept, string added)
    {
        var path = Path.Combine(_folder, "save.db");
        // The seeding store is disposed at once, so it no longer holds the save when the first
        // window opens.
        using (var seed = new SqliteKeyValueStore(path)) seed.SetInt("CrystalNum", 4321);
        var (first, firstStore) = Menu(path, language);
        var (second, secondStore) = Menu(path, language);
        Assert.Equal(SaveProblem.InUse, secondStore.Problem);

        // Two changes in the second window: a hero bought, crystals banked.
        using (second.World.Enter())
        {
            // The instance is read inside the second world's scope, so that the purchase is made
            // in the window that can't write.
            var hero = HeroSelect._instance!;
            hero.Left();
            hero.On_btn_BuyPress();
            Skyburst.Menus.RunExit.BankCrystals(40);
        }
        // The notice is looked for in the draw list, so a frame has to be stepped after the
        // changes.
        Step(second, 1);
        Assert.Contains(kept, Texts(second));
        secondStore.Dispose();
        // KeptAtClose is read after Dispose, since the count belongs to the closing itself. The
        // closing message must also name the journal file where the changes lie.
        Assert.Equal(2, secondStore.KeptAtClose);
        Assert.Contains(secondStore.JournalPath, SaveNotice.AtClose(secondStore));

        Assert.True(firstStore.Retry());
        Step(first, 1);
        Assert.Contains(added, Texts(first));
        // Buy001 was set only in the second window, so finding it here proves the change itself
        // arrived, not just the notice.
        Assert.Equal(1, firstStore.GetInt("Buy001"));
        // AddedSeconds is turned into frames at 60 a second, with five more to get past the moment
        // the notice ends.
        Step(first, (int)(SaveNotice.AddedSeconds * 60) + 5);
        Assert.DoesNotContain(added, Texts(first));
    }
}
