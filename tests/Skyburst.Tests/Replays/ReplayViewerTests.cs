/*
 * Steps a replay viewer by hand over a headless host world and checks what it plays, how it seeks
 * and what it draws. Two recordings are made on first use and shared by the tests; Open wraps one
 * of them in a viewer whose replayed world comes from a factory. Tests put input into the host's
 * world, call viewer.Step, then read the viewer's state or the draw list. Input takes effect only
 * in a following Step, so Tap and Click each spend two. Band picks the control strip out of the
 * drawn commands by its clock text.
 */
using System.Numerics;
using Skyburst.Engine.Hosting;
using Skyburst.Engine.Input;
using Skyburst.Engine.Rendering;
using Skyburst.Hosting;
using Skyburst.Pilot;
using Skyburst.Replays;
using Skyburst.Tests.Support;

namespace Skyburst.Tests.Replays;

/// <summary>
/// The viewer in a world of its own over a window's world: the player's keys and clicks steer
/// only the viewer, the bar and the clock both count game time, and every way of seeking (ahead,
/// back, a click on the bar) lands on the same state the recording had there, checkpoint by checkpoint.
/// </summary>
public sealed class ReplayViewerTests
{
    private const float Frame = HeadlessRun.FrameSeconds;

    // One recording for the whole class: an autopilot run of 40 s.
    internal static readonly Lazy<Replay> Recorded = new(() =>
    {
        // Runs once, when a test first asks for Value; later tests share the same Replay and must
        // not change it.
        var folder = Directory.CreateTempSubdirectory("skyburst-viewer-").FullName;
        try
        {
            var path = Path.Combine(folder, "run.skyreplay");
            var runtime = GameSetup.Create(new GameOptions { Headless = true, Seed = 7, Hero = 1, Difficulty = 1, Record = path, Autopilot = true });
            using var scope = runtime.World.Enter();
            Assert.True(GameSetup.LoadStartScene(runtime));
            HeadlessRun.Run(runtime.World, 40, autopilot: true, TextWriter.Null, recorder: runtime.Recorder);
            return Replay.Read(path);
        }
        finally
        {
            // The replay has been read and the world's scope has ended by now, so the folder can
            // go although tests use the replay long afterwards.
            Directory.Delete(folder, recursive: true);
        }
    });

