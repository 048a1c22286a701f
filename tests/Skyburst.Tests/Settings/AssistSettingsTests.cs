/*
 * Follows the assists from the command line, the settings file and the settings pages to the
 * options in force. The first tests write a file by hand and check what is loaded, what the
 * session uses and what is written back. The page tests put a PlayerSettings over a temporary file
 * into the run context, attach it to the world, and change the options by clicks or by pad events
 * alone. The last one compares the pages of the menu and the run by their text keys. AssistOptions
 * values are compared whole, so an option changed by mistake fails a test as well.
 */
using Skyburst.Engine.Hosting;
using Skyburst.Engine.Input;
using Skyburst.Engine.Objects;
using Skyburst.Engine.Rendering;
using Skyburst.Engine.UI;
using Skyburst.Hosting;
using Skyburst.Menus;
using Skyburst.Settings;
using Skyburst.Tests.Support;

namespace Skyburst.Tests.Settings;

/// <summary>
/// The assists as settings: kept in the settings file, given for one session on the command line
/// (never written), and changed on the settings' Assists page.
/// </summary>
public sealed class AssistSettingsTests : IDisposable
{
    /// <summary>
    /// Each test has its own directory, so a file saved by one cannot be read by another.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("skyburst-assist-settings-").FullName;

    private string SettingsPath => Path.Combine(_dir, "settings.json");

    public void Dispose() => Directory.Delete(_dir, true);

    /// <summary>
    /// Each row pairs arguments with the options expected over a file that holds speed 80. The
    /// third names no speed and expects the default, not the saved 80: the command line replaces
    /// the whole set and does not merge with it. It also mixes the "--assist=x" and "--assist x"
    /// forms. In the last, the later of two speeds wins.
    /// </summary>
    public static TheoryData<string[], AssistOptions> CommandLines => new()
    {
        { [], new AssistOptions(GameSpeed: 80) }, // the saved ones
        { ["--assist", "speed=60"], new AssistOptions(GameSpeed: 60) },
        { ["--assist=grace", "--assist", "invincible", "--assist", "hitbox"], new AssistOptions(ReviveGrace: true, Invincible: true, AlwaysHitbox: true) },
        { ["--assist", "speed=50", "--assist", "speed=90"], new AssistOptions(GameSpeed: 90) },
    };

    [Theory]
    [MemberData(nameof(CommandLines))]
    public void The_command_line_assists_are_for_the_session_only_and_never_reach_the_file(string[] args, AssistOptions expected)
    {
        System.IO.File.WriteAllText(SettingsPath, """{ "assists": { "speed": 80, "grace": false, "invincible": false, "hitbox": false } }""");
        var (options, error) = CommandLine.Parse([.. args, "--settings", SettingsPath]);
        Assert.Null(error);
        var runtime = GameSetup.Create(options!);
        using var scope = runtime.World.Enter();
        runtime.World.Step(1 / 60f);
        Assert.Equal(expected, PlayerSettings.Shared.Assists);

        // Another change writes the file; the saved assists stay what they were.
        PlayerSettings.Shared.Change(runtime.World, s => s.Muted = true);
        var saved = SettingsFile.Load(SettingsPath, new GameLog());
        Assert.True(saved.Muted);
        // With "speed=60", for example, the session runs at 60, yet the file written by the mute
        // change must still say 80.
        Assert.Equal(new AssistOptions(GameSpeed: 80), saved.Assists);
    }

    /// <summary>
    /// The last argument says whether the entry must load without an error in the log. In the
    /// second row 75 is not an accepted speed and falls back to 100, while grace beside it is kept.
    /// In the third, a number in quotes and a 1 for a switch are refused by type, but hitbox
    /// survives. An unknown name and an array in place of the object are logged and leave all
    /// options at their defaults.
    /// </summary>
    [Theory]
    [InlineData("""{ "speed": 70, "grace": true, "invincible": true, "hitbox": true }""", 70, true, true, true, true)]
    [InlineData("""{ "speed": 75, "grace": true }""", 100, true, false, false, false)]
    [InlineData("""{ "speed": "60", "invincible": 1, "hitbox": true }""", 100, false, false, true, false)]
    [InlineData("""{ "slow": true }""", 100, false, false, false, false)]
    [InlineData("""[70]""", 100, false, false, false, false)]
    public void The_file_keeps_what_fits_and_logs_the_rest(string entry, int speed, bool grace, bool invincible, bool hitbox, bool valid)
    {
        // The mute flag stands after the assists so that the test can tell whether a bad entry
        // spoils its neighbours: it must be read as true in each case.
        System.IO.File.WriteAllText(SettingsPath, "{ \"assists\": " + entry + ", \"muted\": true }");
        var log = new GameLog();
        var read = SettingsFile.Load(SettingsPath, log);
        Assert.Equal((new AssistOptions(speed, grace, invincible, hitbox), true), (read.Assists, read.Muted));
        Assert.Equal(valid, !log.Lines.Any(l => l.IsError));
        // What is read is written back as it was read.
        var again = Path.Combine(_dir, "again.json");
        // The round trip starts from what was accepted, not from the raw entry: a speed of 75 was
        // read as 100, so 100 must come back.
        Assert.True(SettingsFile.Save(again, read, new GameLog()));
        Assert.Equal(read.Assists, SettingsFile.Load(again, new GameLog()).Assists);
    }

