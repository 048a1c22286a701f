/*
 * Runs the shipped game without a window and checks when the attract mode takes over the menu and
 * how it gives it back. Menu builds a world with the mode installed and the start scene loaded,
 * and Idle then steps it frame by frame with no input, so the waits are simulated time. The tests
 * go just short of AttractMode.IdleSeconds, then just past it, and tell menu from show by the
 * active scene's name and mode.Playing. Inputs is the shared table of ways to end the show, used
 * alone and crossed with the two menu screens.
 */
using System.Numerics;
using Skyburst.Engine.Hosting;
using Skyburst.Engine.Input;
using Skyburst.Pilot;
using Skyburst.Run;
using Skyburst.Tests.Enemies;
using Skyburst.Tests.Support;

namespace Skyburst.Tests.Pilot;

/// <summary>The shipped menu left alone for 30 s shows a run the autopilot plays; the player's first input ends it.</summary>
public sealed class AttractModeTests
{
    private const float Frame = HeadlessRun.FrameSeconds;

    /// <summary>
    /// The scope entered here closes on return, so a test that reads GameManager._instance has to
    /// enter the world again itself. The pointer is parked at (100, 100) to give the mouse movement
    /// case a known start: going to (140, 130) is a move of 50.
    /// </summary>
    private static (World World, AttractMode Mode) Menu()
    {
        var world = ShippedGame.Create(5);
        using var scope = world.Enter();
        var mode = AttractMode.InstallInMenu(world);
        Assert.True(world.Scenes.LoadImmediately("start"));
        world.Input.MovePointer(new Vector2(100, 100));
        return (world, mode);
    }

    private static void Idle(World world, double seconds)
    {
        // Rounded before the cast, because the division can land a hair under a whole number and a
        // bare cast would then drop a frame.
        for (var i = 0; i < (int)Math.Round(seconds / Frame); i++) world.Step(Frame);
    }

    [Fact]
    public void The_menu_left_alone_for_30_seconds_shows_a_run_the_autopilot_flies()
    {
        var (world, mode) = Menu();
        using var scope = world.Enter();
        // Brackets the limit: half a second before it the menu must still be there, and the next
        // second ends half a second past it.
        Idle(world, AttractMode.IdleSeconds - 0.5);
        Assert.Equal("start", world.Scenes.ActiveSceneName);
        Idle(world, 1);
        Assert.Equal("Game", world.Scenes.ActiveSceneName);
        Assert.True(mode.Playing);

        var ship = GameManager._instance!.player!;
        var start = ship.Transform.Position;
        Idle(world, 3);
        Assert.True(ship.GetComponent<Player>()!.isMouseDown, "the autopilot's finger drags the ship");
        Assert.True(Vector3.Distance(start, ship.Transform.Position) > 0.5f, "the ship should have flown");
        Assert.True(world.LiveObjectCount > 0);
    }

    [Fact]
    public void The_show_says_it_is_a_demo_the_whole_time_and_the_menu_has_no_such_label()
    {
        var (world, mode) = Menu();
        Idle(world, AttractMode.IdleSeconds - 1);
        Assert.Null(world.Find(AttractMode.LabelName));
        Idle(world, 1.5);
        Assert.True(mode.Playing);
        // Ninety seconds of the show, deaths and panels included.
        for (var i = 0; i < 90 * 60; i++)
        {
            world.Step(Frame);
            // Frames on which another scene is active are not judged; the label is only owed while
            // the run is on screen.
            if (world.Scenes.ActiveSceneName != "Game") continue;
            var label = world.Find(AttractMode.LabelName + "/Pill/Label")?.GetComponent<Engine.UI.Text>();
            Assert.True(label != null && label.GameObject.ActiveInHierarchy, $"no demo label at frame {i}");
            Assert.Equal("演示", label.Shown);
        }
        // The step after the key ends the show, and the scene is checked only after one more.
        world.Input.PressKey(Key.Space);
        world.Step(Frame);
        world.Step(Frame);
        Assert.Equal("start", world.Scenes.ActiveSceneName);
        Assert.Null(world.Find(AttractMode.LabelName));
    }