    // A run of 4 s left for the menu from its settings panel: its last frame loads the menu.
    internal static readonly Lazy<Replay> LeftForTheMenu = new(() =>
    {
        var folder = Directory.CreateTempSubdirectory("skyburst-viewer-left-").FullName;
        try
        {
            var path = Path.Combine(folder, "left.skyreplay");
            var runtime = GameSetup.Create(new GameOptions { Headless = true, Seed = 3, Record = path });
            using var scope = runtime.World.Enter();
            var world = runtime.World;
            Assert.True(GameSetup.LoadStartScene(runtime));
            // 240 frames of play are the 4 s; the key presses and the panel's half second come on
            // top.
            for (var f = 0; f < 240; f++) world.Step(Frame);
            world.Input.SetKey(Key.Escape, true);
            world.Step(Frame);
            world.Input.SetKey(Key.Escape, false);
            // Half a second for the settings panel to come up before its quit button is looked for
            // and measured.
            for (var f = 0; f < 30; f++) world.Step(Frame);
            var quit = world.FindObjectOfType<Skyburst.Menus.UI_SettingPanel>()!.quitBtn!;
            var at = world.Ui.GetScreenRect(quit.GameObject).Center;
            world.Input.SetButton(true, at);
            // Press and release need a frame each for the button to see a click.
            world.Step(Frame);
            world.Input.SetButton(false, at);
            // Stops as soon as the scene has changed, so the frame that loads the menu is the last
            // one recorded. The limit of three keeps a missed click from looping on; the assert
            // below then reports it.
            for (var f = 0; f < 3 && world.Scenes.ActiveSceneName == "Game"; f++) world.Step(Frame);
            Assert.Equal("start", world.Scenes.ActiveSceneName);
            runtime.Recorder!.Finish();
            return Replay.Read(path);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    });

    private static (ReplayViewer Viewer, World Host) Open(string language = "zh", DrawList? list = null, Replay? replay = null, bool window = false, bool closeAtEnd = false)
    {
        var host = GameSetup.Create(new GameOptions { Headless = true, Seed = 1, Language = language }).World;
        // One list goes to both the replayed world and the viewer, so a test finds the run's
        // picture and the controls over it in the same place.
        list ??= new DrawList();
        replay ??= Recorded.Value;
        var drawn = list;
        // The world is passed as a factory because the viewer may need more than one: a jump back
        // ends in a different world.
        return (new ReplayViewer(replay, host, () => GameSetup.ReplayWorld(replay, drawn, window: window), backend: null, drawn) { CloseAtEnd = closeAtEnd }, host);
    }

    private static void Tap(ReplayViewer viewer, World host, Key key)
    {
        // Down and up get a step each, so a second Tap of the same key is a new press. The replay
        // may advance during both, so tests that count frames read the count after the tap.
        host.Input.SetKey(key, true);
        viewer.Step(Frame);
        host.Input.SetKey(key, false);
        viewer.Step(Frame);
    }

    private static void Click(ReplayViewer viewer, World host, float x, float yFromTop)
    {
        // Callers measure from the top as the draw list does, while the pointer counts from the
        // bottom: on a picture 1920 high, 1700 from the top becomes 220.
        host.Input.SetButton(true, new Vector2(x, host.Screen.Height - yFromTop));
        viewer.Step(Frame);
        host.Input.SetButton(false, host.Input.PointerPosition);
        viewer.Step(Frame);
    }

    private static void SeekUntilThere(ReplayViewer viewer)
    {
        // A seek is spread over several steps. The cap of 100 makes one that never arrives fail at
        // the assert instead of hanging the test run.
        for (var i = 0; i < 100 && viewer.SeekingTo != null; i++) viewer.Step(Frame);
        Assert.Null(viewer.SeekingTo);
    }

    // What the recording's own checkpoints say is the feed still matching, plus the end.
    private static void AssertPlaysTheSameToTheEnd(ReplayViewer viewer)
    {
        viewer.SeekTo(viewer.TotalSeconds);
        SeekUntilThere(viewer);
        Assert.True(viewer.Done);
        var feed = viewer.Feed;
        // CompareEnd looks at the replayed world's state, so that world has to be the entered one.
        using (viewer.World.Enter()) feed.CompareEnd();
        Assert.Null(feed.Difference);
        // Compared with the shared recording, so this helper only suits a viewer opened on
        // Recorded.
        Assert.Equal(Recorded.Value.Checkpoints.Count, feed.Matched);
    }

    [Fact]
    public void Keys_pause_and_set_the_speed_and_never_reach_the_replayed_run()
    {
        var (viewer, host) = Open();
        // A function, not a number, so each call reads the current count from whichever world the
        // viewer has then.
        var frames = () => viewer.World.Time.FrameCount;
        viewer.Step(Frame);
        Assert.Equal(1, frames());
        Tap(viewer, host, Key.D4);
        var before = frames();
        viewer.Step(Frame);
        // At speed 4 one window frame plays four frames of the run.
        Assert.Equal(before + 4, frames());
        Tap(viewer, host, Key.Space);
        Assert.True(viewer.Paused);
        var paused = frames();
        viewer.Step(Frame);
        Assert.Equal(paused, frames());
        Assert.False(viewer.World.Input.KeyHeld(Key.Space));
        // Enter resumes as well as Space does.
        Tap(viewer, host, Key.Enter);
        Assert.False(viewer.Paused);
        Tap(viewer, host, Key.Escape);
        Assert.True(viewer.Closed);
    }

    [Fact]
    public void The_bar_and_the_clock_both_measure_game_time()
    {
        var (viewer, _) = Open();
        var first = Recorded.Value.Checkpoints[0];
        // The first checkpoint is taken at the start of the frame after 5 s of game time.
        for (var i = 0; i < first.Frame; i++) viewer.Step(Frame);
        Assert.Equal(first.GameSeconds, viewer.GameSeconds, 5);
        // The total is the game time at the recording's end, not its frame count times Frame; the
        // two part wherever a panel stops game time.
        Assert.Equal(Recorded.Value.Final.GameSeconds, viewer.TotalSeconds);
        Assert.Equal(first.GameSeconds / viewer.TotalSeconds, viewer.Progress, 5);
    }

    [Fact]
    public void Jumping_ahead_and_back_lands_where_the_recording_was_and_plays_on_the_same()
    {
        var (viewer, host) = Open();
        viewer.Step(Frame);
        Tap(viewer, host, Key.Right);
        Tap(viewer, host, Key.Right);
        SeekUntilThere(viewer);
        // Two jumps of 10 s, plus the few frames played before and during the taps; 0.1 s allows
        // for six.
        Assert.InRange(viewer.GameSeconds, 20, 20.1);
        var first = viewer.World;

        Tap(viewer, host, Key.Left);
        SeekUntilThere(viewer);
        Assert.InRange(viewer.GameSeconds, 10, 10.1);
        // A jump back is not undone in the old world but played in another one, so a reference to
        // viewer.World must not be kept across it.
        Assert.NotSame(first, viewer.World);
        AssertPlaysTheSameToTheEnd(viewer);
    }

    [Fact]
    public void A_click_on_the_bar_goes_to_that_point_and_the_back_button_closes()
    {
        var (viewer, host) = Open();
        viewer.Step(Frame);
        // At 1080×1920 the first click lands at x = 783, three quarters of the way from 54 to
        // 1026, and about 1753 from the top. The second, on the back button, is at 972 and about
        // 1839.
        var w = host.Screen.Width;
        var h = host.Screen.Height;
        // The bar runs from 5 % to 95 % of the width, a third of the way down the bottom band (14 % of the height).
        Click(viewer, host, w * (0.05f + 0.9f * 0.75f), h * (1 - 0.14f) + h * 0.14f * 0.38f);
        Assert.NotNull(viewer.SeekingTo);
        // Compared to one decimal, since a click is only as exact as the pointer's position on the
        // bar.
        Assert.Equal(viewer.TotalSeconds * 0.75, viewer.SeekingTo!.Value, 1);
        SeekUntilThere(viewer);
        Assert.InRange(viewer.GameSeconds, viewer.TotalSeconds * 0.75 - 0.1, viewer.TotalSeconds * 0.75 + 0.1);
        Click(viewer, host, w * 0.9f, h * (1 - 0.14f) + h * 0.14f * 0.7f);
        Assert.True(viewer.Closed);
    }

    // Opened from the Replays list, the end waits for the player; opened for the one recording
    // (--replay), the window goes a moment after it.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_ended_replay_stays_until_the_player_goes_back_unless_it_closes_at_its_end(bool closeAtEnd)
    {
        var (viewer, host) = Open(closeAtEnd: closeAtEnd);
        viewer.SeekTo(viewer.TotalSeconds);
        SeekUntilThere(viewer);
        Assert.True(viewer.Done);
        // Three times the pause is ample for the viewer that closes itself, and shows that the
        // other one is really waiting and not just slow.
        for (var i = 0; i < (int)(3 * ReplayViewer.EndPause / Frame) && !viewer.Closed; i++) viewer.Step(Frame);
        Assert.Equal(closeAtEnd, viewer.Closed);
        if (closeAtEnd) return;

        // Play at the end watches it again from the start.
        Tap(viewer, host, Key.Space);
        // Starting over is itself a seek, back to zero, so it has to finish before the time is
        // read.
        SeekUntilThere(viewer);
        Assert.False(viewer.Done);
        Assert.False(viewer.Paused);
        Assert.InRange(viewer.GameSeconds, 0, 0.5);
        Tap(viewer, host, Key.Escape);
        Assert.True(viewer.Closed);
    }

    [Fact]
    public void A_run_left_for_the_menu_ends_on_its_own_last_picture_not_the_menu_it_went_to()
    {
        var list = new DrawList();
        var (viewer, _) = Open(list: list, replay: LeftForTheMenu.Value, window: true);
        viewer.SeekTo(viewer.TotalSeconds);
        // The settings panel stops game time: the last frames play on from where the seek stops.
        for (var i = 0; i < 200 && !viewer.Done; i++) viewer.Step(Frame);
        Assert.True(viewer.Done);
        // The replayed world really has gone to the menu, so the picture checked below cannot come
        // from the scene that is active now.
        using (viewer.World.Enter()) Assert.Equal("start", viewer.World.Scenes.ActiveSceneName);
        for (var i = 0; i < 10; i++) viewer.Step(Frame);

        var texts = list.Items.ToArray().Where(c => c.Kind == DrawKind.Text).Select(c => c.Text).ToList();
        // The first text is on the run's settings panel and has to remain; the second belongs to
        // the menu and must not show. The clock's label turns to the word for the end.
        Assert.Contains("返回主菜单", texts);
        Assert.DoesNotContain("点击屏幕开始", texts);
        Assert.Contains(texts, t => t!.StartsWith("结束", StringComparison.Ordinal));
        Assert.False(viewer.Closed);
    }

    [Fact]
    public void The_band_speaks_the_players_language_whatever_the_recorded_run_was_played_in()
    {
        // Guards the premise: only with a recording in another language does the English band show
        // whose language is used.
        Assert.Equal("zh", Recorded.Value.Language);
        var list = new DrawList();
        var (viewer, _) = Open(language: "en", list);
        viewer.Step(Frame);
        var texts = list.Items.ToArray().Where(c => c.Kind == DrawKind.Text).Select(c => c.Text).ToList();
        Assert.Contains(texts, t => t!.StartsWith("REPLAY", StringComparison.Ordinal));
        Assert.Contains("Back", texts);
        Assert.Contains("+10 s", texts);
        Assert.DoesNotContain(texts, t => t!.Contains('回'));
    }

    // The band's commands in a list, found by its clock ("REPLAY   00:12 / 00:40"); the replayed world's own come first.
    private static DrawCommand[] Band(DrawList list)
    {
        var items = list.Items.ToArray();
        // The pattern is tied to the end of the text, so the words before the two times may be in
        // either language. The list holds just the latest step's drawing, so no match means the
        // controls are hidden now.
        var clock = Array.FindIndex(items, c => c.Kind == DrawKind.Text && System.Text.RegularExpressions.Regex.IsMatch(c.Text ?? "", @"\d\d:\d\d / \d\d:\d\d$"));
        // The clock label follows the band's backdrop, edge line and the bar's three quads.
        return clock < 0 ? [] : items[(clock - 5)..];
    }

    private static Vector2 Centre(DrawCommand c) => c.Position + c.Size / 2;

    /// <summary>
    /// Single makes a missing caption fail the test, and a doubled one too.
    /// </summary>
    private static DrawCommand Caption(DrawCommand[] band, string text) => band.Single(c => c.Kind == DrawKind.Text && c.Text == text);

    public static TheoryData<string, int, int, int, int> Rooms => new()
    {
        // window room round the 1080×1920 picture: left, top, right, bottom
        { "bars above and below", 0, 300, 0, 300 },
        { "bars at the sides", 700, 0, 700, 0 },
    };

    [Theory]
    [MemberData(nameof(Rooms))]
    public void Where_the_window_leaves_room_the_controls_lie_beside_the_picture_and_work_there(string where, int left, int top, int right, int bottom)
    {
        var list = new DrawList();
        var (viewer, host) = Open(language: "en", list);
        host.Screen.SetRoom(left, top, right, bottom);
        viewer.Step(Frame);
        // With room beside the picture nothing of the band may be drawn over it; the commands go
        // to the Outside list, whose positions count from the window's corner.
        Assert.Empty(Band(list));
        var band = Band(list.Outside);
        Assert.NotEmpty(band);
        // In window coordinates the picture starts at the room's left and top: with 300 above, it
        // spans 300 to 2220 from the top.
        var picture = new Engine.UI.Rect(left, top, host.Screen.Width, host.Screen.Height);
        foreach (var c in band)
        {
            var box = new Engine.UI.Rect(c.Position.X, c.Position.Y, c.Size.X, c.Size.Y);
            // Two boxes overlap only if they do so on both axes. The comparisons are strict, so a
            // control may touch the picture's edge.
            Assert.False(box.X < picture.XMax && box.XMax > picture.X && box.Y < picture.YMax && box.YMax > picture.Y, $"{where}: {c.Kind} {c.Text} at {box} covers the picture {picture}");
        }

        // Controls stay put however long the hand rests, and a press on the picture is not one on them.
        for (var i = 0; i < (int)(4 / Frame); i++) viewer.Step(Frame);
        var back = Centre(Caption(Band(list.Outside), "Back"));
        // Off by the room at the left and top, as a mix-up of window and picture coordinates would
        // be. It must miss the button, and the same press at the true window position must hit it.
        host.Input.PressInWindow(back - new Vector2(left, top));
        viewer.Step(Frame);
        Assert.False(viewer.Closed);
        host.Input.PressInWindow(back);
        viewer.Step(Frame);
        Assert.True(viewer.Closed);
    }

    /// <summary>
    /// Each action only puts in one event, by mouse, keyboard or pad; the test makes the step in
    /// which the viewer notices it.
    /// </summary>
    public static TheoryData<string, Action<World>> Stirs => new()
    {
        { "a mouse move", h => h.Input.MovePointer(new Vector2(300, 900)) },
        { "a key", h => h.Input.SetKey(Key.D1, true) },
        { "a pad button", h => h.Input.PadEvent(PadButtons.Y, true) },
    };

    [Theory]
    [MemberData(nameof(Stirs))]
    public void With_no_room_the_controls_over_the_picture_hide_while_nothing_moves_and_come_back_on(string stir, Action<World> act)
    {
        var list = new DrawList();
        var (viewer, host) = Open(language: "en", list);
        viewer.Step(Frame);
        // Taken while the band is drawn, because once hidden it has no caption to find.
        var back = Centre(Caption(Band(list), "Back"));
        // The cast can round down, so one more step makes sure the waiting time has passed.
        for (var i = 0; i < (int)(ReplayViewer.HideControlsAfter / Frame) + 1; i++) viewer.Step(Frame);
        Assert.Empty(Band(list));
        var frames = viewer.World.Time.FrameCount;

        // A click on hidden controls only brings them back.
        Click(viewer, host, back.X, back.Y);
        Assert.False(viewer.Closed);
        Assert.NotEmpty(Band(list));
        Assert.True(viewer.World.Time.FrameCount > frames, "the replay plays on");

        for (var i = 0; i < (int)(ReplayViewer.HideControlsAfter / Frame) + 1; i++) viewer.Step(Frame);
        Assert.Empty(Band(list));
        act(host);
        viewer.Step(Frame);
        Assert.True(Band(list).Length > 0, stir);
    }

    [Theory]
    [InlineData("en", "REPLAY")]
    [InlineData("zh", "回放")]
    public void With_the_controls_hidden_a_small_mark_still_says_replay_and_covers_no_other_word(string language, string word)
    {
        var list = new DrawList();
        var (viewer, host) = Open(language: language, list);
        viewer.Step(Frame);
        // Compares the whole text, so the clock's longer label, which also contains the word, does
        // not count as the mark.
        Assert.DoesNotContain(list.Items.ToArray(), c => c.Text == word); // the band's clock says it while it shows
        for (var i = 0; i < (int)(ReplayViewer.HideControlsAfter / Frame) + 1; i++) viewer.Step(Frame);
        Assert.Empty(Band(list));

        var items = list.Items.ToArray();
        var mark = items.Single(c => c.Kind == DrawKind.Text && c.Text == word);
        var box = DrawnBox.Of(mark);
        float w = host.Screen.Width, h = host.Screen.Height;
        // Positions count from the top, so on a picture 1920 high the mark has to begin below 1728
        // and end by 1920.
        Assert.True(box.X < w / 2 && box.Y > h * 0.9f && box.YMax <= h, $"the mark at {box} is not in the picture's bottom-left corner");
        Assert.True(mark.FontSize <= h * 0.03f, "the mark is not small");
        // Only words that can be seen count: blank texts and the mark itself are left out.
        var covered = items.Where(c => c.Kind == DrawKind.Text && c.Text != word && !string.IsNullOrWhiteSpace(c.Text) && DrawnBox.Of(c).Overlaps(box)).Select(c => c.Text);
        Assert.Empty(covered);
    }

    [Fact]
    public void Paused_the_controls_over_the_picture_stay()
    {
        var list = new DrawList();
        var (viewer, host) = Open(language: "en", list);
        Tap(viewer, host, Key.Space);
        // Well past the moment at which a playing replay would have hidden its controls.
        for (var i = 0; i < (int)(ReplayViewer.HideControlsAfter / Frame) + 10; i++) viewer.Step(Frame);
        Assert.NotEmpty(Band(list));
    }
}
