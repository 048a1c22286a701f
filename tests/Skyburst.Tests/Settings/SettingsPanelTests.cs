/*
 * Presses the buttons of the in-game settings panel and checks both the stored values and their
 * effect on sound, camera, keys and labels. Each test begins with Opened, which starts a run and
 * opens the panel, and then goes through Press or TapKey, which send input to the world. Rows are
 * addressed by page and position, as in Main/Row6/More, so moving a row in the menu means changing
 * the paths here. Values reads PlayerSettings.Shared anew at each use.
 */
using Skyburst.Engine.Input;
using Skyburst.Engine.Objects;
using Skyburst.Engine.UI;
using Skyburst.Menus;
using Skyburst.Run;
using Skyburst.Settings;
using Skyburst.Tests.Support;

namespace Skyburst.Tests.Settings;

/// <summary>The run's shipped settings panel, pressed as a player would.</summary>
public class SettingsPanelTests
{
    /// <summary>
    /// The caller owns the returned run. A deconstructed variable cannot be declared with using, so
    /// each test assigns it to a second variable that disposes it.
    /// </summary>
    private static (RunScene Run, GameObject Panel) Opened()
    {
        var run = new RunScene().StartGame();
        run.StepSeconds(1);
        run.Click(run.World.Find("Btn_Setting")!.GetComponent<Button>()!);
        return (run, run.Panel("SettingPanel")!);
    }

    private static void Press(RunScene run, GameObject panel, string row) => run.Click(run.ButtonAt(panel, "Panel/Options/" + row));

    private static GameSettings Values => PlayerSettings.Shared.Values;

    /// <summary>
    /// Press and release each get a step of their own, so the game sees the key held for a frame
    /// and then let go; a second tap of the same key therefore counts as a new press.
    /// </summary>
    private static void TapKey(RunScene run, Key key)
    {
        run.World.Input.SetKey(key, true);
        run.Step();
        run.World.Input.SetKey(key, false);
        run.Step();
    }

    [Fact]
    public void Sound_rows_change_the_mix_at_once()
    {
        var (run, panel) = Opened();
        using var entered = run;
        var mix = run.World.Audio.Mix;
        Press(run, panel, "Main/Row0/More");
        // The comparison is made to three decimals, so float rounding from stepping the volume
        // does not matter.
        Assert.Equal(0.9f, Values.MusicVolume, 3);
        Assert.Equal(0.9f, mix.MusicVolume, 3);
        Press(run, panel, "Main/Row1/Less");
        Assert.Equal(0.9f, mix.EffectsVolume, 3);
        Press(run, panel, "Main/Row2/Switch");
        Assert.True(mix.Muted);
        Assert.Equal("开", run.ButtonAt(panel, "Panel/Options/Main/Row2/Switch").GameObject.GetComponentInChildren<Text>()!.Shown);
    }