    /// <summary>
    /// Each entry acts on whatever InputState it is handed, so one table serves many worlds. The
    /// texts double as lookup keys and must stay unique.
    /// </summary>
    public static TheoryData<string, Action<InputState>> Inputs => new()
    {
        { "a press", input => input.SetButton(true, new Vector2(270, 480)) },
        { "a quick click", input => input.ReportClick(false, new Vector2(270, 480)) },
        { "a key", input => input.PressKey(Key.Space) },
        { "Esc, the run's pause key", input => input.PressKey(Key.Escape) },
        { "P, the bound pause key", input => input.PressKey(Key.P) },
        { "Enter", input => input.PressKey(Key.Enter) },
        { "a pad's Start", input => input.PressPad(PadButtons.Start) },
        { "a pad's A", input => input.PressPad(PadButtons.A) },
        { "a mouse movement", input => input.MovePointer(new Vector2(140, 130)) },
    };

    /// <summary>
    /// Crosses the nine inputs with the two screens into 18 cases. A row carries the input's text,
    /// not its action, and the test finds the action again by that text.
    /// </summary>
    public static TheoryData<string, bool> InputsFromEachScreen()
    {
        var data = new TheoryData<string, bool>();
        foreach (var row in Inputs)
            foreach (var fromHeroScreen in (bool[])[false, true])
                data.Add((string)row[0], fromHeroScreen);
        return data;
    }

    // The show left from the title comes back to the title, and from the hero screen to the hero
    // screen, whichever input ends it; that input presses nothing on the screen it comes back to.
    [Theory]
    [MemberData(nameof(InputsFromEachScreen))]
    public void Every_way_out_of_the_show_comes_back_to_the_screen_it_started_from(string kind, bool fromHeroScreen)
    {
        var touch = (Action<InputState>)Inputs.First(r => (string)r[0] == kind)[1];
        var (world, mode) = Menu();
        using var scope = world.Enter();
        if (fromHeroScreen)
        {
            // Enter slides the title away, and 2.5 s lets the slide finish before the wait for the
            // show is counted.
            world.Input.PressKey(Key.Enter);
            Idle(world, 2.5);
        }
        Idle(world, AttractMode.IdleSeconds + 2);
        Assert.True(mode.Playing);

        touch(world.Input);
        world.Step(Frame);
        // The press case still holds the button down. Letting go at the pointer's own position
        // adds no movement to the input.
        world.Input.SetButton(false, world.Input.PointerPosition);
        // Long enough for a slide to run its course: had the Enter that ended the show also
        // reached the title, the title would now be away.
        Idle(world, 2.5);
        Assert.Equal("start", world.Scenes.ActiveSceneName);
        var title = world.FindObjectOfType<Skyburst.Menus.StartPanel>()!;
        Assert.Equal(fromHeroScreen, title.Away);
        var at = title.GetComponent<Engine.UI.RectTransform>()!.AnchoredPosition;
        Assert.Equal(fromHeroScreen ? Skyburst.Menus.StartPanel.AwayPosition : Vector2.Zero, at);
        // A panel that can't be found counts as not open; only one active in the hierarchy fails.
        foreach (var panel in (string[])["Canvas/SettingsPanel", "Canvas/GiftPanel", "Canvas/EquipPanel", "Canvas/UnlockPanel", "Canvas/ReplaysPanel"])
            Assert.False(world.Find(panel)?.ActiveInHierarchy == true, kind + " opened " + panel);
    }

