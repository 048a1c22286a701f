using Skyburst.Engine.Input;
using Skyburst.Engine.Objects;
using Skyburst.Engine.UI;
using Skyburst.Tests.Support;

namespace Skyburst.Tests.Menus;

/// <summary>
/// Where the menu focus goes on the shipped menu: keys given within one frame, in their order;
/// back to the button that opened a panel once it closes; and a fresh panel's first key.
/// </summary>
public class MenuFocusTests
{
    private static RunScene HeroScreenWithRing()
    {
        var run = new RunScene();
        Assert.True(run.World.Scenes.LoadImmediately("start"));
        run.Step();
        run.TapScreen();
        run.StepSeconds(2.2);
        Tap(run, Key.Down);
        Assert.Equal("BtnGo", Focused(run));
        return run;
    }

    private static void Tap(RunScene run, Key key) => OneFrame(run, key);

    // Every key goes down and up again before the frame: what a fast typist or xdotool sends.
    private static void OneFrame(RunScene run, params Key[] keys)
    {
        foreach (var key in keys)
        {
            run.World.Input.KeyEvent(key, true);
            run.World.Input.KeyEvent(key, false);
        }
        run.Step();
        run.Step();
    }

    private static string? Focused(RunScene run) => run.World.Ui.Navigation.Focused?.GameObject.Name;

    private static bool Open(RunScene run, string panel) => run.World.Find(panel)?.ActiveInHierarchy == true;

    private static bool Inside(Button? button, GameObject panel)
    {
        for (var t = button?.Transform; t != null; t = t.Parent)
            if (t.GameObject == panel) return true;
        return false;
    }

    public static TheoryData<Key[], string?, string> OneFrameKeys => new()
    {
        // The arrow moves the focus first, then Enter presses what it reached.
        { [Key.Down, Key.Enter], "Canvas/GiftPanel", "start" },
        { [Key.Down, Key.Left, Key.Enter], "Canvas/EquipPanel", "start" },
        { [Key.Down, Key.Right, Key.Enter], "Canvas/UnlockPanel", "start" },
        // Two arrows are two moves.
        { [Key.Down, Key.Right], null, "start" },
        // Enter first: the start button is pressed, the arrow after it changes nothing.
        { [Key.Enter, Key.Down], null, "Game" },
    };

    [Theory]
    [MemberData(nameof(OneFrameKeys))]
    public void Keys_within_one_frame_act_in_the_order_they_came(Key[] keys, string? panel, string scene)
    {
        using var run = HeroScreenWithRing();
        OneFrame(run, keys);
        run.StepSeconds(0.5);
        Assert.Equal(scene, run.World.Scenes.ActiveSceneName);
        foreach (var p in (string[])["Canvas/GiftPanel", "Canvas/EquipPanel", "Canvas/UnlockPanel"])
            Assert.Equal(p == panel, Open(run, p));
        if (keys is [Key.Down, Key.Right]) Assert.Equal("BtnUnlock", Focused(run));
    }

    [Fact]
    public void A_settings_arrow_is_left_before_Enter_presses_the_row_below()
    {
        using var run = HeroScreenWithRing();
        run.Click(run.World.Find("Canvas/HeroScreen/BtnSettings")!.GetComponent<Button>()!);
        var panel = run.World.Find("Canvas/SettingsPanel")!;
        var nav = run.World.Ui.Navigation;
        Tap(run, Key.Down); // the ring shows
        var arrow = run.ButtonAt(panel, "Options/Main/Row0/Less");
        nav.Focus(arrow);
        var music = Skyburst.Settings.PlayerSettings.Shared.Values.MusicVolume;
        OneFrame(run, Key.Down, Key.Enter);
        Assert.Equal(music, Skyburst.Settings.PlayerSettings.Shared.Values.MusicVolume);
        Assert.NotEqual(arrow, nav.Focused);
        Assert.Equal(nav.Focused, nav.KeyPressed);
    }