    [Fact]
    public void The_language_row_switches_every_keyed_label_at_once()
    {
        var (run, panel) = Opened();
        using var entered = run;
        var title = panel.Transform.Find("Panel/Title")!.GameObject.GetComponent<Text>()!;
        Assert.Equal("设置", title.Shown);
        Press(run, panel, "Main/Row6/More");
        Assert.Equal("en", Lang.Language);
        Assert.Equal("Settings", title.Shown);
        Press(run, panel, "Main/Row6/Less");
        Assert.Equal("设置", title.Shown);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Screen_shake_off_keeps_the_camera_and_its_view_still(bool reduced)
    {
        var (run, panel) = Opened();
        using var entered = run;
        if (reduced)
        {
            // Row7 opens the accessibility page and its first switch turns the shake off. Escape
            // then leaves that page before Btn_Continue is pressed.
            Press(run, panel, "Main/Row7/Button");
            Press(run, panel, "Accessibility/Row0/Switch");
            TapKey(run, Key.Escape);
        }
        // Turning off the shake alone is enough for ReducedEffects to report true.
        Assert.Equal(reduced, PlayerSettings.ReducedEffects);
        Assert.Equal(!reduced, Values.ScreenShake);
        run.Click(run.ButtonAt(panel, "Panel/Btn_Continue"));
        var camera = run.World.MainCamera!.Transform;
        var moved = false;
        var rest = camera.Position;
        run.Manager.ShakeCamera();
        for (var i = 0; i < 30; i++)
        {
            run.Step();
            // Movement is gathered over all 30 frames, because a shake may end where it began and
            // a comparison of the last position alone would miss it.
            moved |= MathF.Abs(camera.Position.Y - rest.Y) > 1e-4f;
        }
        Assert.Equal(!reduced, moved);

        // The viewport jitter runs its half second without moving the view.
        var jitter = run.World.MainCamera!.GameObject.GetComponent<Skyburst.Cameras.TapController>()!;
        // The component is switched off and on again so that being enabled starts the jitter anew
        // at a known moment.
        jitter.Enabled = false;
        jitter.Enabled = true;
        var jittered = false;
        for (var i = 0; i < 20; i++)
        {
            run.Step();
            jittered |= run.World.MainCamera.Rect.X != 0 || run.World.MainCamera.Rect.Y != 0;
        }
        Assert.Equal(!reduced, jittered);
    }

    [Fact]
    public void A_rebound_key_fires_and_Esc_leaves_the_key_page_before_the_panel()
    {
        var (run, panel) = Opened();
        using var entered = run;
        Press(run, panel, "Main/Row10/Button");
        Assert.False(panel.Transform.Find("Panel/Options/Main")!.GameObject.ActiveSelf);
        Press(run, panel, "Keys/Row5/Key"); // fire
        var menu = panel.GetComponentInChildren<SettingsMenu>()!;
        Assert.Equal(InputAction.Fire, menu.Capturing);
        // Esc while waiting keeps the key and closes nothing.
        TapKey(run, Key.Escape);
        Assert.Null(menu.Capturing);
        Assert.Equal(Key.Z, Values.Keys[InputAction.Fire]);
        Assert.NotNull(run.Panel("SettingPanel"));

        Press(run, panel, "Keys/Row5/Key");
        TapKey(run, Key.K);
        Assert.Equal(Key.K, run.World.Input.Bindings[InputAction.Fire]);

        TapKey(run, Key.Escape);
        Assert.True(panel.Transform.Find("Panel/Options/Main")!.GameObject.ActiveSelf);
        TapKey(run, Key.Escape);
        run.Step();
        Assert.Null(run.Panel("SettingPanel"));

        // The new key is held for half a second instead of tapped, and the bullets show that the
        // binding reaches the ship and not merely the settings.
        run.World.Input.SetKey(Key.K, true);
        run.StepSeconds(0.5);
        Assert.NotEmpty(run.World.FindGameObjectsWithTag("Bullet"));
    }

    [Fact]
    public void The_key_page_has_its_own_title_and_one_way_back()
    {
        var (run, panel) = Opened();
        using var entered = run;
        var title = panel.Transform.Find("Panel/Title")!.GameObject.GetComponent<Text>()!;
        string[] panelButtons = ["Panel/Btn_Continue", "Panel/Btn_Quit", "Panel/Btn_QuitGame", "Panel/Hint"];
        bool Shown(string path) => panel.Transform.Find(path)!.GameObject.ActiveInHierarchy;

        Press(run, panel, "Main/Row10/Button");
        Assert.Equal("settings.keys", title.Key);
        Assert.DoesNotContain(panelButtons, Shown);
        // Counts the active buttons marked Cancel: with the panel's own buttons hidden, the page's
        // back button must be the one left.
        var backs = panel.GetComponentsInChildren<Button>().Where(b => b.GameObject.ActiveInHierarchy && b.Cancel).ToList();
        Assert.Equal(["Button"], backs.Select(b => b.GameObject.Name));

        // The row is worked out from the number of actions, so adding an action moves the expected
        // back button along with it.
        Press(run, panel, "Keys/Row" + (Enum.GetValues<InputAction>().Length + 1) + "/Button");
        Assert.Equal("settings.title", title.Key);
        Assert.All(panelButtons, p => Assert.True(Shown(p), p));
    }

    [Theory]
    [InlineData("zh", "左Shift / 右Shift", "Z / 空格", "退格")]
    [InlineData("en", "Left Shift / Right Shift", "Z / Space", "Backspace")]
    public void The_key_page_names_the_keys_in_the_language_shown(string language, string slow, string fire, string pause)
    {
        var (run, panel) = Opened();
        using var entered = run;
        PlayerSettings.Shared.Change(run.World, s =>
        {
            s.Language = language;
            // Rebind reports whether the key was accepted; checking it here keeps a refused
            // binding from surfacing later as a wrong label.
            Assert.True(s.Keys.Rebind(InputAction.Pause, Key.Back));
        });
        Press(run, panel, "Main/Row10/Button");
        // The row number is the action's enum value, so the rows must keep the order of
        // InputAction.
        string Shown(InputAction action) =>
            run.ButtonAt(panel, "Panel/Options/Keys/Row" + (int)action + "/Key").GameObject.GetComponentInChildren<Text>()!.Value;
        Assert.Equal(slow, Shown(InputAction.Slow));
        Assert.Equal(fire, Shown(InputAction.Fire));
        // Only the start is compared, since a row can list a second key after the first, as the
        // Fire row does.
        Assert.StartsWith(pause, Shown(InputAction.Pause));
    }

    [Fact]
    public void The_frame_rate_row_steps_through_the_choices_and_stops_at_both_ends()
    {
        var (run, panel) = Opened();
        using var entered = run;
        // Goes from the Less button up to its row and down to the Value label beside it.
        var shown = run.ButtonAt(panel, "Panel/Options/Main/Row9/Less").GameObject.Transform.Parent!.Find("Value")!.GameObject.GetComponent<Text>()!;
        Assert.Equal((GameSettings.VsyncFrameRate, "跟随屏幕"), (Values.FrameRate, shown.Shown));
        Press(run, panel, "Main/Row9/Less");
        Assert.Equal(GameSettings.VsyncFrameRate, Values.FrameRate);
        var seen = new List<(int, string)>();
        // Starting at the first of five choices, four presses reach the last. The fifth must
        // change nothing, which is why the unlimited entry appears twice in the expected list.
        for (var i = 0; i < GameSettings.FrameRates.Length; i++)
        {
            Press(run, panel, "Main/Row9/More");
            run.Step();
            seen.Add((Values.FrameRate, shown.Shown));
        }
        Assert.Equal([(60, "60"), (120, "120"), (144, "144"), (GameSettings.UnlimitedFrameRate, "不锁帧"), (GameSettings.UnlimitedFrameRate, "不锁帧")], seen);
        Press(run, panel, "Main/Row6/More");
        run.Step();
        Assert.Equal("Unlimited", shown.Shown);
    }

    [Fact]
    public void Every_page_fits_in_the_panel_above_its_buttons_and_the_panel_on_the_screen()
    {
        var (run, panel) = Opened();
        using var entered = run;
        var options = panel.Transform.Find("Panel/Options")!.GameObject;
        var height = options.GetComponent<RectTransform>()!.SizeDelta.Y;
        var menu = options.GetComponent<SettingsMenu>()!;
        var pages = options.Transform.Children.Select(c => c.GameObject.Name).ToList();
        // The page names are pinned so that a new page is noticed here; the loop below then
        // measures every page listed.
        Assert.Equal(["Main", "Keys", "Assists", "Accessibility"], pages);
        foreach (var page in pages)
        {
            // The child count stands for the number of rows, and that number times rowHeight must
            // not exceed the height of the options area.
            var rows = options.Transform.Find(page)!.ChildCount;
            Assert.True(rows * menu.rowHeight <= height, $"{rows} rows of {menu.rowHeight} on the {page} page overflow the {height} high panel");
        }

        // Continue above, Back to menu and Quit game side by side below it, the hint under them:
        // inside the panel, below the rows, none over another; the panel inside the screen.
        Rect At(string path) => run.World.Ui.GetScreenRect(panel.Transform.Find(path)!.GameObject);
        var frame = At("Panel");
        var screen = new Rect(0, 0, run.World.Screen.Width, run.World.Screen.Height);
        var parts = new[] { "Panel/Btn_Continue", "Panel/Btn_Quit", "Panel/Btn_QuitGame", "Panel/Hint" }.Select(At).ToArray();
        // Touching edges count as inside but not as overlapping: spans 0 to 10 and 10 to 20 share
        // an edge and pass both tests.
        static bool Inside(Rect inner, Rect outer) => inner.X >= outer.X && inner.Y >= outer.Y && inner.XMax <= outer.XMax && inner.YMax <= outer.YMax;
        static bool Overlap(Rect a, Rect b) => a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;
        Assert.True(Inside(frame, screen), $"the panel {frame} leaves the screen {screen}");
        var rowsEnd = At("Panel/Options");
        for (var i = 0; i < parts.Length; i++)
        {
            Assert.True(Inside(parts[i], frame), $"part {i} at {parts[i]} leaves the panel {frame}");
            Assert.False(Overlap(parts[i], rowsEnd), $"part {i} at {parts[i]} lies over the rows {rowsEnd}");
            // Starting at i + 1 compares each pair once, six pairs for the four parts, and never a
            // part with itself.
            for (var j = i + 1; j < parts.Length; j++) Assert.False(Overlap(parts[i], parts[j]), $"parts {i} and {j} overlap");
        }
        // Parts 1 and 2 are the two quit buttons, and an equal Y is what puts them side by side.
        Assert.Equal(parts[1].Y, parts[2].Y);
    }
}