    [Theory]
    [MemberData(nameof(Inputs))]
    public void Any_input_ends_the_show_and_brings_back_a_title_screen_that_works(string kind, Action<InputState> touch)
    {
        var (world, mode) = Menu();
        using var scope = world.Enter();
        Idle(world, AttractMode.IdleSeconds + 2);
        Assert.True(mode.Playing);
        Assert.Equal("Game", world.Scenes.ActiveSceneName);

        touch(world.Input);
        world.Step(Frame);
        world.Input.SetButton(false, world.Input.PointerPosition);
        Assert.False(mode.Playing, kind);
        // Playing is already false after the first step, but the start scene is only expected
        // after this one.
        world.Step(Frame);
        Assert.Equal("start", world.Scenes.ActiveSceneName);
        Assert.Equal(1f, world.Time.TimeScale);

        // The title lives: the pilots count runs up, and Enter slides it away to the hero screen
        // (the show's run had the menu keys off while it played; the menu has them back).
        Idle(world, 3.5);
        Assert.Equal(Skyburst.Menus.TextTween.Target, world.FindObjectOfType<Skyburst.Menus.TextTween>()!.index);
        var title = world.FindObjectOfType<Skyburst.Menus.StartPanel>()!;
        world.Input.PressKey(Key.Enter);
        Idle(world, 2.5);
        Assert.Equal(Skyburst.Menus.StartPanel.AwayPosition, title.GetComponent<Engine.UI.RectTransform>()!.AnchoredPosition);
        Assert.True(world.Find("Canvas/HeroScreen")!.ActiveInHierarchy);
        // SettingPanel is the run's own panel, not the menu's SettingsPanel: an Esc or Start that
        // ends the show must not leave it over the title.
        Assert.Null(world.Find("Canvas/SettingPanel"));
    }

    [Fact]
    public void Input_on_the_menu_starts_the_wait_again()
    {
        var (world, mode) = Menu();
        using var scope = world.Enter();
        // 20 s and then 29 s make 49 s in the menu, well past the limit of 30, so the menu is
        // still there only if Enter restarted the count. The last 1.5 s bring it to 30.5 s since
        // the key.
        Idle(world, 20);
        world.Input.PressKey(Key.Enter);
        Idle(world, AttractMode.IdleSeconds - 1);
        Assert.Equal("start", world.Scenes.ActiveSceneName);
        Assert.False(mode.Playing);
        Idle(world, 1.5);
        Assert.Equal("Game", world.Scenes.ActiveSceneName);
    }

    [Theory]
    [InlineData("Canvas/HeroScreen/BtnSettings", "Canvas/SettingsPanel")]
    [InlineData("Canvas/HeroScreen/BottomBar/BtnGoInside", "Canvas/EquipPanel")]
    [InlineData("Canvas/HeroScreen/BottomBar/BtnGift", "Canvas/GiftPanel")]
    [InlineData("Canvas/HeroScreen/BottomBar/BtnUnlock", "Canvas/UnlockPanel")]
    [InlineData("Canvas/HeroScreen/BtnReplays", "Canvas/ReplaysPanel")]
    public void A_panel_left_open_keeps_the_menu_until_it_is_closed(string opener, string panelPath)
    {
        var (world, mode) = Menu();
        using var scope = world.Enter();
        Press(world, world.FindObjectOfType<Skyburst.Menus.StartPanel>()!.GameObject);
        Idle(world, 3);
        Press(world, world.Find(opener)!);
        var panel = world.Find(panelPath)!;
        Assert.True(panel.ActiveInHierarchy, panelPath + " did not open");

        // Well past the limit with no input at all, so it is the open panel that holds the show
        // back.
        Idle(world, AttractMode.IdleSeconds + 5);
        Assert.Equal("start", world.Scenes.ActiveSceneName);
        Assert.False(mode.Playing);
        Assert.True(panel.ActiveInHierarchy);

        // Closing the panel is itself an input, so a full wait is due from here before the show
        // may start.
        Press(world, panel.Transform.Find("BtnReturn")!.GameObject);
        Assert.False(panel.ActiveInHierarchy);
        Idle(world, AttractMode.IdleSeconds + 1);
        Assert.Equal("Game", world.Scenes.ActiveSceneName);
    }

    // A finger's press and release on the middle of a button.
    private static void Press(World world, Engine.Objects.GameObject button)
    {
        // Taken once, before the press, so that press and release land on the same point even if
        // the button moves in between.
        var centre = world.Ui.GetScreenRect(button).Center;
        world.Input.SetButton(true, centre);
        world.Step(Frame);
        world.Input.SetButton(false, centre);
        world.Step(Frame);
        world.Step(Frame);
    }
}
