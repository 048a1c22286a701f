using Skyburst.Engine.Input;
using Skyburst.Engine.UI;
using Skyburst.Progression;
using Skyburst.Tests.Support;

namespace Skyburst.Tests.Menus;

/// <summary>The shipped menu played without a mouse.</summary>
public class MenuKeysTests
{
    private static RunScene Menu()
    {
        var run = new RunScene();
        Assert.True(run.World.Scenes.LoadImmediately("start"));
        run.Step();
        return run;
    }

    /// <summary>
    /// The released frame matters as much as the pressed one: without it a second tap of the same
    /// key would look like one long hold.
    /// </summary>
    private static void Tap(RunScene run, Key key)
    {
        run.World.Input.SetKey(key, true);
        run.Step();
        run.World.Input.SetKey(key, false);
        run.Step();
    }

    /// <summary>
    /// Climbs from the button through its parents, and gives false once the root is passed without
    /// meeting the panel.
    /// </summary>
    private static bool Inside(Button button, Skyburst.Engine.Objects.GameObject panel)
    {
        for (var t = button.Transform; t != null; t = t.Parent)
            if (t.GameObject == panel) return true;
        return false;
    }

    /// <summary>
    /// Null when nothing has the focus.
    /// </summary>
    private static string? Focused(RunScene run) => run.World.Ui.Navigation.Focused?.GameObject.Name;

    [Fact]
    public void Keys_alone_open_the_menu_move_the_focus_press_and_go_back()
    {
        using var run = Menu();
        var nav = run.World.Ui.Navigation;
        // The start panel is the only button in sight: Enter presses it without aiming.
        Tap(run, Key.Enter);
        run.StepSeconds(2.2);
        Assert.False(nav.RingVisible);

        Tap(run, Key.Down);
        Assert.True(nav.RingVisible);
        Assert.Equal("BtnGo", Focused(run)); // the screen's main button first

        Tap(run, Key.Down);
        Assert.Equal("BtnGift", Focused(run));
        Tap(run, Key.Left);
        Assert.Equal("BtnGoInside", Focused(run));
        Tap(run, Key.Enter);
        run.Step();
        var equip = run.World.Find("EquipPanel");
        Assert.NotNull(equip);
        // The first key on the open panel shows the focus inside it: the buttons behind are out of reach.
        Tap(run, Key.Down);
        Assert.True(nav.RingVisible);
        Assert.True(Inside(nav.Focused!, equip!), Focused(run));

        Tap(run, Key.Escape);
        Assert.Null(run.World.Find("EquipPanel"));
    }

    [Fact]
    public void A_side_arrow_with_no_button_that_way_turns_the_carousel()
    {
        using var run = Menu();
        Tap(run, Key.Enter);
        run.StepSeconds(2.2);
        var hero = HeroSelect._instance!;
        Tap(run, Key.Down); // ring on the start button
        Tap(run, Key.Up);
        Assert.Equal("LevelBtn", Focused(run));
        // The start-wave button shares the difficulty's row, on its right.
        Tap(run, Key.Right);
        Assert.Equal("WaveBtn", Focused(run));
        var before = hero.index;
        Tap(run, Key.Right);
        run.StepSeconds(1);
        Assert.NotEqual(before, hero.index);
        Assert.Equal("WaveBtn", Focused(run));
    }

    [Fact]
    public void The_mouse_hides_the_ring_and_a_gamepad_presses_like_the_keys()
    {
        using var run = Menu();
        var input = run.World.Input;
        input.SetPad(new PadState(PadButtons.A, 0, 0));
        run.Step();
        input.SetPad(PadState.None);
        run.StepSeconds(2.2);
        input.SetPad(new PadState(PadButtons.DPadDown, 0, 0));
        run.Step();
        input.SetPad(PadState.None);
        run.Step();
        Assert.True(run.World.Ui.Navigation.RingVisible);
        input.Press(input.PointerPosition);
        run.Step();
        input.Release();
        run.Step();
        Assert.False(run.World.Ui.Navigation.RingVisible);
    }