    public static TheoryData<string, string, bool> Openers => new()
    {
        { "Canvas/HeroScreen/BottomBar/BtnGift", "Canvas/GiftPanel", false },
        { "Canvas/HeroScreen/BottomBar/BtnGoInside", "Canvas/EquipPanel", false },
        { "Canvas/HeroScreen/BottomBar/BtnUnlock", "Canvas/UnlockPanel", false },
        { "Canvas/HeroScreen/BtnSettings", "Canvas/SettingsPanel", false },
        { "Canvas/HeroScreen/BtnReplays", "Canvas/ReplaysPanel", false },
        { "Canvas/HeroScreen/BottomBar/BtnGift", "Canvas/GiftPanel", true },
        { "Canvas/HeroScreen/BtnSettings", "Canvas/SettingsPanel", true },
    };

    [Theory]
    [MemberData(nameof(Openers))]
    public void A_closed_panel_gives_the_focus_back_to_the_button_that_opened_it(string opener, string panel, bool byMouse)
    {
        using var run = HeroScreenWithRing();
        var nav = run.World.Ui.Navigation;
        var button = run.World.Find(opener)!.GetComponent<Button>()!;
        if (byMouse) run.Click(button);
        else
        {
            nav.Focus(button);
            Tap(run, Key.Enter);
        }
        Assert.True(Open(run, panel), panel);

        Tap(run, Key.Escape);
        Assert.False(Open(run, panel), panel);
        Assert.Same(button, nav.Focused);
        Assert.True(nav.RingVisible);
        // The next Enter opens the same panel again, it does not start a run.
        Tap(run, Key.Enter);
        Assert.True(Open(run, panel), panel);
        Assert.Equal("start", run.World.Scenes.ActiveSceneName);
    }

    [Theory]
    [InlineData(Key.Enter)]
    [InlineData(Key.Down)]
    [InlineData(Key.Up)]
    [InlineData(Key.Right)]
    public void A_fresh_panels_first_key_shows_its_main_button_and_does_not_act(Key first)
    {
        using var run = HeroScreenWithRing();
        var nav = run.World.Ui.Navigation;
        run.Click(run.World.Find("Canvas/HeroScreen/BtnSettings")!.GetComponent<Button>()!);
        var panel = run.World.Find("Canvas/SettingsPanel")!;
        Tap(run, first);
        Assert.True(nav.RingVisible);
        Assert.Null(nav.KeyPressed);
        Assert.True(Inside(nav.Focused, panel), Focused(run));
        Tap(run, Key.Escape);

        // Opened by keys, with the ring up, the panel starts the same way.
        nav.Focus(run.World.Find("Canvas/HeroScreen/BottomBar/BtnGift")!.GetComponent<Button>()!);
        Tap(run, Key.Enter);
        run.Step(UiNavigator.PressFrames); // the opener's pressed look is over
        var gift = run.World.Find("Canvas/GiftPanel")!;
        Assert.False(nav.RingVisible);
        Tap(run, first);
        Assert.Null(nav.KeyPressed);
        Assert.True(Inside(nav.Focused, gift), Focused(run));
        Assert.True(Open(run, "Canvas/GiftPanel"));
    }

    [Theory]
    [InlineData(Key.Enter)]
    [InlineData(Key.Down)]
    [InlineData(Key.Left)]
    public void The_runs_settings_start_on_continue_every_time_they_open(Key first)
    {
        using var run = new RunScene().StartGame();
        run.StepSeconds(1);
        var nav = run.World.Ui.Navigation;
        for (var time = 0; time < 2; time++)
        {
            Tap(run, Key.Escape);
            var panel = run.Panel("SettingPanel");
            Assert.NotNull(panel);
            Tap(run, first);
            Assert.Equal("Btn_Continue", Focused(run));
            Assert.Null(nav.KeyPressed);
            Assert.Equal(0f, run.World.Time.TimeScale);
            // Move away from it before leaving, so a stale focus would show next time.
            Tap(run, Key.Down);
            Tap(run, Key.Escape);
            Assert.Null(run.Panel("SettingPanel"));
            run.StepSeconds(1);
        }
    }
}
