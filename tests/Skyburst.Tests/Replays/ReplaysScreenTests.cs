using Skyburst.Engine.Hosting;
using Skyburst.Engine.Input;
using Skyburst.Engine.Storage;
using Skyburst.Engine.UI;
using Skyburst.Hosting;
using Skyburst.Pilot;
using Skyburst.Replays;
using Skyburst.Run;
using Skyburst.Sound;

namespace Skyburst.Tests.Replays;

/// <summary>
/// The shipped menu's Replays screen over a replays folder: the hero screen's button opens it,
/// it lists the runs with their figures, keys move its focus, Watch plays a run in the viewer
/// while the menu stands still and Esc comes back to the screen, Keep marks the file.
/// </summary>
public sealed class ReplaysScreenTests : IDisposable
{
    private const float Frame = HeadlessRun.FrameSeconds;
    private readonly string _folder = Directory.CreateTempSubdirectory("skyburst-replays-screen-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// The theatre places its folder beside the save file, so this must match the save path given
    /// in Menu.
    /// </summary>
    private string Shelf => Path.Combine(_folder, "replays");

    private void RecordRun(DateTime named, Skyburst.Settings.AssistOptions? assists = null)
    {
        var path = Path.Combine(_folder, "run.skyreplay");
        var runtime = GameSetup.Create(new GameOptions { Headless = true, Seed = 5, Hero = 1, Difficulty = 2, Record = path, Autopilot = true, Assists = assists });
        using var scope = runtime.World.Enter();
        Assert.True(GameSetup.LoadStartScene(runtime));
        HeadlessRun.Run(runtime.World, 6, autopilot: true, TextWriter.Null, recorder: runtime.Recorder);
        ReplayShelf.Keep(Replay.Read(path), Shelf, named);
    }

    // The menu's world over the test's replays folder; as a player's window (records its runs there) or headless (records nothing).
    private (ReplayTheatre Theatre, World Menu) Menu(bool playersWindow = false)
    {
        var runtime = GameSetup.Create(new GameOptions { Headless = !playersWindow, Seed = 1, Scene = "start", SavePath = Path.Combine(_folder, "save.db"), Language = "zh" },
            store: new MemoryKeyValueStore());
        using var scope = runtime.World.Enter();
        var theatre = GameSetup.InstallTheatre(runtime);
        Assert.True(GameSetup.LoadStartScene(runtime));
        theatre.Step(Frame);
        // Past the start panel to the hero screen.
        Tap(theatre, runtime.World, Key.Enter);
        for (var i = 0; i < 140; i++) theatre.Step(Frame);
        return (theatre, runtime.World);
    }

    private static void Tap(ReplayTheatre theatre, World menu, Key key)
    {
        // The key is down for one step and up for the next. If the press closes the viewer, the
        // second step already belongs to the menu.
        menu.Input.SetKey(key, true);
        theatre.Step(Frame);
        menu.Input.SetKey(key, false);
        theatre.Step(Frame);
    }

    private static void Press(ReplayTheatre theatre, World menu, string button)
    {
        // Clicks the component directly, so the button's place on the screen does not matter; the
        // step after it lets the click take effect.
        menu.Find(button)!.GetComponent<Button>()!.Click();
        theatre.Step(Frame);
    }

    private static bool Inside(Button button, string panel)
    {
        // Climbs from the button to the root, so a panel at any height above it counts.
        for (var t = button.Transform; t != null; t = t.Parent)
            if (t.GameObject.Name == panel) return true;
        return false;
    }

    [Fact]
    public void The_hero_screen_opens_the_list_of_runs_with_their_figures()
    {
        RecordRun(new DateTime(2026, 12, 24, 9, 30, 0, DateTimeKind.Utc));
        RecordRun(new DateTime(2026, 12, 25, 20, 15, 0, DateTimeKind.Utc));
        var (theatre, menu) = Menu();
        using var scope = menu.Enter();
        Assert.Equal(Shelf, theatre.Folder);
        Press(theatre, menu, "Canvas/HeroScreen/BtnReplays");
        var screen = menu.FindObjectOfType<ReplaysScreen>();
        Assert.NotNull(screen);
        Assert.Equal(2, screen!.Entries.Count);

        var row = menu.Find("Canvas/ReplaysPanel/List/Row0")!;
        string Shown(string part) => row.Transform.Find(part)!.GameObject.GetComponent<Text>()!.Shown;
        Assert.Equal(screen.Entries[0].Began.ToLocalTime().ToString("MM-dd HH:mm", System.Globalization.CultureInfo.InvariantCulture), Shown("Date"));
        Assert.Equal("雷霆", Shown("Hero"));
        Assert.Equal("困难", Shown("Difficulty"));
        Assert.Equal("00:06", Shown("Time"));
        Assert.Equal("第1波", Shown("Wave"));
        Assert.Equal(screen.Entries[0].Summary!.Crystals.ToString(System.Globalization.CultureInfo.InvariantCulture), Shown("Crystals"));
        var list = menu.Find("Canvas/ReplaysPanel/List")!.Transform;
        Assert.False(list.Find("Row2")!.GameObject.ActiveSelf);
        Assert.False(list.Find("Empty")!.GameObject.ActiveSelf);

        // Keys alone reach the rows: the ring starts on the newest run's Watch and moves along the rows.
        var nav = menu.Ui.Navigation;
        Tap(theatre, menu, Key.Down);
        Assert.True(nav.RingVisible);
        Assert.Same(row.Transform.Find("Watch")!.GameObject.GetComponent<Button>(), nav.Focused);
        Tap(theatre, menu, Key.Right);
        Assert.Same(row.Transform.Find("Keep")!.GameObject.GetComponent<Button>(), nav.Focused);
        Tap(theatre, menu, Key.Down);
        Assert.Equal("Row1", nav.Focused!.Transform.Parent!.GameObject.Name);
        Assert.True(Inside(nav.Focused!, "ReplaysPanel"));
    }

    [Fact]
    public void An_assisted_run_is_marked_in_its_row_and_a_plain_one_is_not()
    {
        RecordRun(new DateTime(2026, 12, 24, 9, 30, 0, DateTimeKind.Utc));
        RecordRun(new DateTime(2026, 12, 25, 20, 15, 0, DateTimeKind.Utc), new Skyburst.Settings.AssistOptions(GameSpeed: 70));
        var (theatre, menu) = Menu();
        using var scope = menu.Enter();
        Press(theatre, menu, "Canvas/HeroScreen/BtnReplays");
        string Note(int row) => menu.Find($"Canvas/ReplaysPanel/List/Row{row}/Note")!.GetComponent<Text>()!.Shown;
        Assert.Equal("辅助", Note(0));
        Assert.Equal("", Note(1));
        // The tag reads as large as the row's other words (its buttons' captions aside).
        var row = menu.Find("Canvas/ReplaysPanel/List/Row0")!;
        var words = row.GetComponentsInChildren<Text>().Where(t => t.Shown.Length > 0 && t.Transform.Parent!.GameObject.GetComponent<Button>() == null).ToList();
        var tag = words.Single(t => t.GameObject.Name == "Note");
        Assert.Equal(words.Min(t => t.FontSize), tag.FontSize);
    }

    [Fact]
    public void Watch_plays_the_run_over_the_still_menu_and_esc_comes_back_to_the_list()
    {
        RecordRun(new DateTime(2026, 12, 24, 9, 30, 0, DateTimeKind.Utc));
        var (theatre, menu) = Menu();
        using var scope = menu.Enter();
        Press(theatre, menu, "Canvas/HeroScreen/BtnReplays");
        var music = menu.FindObjectOfType<MusicPlayer>()!;
        Press(theatre, menu, "Canvas/ReplaysPanel/List/Row0/Watch");
        Assert.NotNull(theatre.Viewer);
        Assert.False(music.Enabled);
        var menuFrames = menu.Time.FrameCount;
        for (var i = 0; i < 30; i++) theatre.Step(Frame);
        Assert.Equal(menuFrames, menu.Time.FrameCount);
        Assert.Equal(31, theatre.Viewer!.World.Time.FrameCount);

        // The player's choice to mute in the background holds while the replay has the window.
        Skyburst.Settings.PlayerSettings.Shared.Values.MuteWhenUnfocused = true;
        menu.Input.SetFocused(false);
        theatre.Step(Frame);
        Assert.True(menu.Audio.Mix.Muted);
        menu.Input.SetFocused(true);
        theatre.Step(Frame);
        Assert.False(menu.Audio.Mix.Muted);

        Tap(theatre, menu, Key.Escape);
        Assert.Null(theatre.Viewer);
        Assert.True(music.Enabled);
        Assert.True(menu.Find("Canvas/ReplaysPanel")!.ActiveSelf, "the Esc that closed the viewer also closed the list");
        Assert.True(menu.Time.FrameCount > menuFrames);
    }

    public static TheoryData<string, bool> Moments => new()
    {
        // how the replay stands when the player goes back, and whether with the pad's B (else Esc)
        { "playing", false },
        { "playing", true },
        { "paused", false },
        { "seeking", false },
        { "long after its end", false },
        { "long after its end", true },
    };

    // A kept run watched from the list for 1.5 s.
    private (ReplayTheatre Theatre, World Menu) WatchingFromTheList()
    {
        RecordRun(new DateTime(2026, 12, 24, 9, 30, 0, DateTimeKind.Utc));
        var (theatre, menu) = Menu();
        using var scope = menu.Enter();
        Press(theatre, menu, "Canvas/HeroScreen/BtnReplays");
        Press(theatre, menu, "Canvas/ReplaysPanel/List/Row0/Watch");
        for (var i = 0; i < 90; i++) theatre.Step(Frame);
        return (theatre, menu);
    }

    // However the replay stands, going back leaves the viewer for the list it was opened from
    // (never past it to the hero screen), and the list's own back key still works after.
    [Theory]
    [MemberData(nameof(Moments))]
    public void Going_back_from_the_viewer_always_lands_on_the_list(string moment, bool pad)
    {
        var (theatre, menu) = WatchingFromTheList();
        using var scope = menu.Enter();
        var viewer = theatre.Viewer!;
        switch (moment)
        {
            case "paused":
                Tap(theatre, menu, Key.Space);
                Assert.True(viewer.Paused);
                break;
            case "seeking":
                viewer.SeekTo(0);
                Assert.NotNull(viewer.SeekingTo);
                break;
            case "long after its end":
                viewer.SeekTo(viewer.TotalSeconds);
                for (var i = 0; i < (int)(3 * ReplayViewer.EndPause / Frame); i++) theatre.Step(Frame);
                Assert.True(viewer.Done);
                break;
        }
        Assert.Same(viewer, theatre.Viewer);
        if (pad)
        {
            menu.Input.PadEvent(PadButtons.B, true);
            menu.Input.PadEvent(PadButtons.B, false);
            theatre.Step(Frame);
            theatre.Step(Frame);
        }
        else Tap(theatre, menu, Key.Escape);
        AssertOnTheList(theatre, menu, moment);
    }

    // A taken-over run is a run: its Esc opens its own settings, and leaving it for the menu
    // there lands on the list.
    [Fact]
    public void A_taken_over_run_left_for_the_menu_lands_on_the_list()
    {
        var (theatre, menu) = WatchingFromTheList();
        using var scope = menu.Enter();
        Tap(theatre, menu, Key.T);
        var viewer = theatre.Viewer!;
        Assert.NotNull(viewer.TakenOver);
        Tap(theatre, menu, Key.Escape);
        for (var i = 0; i < 30; i++) theatre.Step(Frame);
        Assert.Same(viewer, theatre.Viewer);
        Skyburst.Engine.UI.Rect quit;
        using (viewer.World.Enter())
        {
            var panel = viewer.World.FindObjectOfType<Skyburst.Menus.UI_SettingPanel>();
            Assert.True(panel != null, "Esc in the taken-over run opens its settings");
            quit = viewer.World.Ui.GetScreenRect(panel!.quitBtn!.GameObject);
        }
        menu.Input.SetButton(true, quit.Center);
        theatre.Step(Frame);
        menu.Input.SetButton(false, quit.Center);
        for (var i = 0; i < 3 && theatre.Viewer != null; i++) theatre.Step(Frame);
        AssertOnTheList(theatre, menu, "after the take-over");
    }

    // Back on the list from a run taken over in the player's window, the run just flown is on it
    // at once, newest first, without closing and opening the list again.
    [Fact]
    public void The_list_a_taken_over_run_comes_back_to_shows_that_run()
    {
        RecordRun(new DateTime(2026, 12, 24, 9, 30, 0, DateTimeKind.Utc));
        var (theatre, menu) = Menu(playersWindow: true);
        using var scope = menu.Enter();
        Press(theatre, menu, "Canvas/HeroScreen/BtnReplays");
        Assert.False(menu.Find("Canvas/ReplaysPanel/List/Row1")?.ActiveSelf == true);
        Press(theatre, menu, "Canvas/ReplaysPanel/List/Row0/Watch");
        for (var i = 0; i < 90; i++) theatre.Step(Frame);
        Tap(theatre, menu, Key.T);
        var viewer = theatre.Viewer!;
        Assert.NotNull(viewer.TakenOver);
        for (var i = 0; i < 30; i++) theatre.Step(Frame);
        viewer.Close();
        theatre.Step(Frame);
        Assert.Null(theatre.Viewer);

        Assert.Equal(2, Directory.GetFiles(Shelf).Length);
        Assert.True(menu.Find("Canvas/ReplaysPanel/List/Row1")?.ActiveSelf == true, "the taken-over run is not on the list");
        var newest = menu.Find("Canvas/ReplaysPanel/List/Row0")!.GetComponentsInChildren<Text>(false).Select(t => t.Shown);
        Assert.Contains(newest, t => t.Contains(Lang.Get("replays.assisted"), StringComparison.Ordinal));
    }

    private static void AssertOnTheList(ReplayTheatre theatre, World menu, string moment)
    {
        Assert.True(theatre.Viewer == null, $"{moment}: the viewer is still open");
        Assert.True(menu.Find("Canvas/ReplaysPanel")?.ActiveSelf == true, $"{moment}: the list was left too");
        Tap(theatre, menu, Key.Escape);
        Assert.False(menu.Find("Canvas/ReplaysPanel")?.ActiveSelf == true, $"{moment}: the list's own Esc does not close it");
        Assert.True(menu.Find("Canvas/HeroScreen")!.ActiveSelf);
    }

    [Fact]
    public void Keep_marks_the_run_so_it_is_never_removed_and_says_so()
    {
        RecordRun(new DateTime(2026, 12, 24, 9, 30, 0, DateTimeKind.Utc));
        var (theatre, menu) = Menu();
        using var scope = menu.Enter();
        Press(theatre, menu, "Canvas/HeroScreen/BtnReplays");
        var keep = menu.Find("Canvas/ReplaysPanel/List/Row0/Keep")!;
        Press(theatre, menu, "Canvas/ReplaysPanel/List/Row0/Keep");
        Assert.True(ReplayShelf.IsKept(Assert.Single(Directory.GetFiles(Shelf))));
        Assert.Equal("已保留", keep.GetComponentInChildren<Text>()!.Shown);
        Press(theatre, menu, "Canvas/ReplaysPanel/List/Row0/Keep");
        Assert.False(ReplayShelf.IsKept(Assert.Single(Directory.GetFiles(Shelf))));
    }

    [Fact]
    public void A_row_that_cannot_be_played_names_its_file_and_why_with_watch_and_keep_off()
    {
        if (OperatingSystem.IsWindows()) return;
        RecordRun(new DateTime(2026, 12, 24, 9, 30, 0, DateTimeKind.Utc));
        ReplayFileCheckTests.MakeFifo(Path.Combine(Shelf, "run-20261225-000000-1.skyreplay"));
        Directory.CreateDirectory(Path.Combine(Shelf, "run-20261225-000001-2.skyreplay"));
        new Replay { Seed = 3, TimeScale = float.PositiveInfinity, Final = new Checkpoint(0, 5, 1, 10, 0, 0, 0, 0) }
            .Write(Path.Combine(Shelf, "run-20261225-000002-3.skyreplay"));
        // This very version, built with other rules of play.
        new Replay { Seed = 3, Rules = Replay.RulesVersion - 1 }.Write(Path.Combine(Shelf, "run-20261225-000003-4.skyreplay"));
        var (theatre, menu) = Menu();
        Press(theatre, menu, "Canvas/HeroScreen/BtnReplays");
        var screen = menu.FindObjectOfType<ReplaysScreen>()!;
        Assert.Equal(5, screen.Entries.Count);

        var shown = new Dictionary<string, (string File, string Why)>();
        for (var i = 0; i < screen.Entries.Count; i++)
        {
            var row = menu.Find($"Canvas/ReplaysPanel/List/Row{i}")!.Transform;
            Text Part(string name) => row.Find(name)!.GameObject.GetComponent<Text>()!;
            var watch = row.Find("Watch")!.GameObject.GetComponent<Button>()!;
            var keep = row.Find("Keep")!.GameObject.GetComponent<Button>()!;
            var entry = screen.Entries[i];
            Assert.Equal(entry.Playable, watch.Interactable);
            Assert.Equal(entry.Playable, keep.Interactable);
            // A row shows either the run's figures or the file and why: never both squeezed into one line.
            Assert.Equal(entry.Playable, row.Find("Hero")!.GameObject.ActiveSelf);
            Assert.Equal(!entry.Playable, row.Find("Why")!.GameObject.ActiveSelf);
            if (!entry.Playable) shown[Path.GetFileName(entry.Path)] = (Part("File").Shown, Part("Why").Shown);
        }
        Assert.Equal(("run-20261225-000000-1.skyreplay", "无法播放：不是录像"), shown["run-20261225-000000-1.skyreplay"]);
        Assert.Equal(("run-20261225-000001-2.skyreplay", "无法播放：这是文件夹，不是录像"), shown["run-20261225-000001-2.skyreplay"]);
        Assert.Equal(("run-20261225-000002-3.skyreplay", "无法播放：文件已损坏"), shown["run-20261225-000002-3.skyreplay"]);
        Assert.Equal(("run-20261225-000003-4.skyreplay", "无法播放：按其他游戏机制录制"), shown["run-20261225-000003-4.skyreplay"]);

        // A press that still reaches an unplayable row's Keep renames nothing.
        var before = Directory.GetFileSystemEntries(Shelf).Order(StringComparer.Ordinal).ToList();
        Press(theatre, menu, "Canvas/ReplaysPanel/List/Row0/Keep");
        Assert.Equal(before, Directory.GetFileSystemEntries(Shelf).Order(StringComparer.Ordinal));
    }

    // What the death panel and the run's counters show in a world, frame by frame.
    private static string PanelState(World world)
    {
        using var scope = world.Enter();
        var panel = world.FindObjectOfType<Skyburst.Menus.UI_EndPanel>();
        var run = Skyburst.Run.GameManager._instance;
        var revive = panel?.btn_reLive;
        return $"wave {run?.num} crystals {run?.insideCrystal} revive {Skyburst.Run.Config.reliveCount}" +
            (panel == null ? "" : $" panel: {panel.tex_reliveCoin?.Shown} {panel.tex_reliveCoin?.Color} usable {revive?.Interactable}");
    }

    [Fact]
    public void A_run_watched_after_two_other_runs_shows_only_its_own_state_on_every_panel()
    {
        // A run that dies with no crystals: its death panel offers the 80-crystal revive greyed out.
        var path = Path.Combine(_folder, "dies.skyreplay");
        var recording = GameSetup.Create(new GameOptions { Headless = true, Seed = 4, Hero = 0, Difficulty = 3, Record = path });
        Assert.True(GameSetup.LoadStartScene(recording));
        var recorded = new List<string>();
        for (var f = 0; f < 60 * 60 && recorded.Count(s => s.Contains("panel", StringComparison.Ordinal)) < 120; f++)
        {
            recording.World.Step(Frame);
            recorded.Add(PanelState(recording.World));
        }
        recording.Recorder!.Finish();
        Assert.Contains(recorded, s => s.Contains("panel: 80", StringComparison.Ordinal) && s.Contains("usable False", StringComparison.Ordinal));
        ReplayShelf.Keep(Replay.Read(path), Shelf, new DateTime(2026, 12, 24, 9, 30, 0, DateTimeKind.Utc));

        // Two other runs in the menu's world, recorded as a player's are, which collect crystals as they go.
        var (theatre, menu) = Menu(playersWindow: true);
        for (var run = 0; run < 2; run++)
        {
            menu.Scenes.LoadImmediately("Game");
            var pilot = new Autopilot();
            for (long f = 1; f < 60 * 40; f++)
            {
                using (menu.Enter()) pilot.Fly(menu, f);
                theatre.Step(Frame);
            }
            // Rich enough for the revive: read from the wrong run, the watched one's greyed
            // 80-crystal revive would turn usable.
            using (menu.Enter()) GameManager._instance!.insideCrystal += 500;
            menu.Scenes.LoadImmediately("start");
            theatre.Step(Frame);
        }
        Tap(theatre, menu, Key.Enter);
        for (var i = 0; i < 140; i++) theatre.Step(Frame);
        Press(theatre, menu, "Canvas/HeroScreen/BtnReplays");
        var listed = menu.FindObjectOfType<ReplaysScreen>()!.Entries.ToList();
        Assert.Equal(3, listed.Count);
        // Its row, wherever the newer runs put it (the shelf names a run by the time it was kept).
        var row = listed.FindIndex(e => Path.GetFileName(e.Path).StartsWith("run-20261224-093000", StringComparison.Ordinal));
        Press(theatre, menu, $"Canvas/ReplaysPanel/List/Row{row}/Watch");

        // The press's own window frame already showed the replay's first frame.
        var watched = new List<string> { PanelState(theatre.Viewer!.World) };
        while (theatre.Viewer is { Done: false } viewer && watched.Count < recorded.Count)
        {
            theatre.Step(Frame);
            watched.Add(PanelState(viewer.World));
        }
        Assert.Equal(recorded.Take(watched.Count), watched);
        Assert.True(watched.Count >= recorded.Count - 1, $"the replay showed {watched.Count} of {recorded.Count} frames");
    }
}