    [Fact]
    public void Esc_and_the_gear_open_the_settings_on_the_hero_screen_and_Esc_closes_them()
    {
        using var run = Menu();
        run.TapScreen();
        run.StepSeconds(2.2);
        // On the bare hero screen Esc has nothing to go back to: it opens the settings.
        Tap(run, Key.Escape);
        Assert.NotNull(run.World.Find("Canvas/SettingsPanel"));
        Tap(run, Key.Escape);
        Assert.Null(run.World.Find("Canvas/SettingsPanel"));
        run.Click(run.World.Find("Canvas/HeroScreen/BtnSettings")!.GetComponent<Button>()!);
        var panel = run.World.Find("Canvas/SettingsPanel");
        Assert.NotNull(panel);
        Assert.Equal(1f, run.World.Time.TimeScale); // the menu has nothing to freeze
        run.Click(run.ButtonAt(panel!, "Options/Main/Row0/Less"));
        Assert.Equal(0.7f, Skyburst.Settings.PlayerSettings.Shared.Values.MusicVolume, 3);
        Tap(run, Key.Escape);
        Assert.Null(run.World.Find("Canvas/SettingsPanel"));
    }

    // The hero screen with the ring on its start button, and crystals enough for the next hero.
    private static RunScene HeroScreenWithRing()
    {
        var run = Menu();
        run.Store.SetInt("CrystalNum", 5000);
        Tap(run, Key.Enter);
        run.StepSeconds(2.2);
        Tap(run, Key.Down);
        Assert.Equal("BtnGo", Focused(run));
        return run;
    }

    public static TheoryData<Key[], string> FocusMoves => new()
    {
        // Left and Right stay in the row; with nothing that way they turn the carousel, never drop a
        // row (the next hero is for sale: the buy button takes the start button's place and the focus).
        { [Key.Right], "BtnBuy" },
        { [Key.Left], "BtnGo" },
        // Up and Down go to the next row, to its button nearest below or above.
        { [Key.Down], "BtnGift" },
        { [Key.Down, Key.Right], "BtnUnlock" },
        { [Key.Down, Key.Right, Key.Right], "BtnUnlock" },
        { [Key.Down, Key.Left, Key.Up], "BtnGo" },
        { [Key.Up], "LevelBtn" },
        { [Key.Down, Key.Down], "BtnGift" },
    };

    [Theory]
    [MemberData(nameof(FocusMoves))]
    public void The_focus_moves_along_a_row_with_Left_and_Right_and_between_rows_with_Up_and_Down(Key[] keys, string focused)
    {
        using var run = HeroScreenWithRing();
        foreach (var key in keys)
        {
            Tap(run, key);
            run.StepSeconds(1); // a carousel turn settles
        }
        Assert.Equal(focused, Focused(run));
    }

    [Fact]
    public void Pressing_a_button_keeps_the_focus_on_it()
    {
        using var run = HeroScreenWithRing();
        Tap(run, Key.Up);
        Assert.Equal("LevelBtn", Focused(run));
        var level = Skyburst.Run.Config.LevelHard;
        Tap(run, Key.Enter);
        run.StepSeconds(0.5);
        Assert.NotEqual(level, Skyburst.Run.Config.LevelHard);
        Assert.Equal("LevelBtn", Focused(run));
        Tap(run, Key.Enter);
        run.StepSeconds(0.5);
        Assert.Equal("LevelBtn", Focused(run));
        Assert.Equal("start", run.World.Scenes.ActiveSceneName);
    }

    [Fact]
    public void A_button_the_mouse_pressed_keeps_the_focus_for_the_keys()
    {
        using var run = Menu();
        run.TapScreen();
        run.StepSeconds(2.2);
        var level = Skyburst.Run.Config.LevelHard;
        run.Click(run.World.Find("Canvas/HeroScreen/LevelBtn")!.GetComponent<Button>()!);
        Assert.NotEqual(level, Skyburst.Run.Config.LevelHard);
        level = Skyburst.Run.Config.LevelHard;
        // The first key shows the ring where the mouse left off; the next press cycles again.
        Tap(run, Key.Enter);
        Assert.Equal("LevelBtn", Focused(run));
        Assert.Equal(level, Skyburst.Run.Config.LevelHard);
        Tap(run, Key.Enter);
        Assert.NotEqual(level, Skyburst.Run.Config.LevelHard);
        run.Step(3);
        Assert.Equal("start", run.World.Scenes.ActiveSceneName);
    }
}