    [Fact]
    public void The_menus_assists_page_changes_each_option_at_once_and_saves_it_and_the_speed_stops_at_both_ends()
    {
        using var run = new RunScene();
        var settings = new PlayerSettings(new GameSettings(), SettingsPath, new GameLog());
        // The panel is to work on this object, so it goes into the context before the panel is
        // opened.
        Skyburst.Run.RunContext.Current.Settings = settings;
        settings.Attach(run.World);
        var panel = run.OpenMenuSettings();
        void Press(string row) => run.Click(run.ButtonAt(panel, "Options/" + row));
        var title = panel.Transform.Find("Title")!.GameObject.GetComponent<Text>()!;

        Press("Main/Row10/Assists");
        // The title is checked by its key and not its wording, so the test does not depend on the
        // language.
        Assert.Equal("settings.assists", title.Key);
        Assert.False(panel.Transform.Find("BtnQuit")!.GameObject.ActiveSelf);
        var speeds = new List<int>();
        // There are as many presses as speeds, one more than the way down needs. From 100, five
        // presses reach 50 and the sixth must stay there.
        for (var i = 0; i < AssistOptions.Speeds.Length; i++)
        {
            Press("Assists/Row0/Less");
            speeds.Add(settings.ChosenAssists.GameSpeed);
        }
        Assert.Equal([90, 80, 70, 60, 50, 50], speeds);
        // One press up from the stop gives 60, the speed expected in `chosen` below.
        Press("Assists/Row0/More");
        Press("Assists/Row1/Switch");
        Press("Assists/Row2/Switch");
        Press("Assists/Row3/Switch");
        var chosen = new AssistOptions(60, ReviveGrace: true, Invincible: true, AlwaysHitbox: true);
        Assert.Equal(chosen, settings.Assists);
        Assert.Equal(chosen, SettingsFile.Load(SettingsPath, new GameLog()).Assists);
        Assert.Equal(Lang.Get("settings.on"), run.ButtonAt(panel, "Options/Assists/Row2/Switch").GameObject.GetComponentInChildren<Text>()!.Shown);

        Press("Assists/Row5/Button");
        Assert.Equal("settings.title", title.Key);
        Assert.True(panel.Transform.Find("BtnQuit")!.GameObject.ActiveSelf);
    }

