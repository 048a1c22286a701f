/*
 * Works the page's rows and checks each change where it matters: in the row's text, in the live
 * settings or renderer, and in the settings file loaded afresh. The test makes its own
 * PlayerSettings over a temporary file, puts it in the run context and attaches it to the world,
 * the renderer and the colour-safe sprites before it opens the panel. The rows are clicked first,
 * and the last one is then worked by keys and pad through the interface's navigation, with Tap
 * giving each press its steps.
 */
using Skyburst.Engine.Hosting;
using Skyburst.Engine.Rendering;
using Skyburst.Engine.UI;
using Skyburst.Settings;
using Skyburst.Tests.Support;

namespace Skyburst.Tests.Settings;

/// <summary>The menu's Accessibility page, pressed as a player would: each choice in force at once and saved.</summary>
public sealed class AccessibilitySettingsTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so each has its own directory, which
    /// Dispose removes with the file in it.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("skyburst-access-settings-").FullName;

    private string SettingsPath => Path.Combine(_dir, "settings.json");

    public void Dispose() => Directory.Delete(_dir, true);

    [Fact]
    public void The_menus_accessibility_page_turns_the_shake_off_limits_flashes_swaps_the_enemy_shots_and_sizes_the_texts_at_once_and_saves_them()
    {
        using var run = new RunScene();
        var settings = new PlayerSettings(new GameSettings(), SettingsPath, new GameLog());
        Skyburst.Run.RunContext.Current.Settings = settings;
        var renderer = new FrameRenderer();
        // Kept in a variable because the renderer must later hold this very object, which is
        // checked by reference.
        var safeShots = Skyburst.Art.GameArt.ColourSafeBullets(Skyburst.Art.GameArt.Shared);
        settings.Attach(run.World, renderer, safeShots);
        var panel = run.OpenMenuSettings();
        // Rows are named by their path under Options, where the main page and the accessibility
        // page lie side by side.
        void Press(string row) => run.Click(run.ButtonAt(panel, "Options/" + row));
        string Shown(string row) => panel.Transform.Find("Options/Accessibility/" + row)!.GameObject.GetComponentInChildren<Text>()!.Shown;
        var title = panel.Transform.Find("Title")!.GameObject.GetComponent<Text>()!;

        Press("Main/Row7/Button");
        Assert.Equal("无障碍", title.Shown);
        // The panel's quit button is hidden while a sub-page is open and returns with the main
        // page at the end of the test.
        Assert.False(panel.Transform.Find("BtnQuit")!.GameObject.ActiveSelf);
        Assert.Equal(("开", "原样"), (Shown("Row0/Switch"), Shown("Row1/Value")));
        Assert.False(renderer.LimitFlashes);

        Press("Accessibility/Row0/Switch");
        Press("Accessibility/Row1/More");
        Assert.Equal(("关", "限制"), (Shown("Row0/Switch"), Shown("Row1/Value")));
        Assert.True(PlayerSettings.ReducedEffects);
        Assert.True(renderer.LimitFlashes);
        var saved = SettingsFile.Load(SettingsPath, new GameLog());
        // The two values run opposite ways: shake switched off is stored as false, flashes limited
        // as true.
        Assert.Equal((false, true), (saved.ScreenShake, saved.LimitFlashes));

        // Either arrow steps between the two choices.
        Press("Accessibility/Row1/Less");
        Assert.False(settings.Values.LimitFlashes);

        Press("Accessibility/Row2/More");
        Assert.Equal("色盲友好", Shown("Row2/Value"));
        Assert.Same(safeShots, renderer.Swaps);
        Assert.Equal(BulletPalette.ColourSafe, SettingsFile.Load(SettingsPath, new GameLog()).BulletPalette);
        Press("Accessibility/Row2/Less");
        // The original palette means no swap table at all, so null is expected rather than an
        // empty one.
        Assert.Null(renderer.Swaps);

        // The text size steps 100, 125, 150 % and stops at either end.
        Assert.Equal("100%", Shown("Row3/Value"));
        // The third press is the one at the upper stop: 100 goes to 125, 150, stays at 150, and
        // comes back to 125.
        foreach (var (arrow, shown) in new[] { ("More", "125%"), ("More", "150%"), ("More", "150%"), ("Less", "125%") })
        {
            Press("Accessibility/Row3/" + arrow);
            Assert.Equal(shown, Shown("Row3/Value"));
        }
        // The same size has two forms: a factor of 1.25 in use and a whole 125 per cent in the
        // file.
        Assert.Equal(1.25f, settings.TextScale);
        Assert.Equal(125, SettingsFile.Load(SettingsPath, new GameLog()).TextSize);

        // Keys and the pad press its arrows as they do the other rows'.
        var nav = run.World.Ui.Navigation;
        nav.Focus(run.ButtonAt(panel, "Options/Accessibility/Row3/More"));
        // The mouse hid the ring: the first arrow shows it where the focus is.
        Tap(run, () => run.World.Input.SetKey(Engine.Input.Key.Down, true), () => run.World.Input.SetKey(Engine.Input.Key.Down, false));
        Assert.True(nav.RingVisible);
        // Enter presses the focused More, 125 to 150. Left then moves the focus to Less in the
        // same row, and the pad's A brings the size back to 125.
        Tap(run, () => run.World.Input.SetKey(Engine.Input.Key.Enter, true), () => run.World.Input.SetKey(Engine.Input.Key.Enter, false));
        Assert.Equal("150%", Shown("Row3/Value"));
        Tap(run, () => run.World.Input.SetKey(Engine.Input.Key.Left, true), () => run.World.Input.SetKey(Engine.Input.Key.Left, false));
        Assert.Equal("Less", nav.Focused!.GameObject.Name);
        Tap(run, () => run.World.Input.SetPad(new Engine.Input.PadState(Engine.Input.PadButtons.A, 0, 0)), () => run.World.Input.SetPad(Engine.Input.PadState.None));
        Assert.Equal("125%", Shown("Row3/Value"));
        Assert.Equal(125, SettingsFile.Load(SettingsPath, new GameLog()).TextSize);

        Press("Accessibility/Row4/Button");
        Assert.Equal("设置", title.Shown);
        Assert.True(panel.Transform.Find("BtnQuit")!.GameObject.ActiveSelf);
    }

    /// <summary>
    /// The delegates set an input state that lasts until it is changed. Two steps down and two up
    /// let the world see both the press and the release, so the next tap counts as a new press.
    /// </summary>
    private static void Tap(RunScene run, Action down, Action up)
    {
        down();
        run.Step(2);
        up();
        run.Step(2);
    }
}