    // A pad alone, its buttons arriving as the window's controller events do: B opens the
    // settings on the hero screen, the d-pad walks to the Assists link and along the page, A
    // presses, B goes back a page and then closes the panel; what it changed is saved.
    [Fact]
    public void A_pad_alone_reaches_the_assists_page_changes_its_options_and_goes_back()
    {
        using var run = new RunScene();
        var settings = new PlayerSettings(new GameSettings(), SettingsPath, new GameLog());
        Skyburst.Run.RunContext.Current.Settings = settings;
        settings.Attach(run.World);
        Assert.True(run.World.Scenes.LoadImmediately("start"));
        run.Step();
        var input = run.World.Input;
        var nav = run.World.Ui.Navigation;
        // The button is down for one step and up for one, so that two calls in a row are two
        // presses and not one long one.
        void Pad(PadButtons button)
        {
            input.PadEvent(button, true);
            run.Step();
            input.PadEvent(button, false);
            run.Step();
        }
        // Climbs from the focused object to the panel's Options node and joins the names on the
        // way, giving for example "Assists/Row0/Less". With nothing focused the result is empty,
        // which matches no target.
        string Focused()
        {
            var path = "";
            for (var t = nav.Focused?.Transform; t != null && t.GameObject.Name != "Options"; t = t.Parent) path = "/" + t.GameObject.Name + path;
            return path.TrimStart('/');
        }
        // The d-pad until the focus is on the button at `target` (under the panel's options; a
        // path ending in "/" is any button of that row).
        bool At(string target) => target.EndsWith('/') ? Focused().StartsWith(target, StringComparison.Ordinal) : Focused() == target;
        void WalkTo(string target, PadButtons way)
        {
            // No press is made if the focus is already there. The limit of 15 keeps a target that
            // cannot be reached from looping for ever; the assert then names where the focus ended
            // up.
            for (var i = 0; i < 15 && !At(target); i++) Pad(way);
            Assert.True(At(target), $"the focus is on {Focused()}, not {target}");
        }

        Pad(PadButtons.A);
        // The wait lets the hero screen come up after the first press, as B opens the settings
        // from there.
        run.StepSeconds(2.2);
        Pad(PadButtons.B);
        var panel = run.World.Find("Canvas/SettingsPanel");
        Assert.True(panel != null, "the pad's B on the hero screen opens the settings");
        var title = panel!.Transform.Find("Title")!.GameObject.GetComponent<Text>()!;
        WalkTo("Main/Row10/Assists", PadButtons.DPadDown);
        Pad(PadButtons.A);
        Assert.Equal("settings.assists", title.Key);

        // Going up may land on either arrow of the speed row, hence the target ending in a slash.
        // Only then does a walk to the left settle on Less.
        WalkTo("Assists/Row0/", PadButtons.DPadUp);
        WalkTo("Assists/Row0/Less", PadButtons.DPadLeft);
        Pad(PadButtons.A);
        Pad(PadButtons.A);
        // Two presses take the speed from 100 to 80, and the one on More below brings it to 90, as
        // `chosen` expects.
        Assert.Equal(80, settings.ChosenAssists.GameSpeed);
        WalkTo("Assists/Row0/More", PadButtons.DPadRight);
        Pad(PadButtons.A);
        WalkTo("Assists/Row1/Switch", PadButtons.DPadDown);
        Pad(PadButtons.A);
        var chosen = new AssistOptions(GameSpeed: 90, ReviveGrace: true);
        Assert.Equal(chosen, settings.ChosenAssists);
        Assert.Equal(Lang.Get("settings.on"), run.ButtonAt(panel, "Options/Assists/Row1/Switch").GameObject.GetComponentInChildren<Text>()!.Shown);

        Pad(PadButtons.B);
        Assert.Equal("settings.title", title.Key);
        // Going back puts the focus on the link that opened the page, so a pad player carries on
        // from the same place.
        Assert.Equal("Main/Row10/Assists", Focused());
        Pad(PadButtons.B);
        Assert.Null(run.World.Find("Canvas/SettingsPanel"));
        Assert.Equal(chosen, SettingsFile.Load(SettingsPath, new GameLog()).Assists);
    }

    // The run's panel and the menu's build their pages with the same code: the same rows, the same texts.
    [Fact]
    public void The_runs_settings_panel_has_the_menus_pages()
    {
        // Inactive texts are included because only one page shows at a time, and texts without a
        // key are left out. The order is kept, so the comparison below also fails if rows are
        // arranged differently.
        static string[] Keys(GameObject options) =>
            options.GetComponentsInChildren<Text>(includeInactive: true).Select(t => t.Key).Where(k => k.Length > 0).ToArray();
        using var menu = new RunScene();
        var inMenu = Keys(menu.OpenMenuSettings().Transform.Find("Options")!.GameObject);
        using var run = new RunScene().StartGame();
        run.StepSeconds(1);
        // The run opens its panel from its own button and keeps the options one level deeper,
        // under "Panel/Options", so the two subtrees are compared from their Options nodes down.
        run.Click(run.World.Find("Btn_Setting")!.GetComponent<Button>()!);
        var inRun = Keys(run.Panel("SettingPanel")!.Transform.Find("Panel/Options")!.GameObject);
        Assert.Equal(inMenu, inRun);
        // Two empty lists would be equal as well. These keys make sure that the links and the
        // sub-pages' rows were really among the texts compared.
        Assert.Contains("settings.assists", inRun);
        Assert.Contains("settings.accessibility", inRun);
        Assert.Contains("assist.speed", inRun);
        Assert.Contains("access.palette", inRun);
    }
}
