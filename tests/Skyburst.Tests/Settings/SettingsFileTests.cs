/*
 * Checks how settings travel between the JSON file, PlayerSettings.Shared and a running game. Some
 * tests call SettingsFile.Load directly; others build a headless game with GameSetup.Create, enter
 * its world and change values through PlayerSettings.Shared, which saves to the path in
 * GameOptions unless the file there is not the game's. Results are read back from disk, and
 * GameLog shows what was refused. Files live in a temporary folder that Dispose removes, so a test
 * that prepares a file creates that folder first.
 */
using Skyburst.Engine.Hosting;
using Skyburst.Engine.Input;
using Skyburst.Hosting;
using Skyburst.Pilot;
using Skyburst.Settings;

namespace Skyburst.Tests.Settings;

public sealed class SettingsFileTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so the Guid gives every case its own folder
    /// and parallel runs cannot meet. This names the folder without creating it.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "skyburst-settings-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Inside this class the simple name File means this method, which is why the framework's type
    /// is written out as System.IO.File.
    /// </summary>
    private string File(string name = "settings.json") => Path.Combine(_dir, name);

    public void Dispose()
    {
        // Some tests never create the folder, and deleting a missing one would throw.
        if (Directory.Exists(_dir)) Directory.Delete(_dir, true);
    }

    [Fact]
    public void Every_choice_survives_a_restart_of_the_game()
    {
        // The folder does not exist yet, so the first save has to create it as well as the file.
        var path = File();
        var first = GameSetup.Create(new GameOptions { SettingsPath = path, Headless = true });
        using var scope = first.World.Enter();
        PlayerSettings.Shared.Change(first.World, s =>
        {
            s.MusicVolume = 0.3f;
            s.EffectsVolume = 0.6f;
            s.Muted = true;
            s.MuteWhenUnfocused = true;
            s.WindowScale = 1.5f;
            s.Language = "en";
            s.ScreenShake = false;
            s.LimitFlashes = true;
            s.ShowFrameRate = true;
            s.FrameRate = 144;
            s.Keys.Rebind(InputAction.Fire, Key.J);
        });
        // Window geometry arrives by its own call, not through Change; the four numbers come back
        // as the Window array and the last argument as FullScreen.
        PlayerSettings.Shared.RememberWindow(40, 50, 810, 1440, true);
        // No temporary sibling may remain beside the settings once the saves have returned.
        Assert.False(System.IO.File.Exists(path + ".tmp"));

        var log = new GameLog();
        // A second game built on the same path stands in for the restart. Its world is entered
        // while the first scope is still open, and the using declarations close the two in reverse
        // order.
        var second = GameSetup.Create(new GameOptions { SettingsPath = path, Headless = true }, log: log);
        using var secondScope = second.World.Enter();
        var s = PlayerSettings.Shared.Values;
        Assert.Equal((0.3f, 0.6f, true, true), (s.MusicVolume, s.EffectsVolume, s.Muted, s.MuteWhenUnfocused));
        Assert.Equal((1.5f, "en", false, true, true, true), (s.WindowScale, s.Language, s.ScreenShake, s.LimitFlashes, s.ShowFrameRate, s.FullScreen));
        Assert.Equal([40, 50, 810, 1440], s.Window!);
        Assert.Equal(144, s.FrameRate);
        // Reading the second world's own input and mixer shows that the loaded values were applied
        // to the game, not merely parsed.
        Assert.Equal(Key.J, second.World.Input.Bindings[InputAction.Fire]);
        Assert.Equal(0.3f, second.World.Audio.Mix.MusicVolume);
        Assert.True(second.World.Audio.Mix.Muted);
        Assert.DoesNotContain(log.Lines, l => l.IsError);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Mute_in_the_background_silences_the_game_only_while_another_window_has_the_focus(bool chosen)
    {
        // Headless without a SettingsPath means no settings file, so this test touches no disk.
        var game = GameSetup.Create(new GameOptions { Headless = true });
        using var scope = game.World.Enter();
        PlayerSettings.Shared.Change(game.World, s => s.MuteWhenUnfocused = chosen);
        var mix = game.World.Audio.Mix;
        // The mixer is read after a step that follows each focus change. Muted itself stays off
        // here, so with the focus lost the result equals the chosen option, and with the focus
        // back it is false in both cases.
        game.World.Input.SetFocused(false);
        game.World.Step(1f / 60f);
        Assert.Equal(chosen, mix.Muted);
        game.World.Input.SetFocused(true);
        game.World.Step(1f / 60f);
        Assert.False(mix.Muted);
    }

    // The game's own file, cut short or scribbled on: still plainly a settings file.
    [Theory]
    [InlineData("{\n  \"musicVolume\": 0.5,\n  \"effe")]
    [InlineData("{ \"muted\": true,, \"language\": \"en\" }")]
    public void A_damaged_file_starts_with_the_defaults_says_so_once_and_is_kept(string damaged)
    {
        // Both samples show a key the game knows, musicVolume or muted, before they break. That
        // sets them apart from the samples of the next test, which are left untouched.
        Directory.CreateDirectory(_dir);
        var path = File();
        System.IO.File.WriteAllText(path, damaged);
        var log = new GameLog();
        var game = GameSetup.Create(new GameOptions { SettingsPath = path, Headless = true }, log: log);
        using var scope = game.World.Enter();

        var s = PlayerSettings.Shared.Values;
        Assert.Equal(GameSettings.DefaultMusic, s.MusicVolume);
        Assert.True(s.Keys.IsDefault);
        // Exactly one line may start with "settings:"; lines from other parts of the start-up do
        // not count.
        var line = Assert.Single(log.Lines, l => l.Text.StartsWith("settings:", StringComparison.Ordinal));
        Assert.Contains(path, line.Text);
        Assert.Contains("damaged", line.Text);
        // The player's file is set aside, not overwritten by the next save.
        Assert.Equal(damaged, System.IO.File.ReadAllText(path + ".damaged-1"));
        PlayerSettings.Shared.Change(game.World, v => v.Muted = true);
        Assert.Equal(damaged, System.IO.File.ReadAllText(path + ".damaged-1"));
        // The save after the damage went to the usual path, so a fresh load finds the change there
        // while the set-aside copy keeps the old text.
        Assert.True(SettingsFile.Load(path, new GameLog()).Muted);
    }

    // Not the game's: the settings stay in memory and the file is never renamed or written over.
    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1, 2, 3]")]
    [InlineData("shopping: eggs, milk")]
    [InlineData("{ \"colour\": \"red\", \"size\": 3 }")]
    public void A_file_of_another_kind_is_left_alone_and_never_written(string text)
    {
        Directory.CreateDirectory(_dir);
        // The last sample is valid JSON with an object at its root but none of the game's keys, so
        // being well formed is not enough for a file to be taken over.
        var path = File("mine.txt");
        System.IO.File.WriteAllText(path, text);
        var log = new GameLog();
        var game = GameSetup.Create(new GameOptions { SettingsPath = path, Headless = true }, log: log);
        using var scope = game.World.Enter();

        Assert.Equal(GameSettings.DefaultMusic, PlayerSettings.Shared.Values.MusicVolume);
        var line = Assert.Single(log.Lines, l => l.Text.StartsWith("settings:", StringComparison.Ordinal));
        Assert.Contains(path, line.Text);
        Assert.Contains("left as it is", line.Text);
        PlayerSettings.Shared.Change(game.World, v => v.Muted = true);
        // The change still takes effect for this run, although it has nowhere to be saved.
        Assert.True(PlayerSettings.Shared.Values.Muted);
        Assert.Equal(text, System.IO.File.ReadAllText(path));
        // The listing also rules out a ".damaged-1" copy or a temporary file left beside the
        // foreign one.
        Assert.Equal(new[] { "mine.txt" }, Directory.EnumerateFileSystemEntries(_dir).Select(Path.GetFileName));
    }

    // Nothing in it to keep: the defaults, one line saying so, and the next save fills the file.
    [Theory]
    [InlineData("")]
    [InlineData("   \n\t\r\n")]
    public void An_empty_file_gives_the_defaults_says_so_once_and_the_first_change_fills_it(string blank)
    {
        // Zero length and pure white space are treated alike, and unlike a foreign file such a
        // file may be written over.
        Directory.CreateDirectory(_dir);
        var path = File();
        System.IO.File.WriteAllText(path, blank);
        var log = new GameLog();
        var game = GameSetup.Create(new GameOptions { SettingsPath = path, Headless = true }, log: log);
        using var scope = game.World.Enter();

        Assert.Equal(GameSettings.DefaultMusic, PlayerSettings.Shared.Values.MusicVolume);
        var line = Assert.Single(log.Lines, l => l.Text.StartsWith("settings:", StringComparison.Ordinal));
        Assert.True(line.IsError, line.Text);
        Assert.Contains(path, line.Text);
        Assert.Contains("empty", line.Text);
        PlayerSettings.Shared.Change(game.World, v => v.MusicVolume = 0.25f);
        Assert.Equal(0.25f, SettingsFile.Load(path, new GameLog()).MusicVolume);
        // Unlike a damaged file, an empty one is not set aside: the folder holds the settings file
        // alone.
        Assert.Equal(new[] { "settings.json" }, Directory.EnumerateFileSystemEntries(_dir).Select(Path.GetFileName));
    }

    [Fact]
    public void A_link_to_the_settings_stays_a_link_and_the_file_it_names_is_written()
    {
        Directory.CreateDirectory(_dir);
        var real = File("real.json");
        // The target must already hold valid settings, because the game reads it through the link
        // before the first change.
        System.IO.File.WriteAllText(real, SettingsFile.ToJson(new GameSettings()));
        var link = File("settings.json");
        System.IO.File.CreateSymbolicLink(link, real);
        var game = GameSetup.Create(new GameOptions { SettingsPath = link, Headless = true });
        using var scope = game.World.Enter();

        PlayerSettings.Shared.Change(game.World, v => v.ReducedEffects = true);

        // LinkTarget is null for an ordinary file, so a save that replaced the link with a new
        // file would fail here, and the next check would find the target unchanged.
        Assert.Equal(real, new FileInfo(link).LinkTarget);
        Assert.True(SettingsFile.Load(real, new GameLog()).ReducedEffects);
    }

    [Theory]
    [InlineData("\"vsync\"", GameSettings.VsyncFrameRate, true)]
    [InlineData("\"unlimited\"", GameSettings.UnlimitedFrameRate, true)]
    [InlineData("120", 120, true)]
    [InlineData("90", GameSettings.VsyncFrameRate, false)] // not one of the choices
    [InlineData("-1", GameSettings.VsyncFrameRate, false)] // "unlimited" is written as a word
    [InlineData("0", GameSettings.VsyncFrameRate, false)]
    [InlineData("\"fast\"", GameSettings.VsyncFrameRate, false)]
    [InlineData("60.5", GameSettings.VsyncFrameRate, false)]
    public void The_frame_rate_is_read_by_name_or_number_and_anything_else_keeps_the_display_sync(string json, int expected, bool valid)
    {
        Directory.CreateDirectory(_dir);
        var path = File();
        // The second entry, muted, shows that a refused frame rate does not spoil the entries
        // around it.
        System.IO.File.WriteAllText(path, "{ \"frameRate\": " + json + ", \"muted\": true }");
        var log = new GameLog();
        var s = SettingsFile.Load(path, log);
        Assert.Equal((expected, true), (s.FrameRate, s.Muted));
        // A refused value must be logged by name and an accepted one must not: 90 gives the
        // display sync with an error line, 120 gives 120 with none.
        Assert.Equal(valid, !log.Lines.Any(l => l.IsError && l.Text.Contains("frameRate", StringComparison.Ordinal)));
        // What is read is written back the same way.
        Assert.Equal(expected, SettingsFile.Load(WriteBack(s), new GameLog()).FrameRate);
    }

    /// <summary>
    /// Saves to a second file, so that the load which follows sees what Save wrote and not the
    /// hand-made input.
    /// </summary>
    private string WriteBack(GameSettings s)
    {
        var again = File("again.json");
        Assert.True(SettingsFile.Save(again, s, new GameLog()));
        return again;
    }

    [Fact]
    public void Unknown_and_invalid_entries_keep_their_defaults_and_the_rest_is_read()
    {
        Directory.CreateDirectory(_dir);
        var path = File();
        // Each bad entry fails in its own way: 7 is out of range, "fr" is no known language, "yes"
        // is no boolean, window has two numbers where four are expected, and colourBlind is an
        // unknown name.
        System.IO.File.WriteAllText(path, """
            {
              "musicVolume": 7,
              "effectsVolume": 0.5,
              "language": "fr",
              "windowScale": 1.25,
              "muted": "yes",
              "colourBlind": true,
              "window": [1, 2],
              "keys": { "Fire": "Escape", "Bomb": "K", "Dance": "Q" }
            }
            """);
        var log = new GameLog();
        var s = SettingsFile.Load(path, log);
        // An out-of-range volume goes back to the default; it is not clamped to the nearest limit.
        Assert.Equal(GameSettings.DefaultMusic, s.MusicVolume);
        Assert.Equal(0.5f, s.EffectsVolume);
        Assert.Equal("zh", s.Language);
        Assert.Equal(1.25f, s.WindowScale);
        Assert.False(s.Muted);
        Assert.Null(s.Window);
        // Keys are judged one by one: Bomb takes K although Fire, in the same object, was refused
        // and keeps its default.
        Assert.Equal(Key.K, s.Keys[InputAction.Bomb]);
        Assert.Equal(KeyBindings.DefaultKey(InputAction.Fire), s.Keys[InputAction.Fire]);
        // All refusals share a single log line, which names every entry at fault and leaves out
        // one that was read correctly.
        var line = Assert.Single(log.Lines).Text;
        foreach (var name in new[] { "musicVolume", "language", "muted", "colourBlind", "window", "keys" })
            Assert.Contains(name, line);
        Assert.DoesNotContain("effectsVolume", line);
    }

    [Fact]
    public void Entries_a_newer_version_wrote_survive_a_rewrite_of_the_file()
    {
        Directory.CreateDirectory(_dir);
        var path = File();
        // The unknown entries cover a string, a nested object and a null, so each of these kinds
        // has to survive the rewrite.
        System.IO.File.WriteAllText(path, """
            { "musicVolume": 0.4, "colourBlind": "deuteranopia", "hud": { "scale": 1.2, "corners": [1, 2] }, "future": null }
            """);
        var game = GameSetup.Create(new GameOptions { SettingsPath = path, Headless = true }, log: new GameLog());
        using var scope = game.World.Enter();
        PlayerSettings.Shared.Change(game.World, s => s.EffectsVolume = 0.25f);

        var root = System.Text.Json.Nodes.JsonNode.Parse(System.IO.File.ReadAllText(path))!.AsObject();
        Assert.Equal("deuteranopia", (string?)root["colourBlind"]);
        // Comparing the compact text checks the nested names, numbers and order in one go,
        // whatever indentation the file uses.
        Assert.Equal("""{"scale":1.2,"corners":[1,2]}""", root["hud"]!.ToJsonString());
        // Indexing gives null both for a missing entry and for one whose value is null, so
        // presence has to be asked for separately.
        Assert.True(root.ContainsKey("future"));
        // The numbers are read as doubles and compared exactly: a float 0.4 widened before writing
        // would come back as about 0.400000006 and fail.
        Assert.Equal((0.4, 0.25), ((double)root["musicVolume"]!, (double)root["effectsVolume"]!));
    }

    // Options given on the command line are for that run: the file keeps the player's own choices
    // until the player makes one in the settings.
    [Fact]
    public void Language_and_mute_from_the_command_line_are_never_written_to_the_file()
    {
        Directory.CreateDirectory(_dir);
        var path = File();
        System.IO.File.WriteAllText(path, """{ "language": "zh", "muted": false }""");
        // The options contradict the file on both points, so a leak of either into a save would
        // show.
        var game = GameSetup.Create(new GameOptions { SettingsPath = path, Headless = true, Language = "en", Mute = true }, log: new GameLog());
        using var scope = game.World.Enter();
        Assert.Equal("en", Engine.UI.Lang.Language);

        // Two ways of saving are tried, a change of another setting and a remembered window; after
        // both, the file must still hold its own language and mute.
        PlayerSettings.Shared.Change(game.World, s => s.MusicVolume = 0.5f);
        PlayerSettings.Shared.RememberWindow(1, 2, 540, 960, false);
        Assert.Equal(("zh", false, 0.5f), Saved(path));

        // Picking a language in the settings is the player's choice and is kept.
        PlayerSettings.Shared.Change(game.World, s => s.Language = "zh");
        // The run already shows "en", so going to "zh" first makes this pick a real change of
        // value. Mute was not touched in the settings and therefore stays false in the file.
        PlayerSettings.Shared.Change(game.World, s => s.Language = "en");
        Assert.Equal(("en", false, 0.5f), Saved(path));

        static (string, bool, float) Saved(string path)
        {
            // Reads the file afresh, because the shared values hold what the run uses, which may
            // differ from what is saved.
            var s = SettingsFile.Load(path, new GameLog());
            return (s.Language, s.Muted, s.MusicVolume);
        }
    }

    // An older file's one switch becomes both of today's; the new entries read as they are written.
    [Theory]
    [InlineData("\"reducedEffects\": true", false, true, false)]
    [InlineData("\"reducedEffects\": false", true, false, false)]
    [InlineData("\"screenShake\": false, \"flashes\": \"limited\"", false, true, false)]
    [InlineData("\"flashes\": \"asMade\"", true, false, false)]
    [InlineData("\"flashes\": \"dim\", \"screenShake\": 0", true, false, true)]
    [InlineData("\"bulletPalette\": \"ColourSafe\"", true, false, false)]
    [InlineData("\"bulletPalette\": \"1\"", true, false, true)]
    public void Shake_flash_and_palette_entries_and_the_older_reduced_effects_switch_are_read(string entries, bool shake, bool limited, bool refused)
    {
        Directory.CreateDirectory(_dir);
        var path = File();
        System.IO.File.WriteAllText(path, "{ \"muted\": false, " + entries + " }");
        var log = new GameLog();
        // The older switch maps in opposite senses: true gives shake off and flashes limited,
        // false gives shake on and flashes as made. Entries of the wrong kind, as in "dim" with 0,
        // leave shake on and flashes unlimited and are logged as invalid.
        var s = SettingsFile.Load(path, log);
        Assert.Equal((shake, limited), (s.ScreenShake, s.LimitFlashes));
        // The palette is accepted by name. The text "1" is refused and leaves Standard, although
        // Enum.Parse would read it as a number.
        Assert.Equal(entries == "\"bulletPalette\": \"ColourSafe\"" ? BulletPalette.ColourSafe : BulletPalette.Standard, s.BulletPalette);
        Assert.Equal(refused, log.Lines.Any(l => l.IsError && l.Text.Contains("invalid", StringComparison.Ordinal)));
        // Older and refused entries are still names the game knows, so they must not be collected
        // with the unknown ones.
        Assert.Empty(s.OtherEntries);
        // Written back in today's entries only.
        var written = SettingsFile.ToJson(s);
        Assert.DoesNotContain("reducedEffects", written, StringComparison.Ordinal);
        System.IO.File.WriteAllText(path, written);
        // Dropping the older name must lose nothing: today's entries alone have to give the same
        // pair again.
        var again = SettingsFile.Load(path, new GameLog());
        Assert.Equal((shake, limited), (again.ScreenShake, again.LimitFlashes));
    }

    // The text size reads as one of its three sizes; anything else is 100 %, named in the log, and the rest of the file is kept.
    [Theory]
    [InlineData("\"textSize\": 150", 150, false)]
    [InlineData("\"textSize\": 125", 125, false)]
    [InlineData("", 100, false)]
    [InlineData("\"textSize\": 130", 100, true)]
    [InlineData("\"textSize\": \"150\"", 100, true)]
    [InlineData("\"textSize\": 1.5", 100, true)]
    [InlineData("\"textSize\": null", 100, true)]
    public void The_text_size_reads_as_one_of_its_sizes_and_anything_else_as_100(string entry, int size, bool refused)
    {
        Directory.CreateDirectory(_dir);
        var path = File();
        // The comma is added together with the entry, so the case without a textSize remains valid
        // JSON. That case gives 100 silently, whereas an explicit null gives 100 and an error.
        System.IO.File.WriteAllText(path, "{ \"musicVolume\": 0.3, \"bulletPalette\": \"ColourSafe\"" + (entry.Length > 0 ? ", " + entry : "") + " }");
        var log = new GameLog();
        var s = SettingsFile.Load(path, log);
        // A size between two choices is not rounded: 130 becomes 100, not 125. A quoted "150" is
        // refused as well.
        Assert.Equal(size, s.TextSize);
        // The scale is the percentage as a factor, so 150 gives 1.5.
        Assert.Equal(size / 100f, new PlayerSettings(s, null, log).TextScale);
        Assert.Equal(refused, log.Lines.Any(l => l.IsError && l.Text.Contains("invalid textSize", StringComparison.Ordinal)));
        Assert.Equal((0.3f, BulletPalette.ColourSafe), (s.MusicVolume, s.BulletPalette));
        Assert.Equal(size, SettingsFile.Load(WrittenBack(path, s), new GameLog()).TextSize);
    }

    /// <summary>
    /// Overwrites the input file with the serialised settings and returns its path, so the caller
    /// can load the result in the same expression.
    /// </summary>
    private static string WrittenBack(string path, GameSettings s)
    {
        System.IO.File.WriteAllText(path, SettingsFile.ToJson(s));
        return path;
    }

    // A file edited by hand: every value of the wrong kind is told apart by looking at it, none by
    // an exception thrown and caught on the way.
    [Fact]
    public void Values_of_the_wrong_kind_are_refused_without_exceptions()
    {
        Directory.CreateDirectory(_dir);
        var path = File();
        System.IO.File.WriteAllText(path, """
            {
              "musicVolume": null, "effectsVolume": "loud", "muted": null, "fullScreen": 1,
              "windowScale": [2], "window": [1, null, 540, 960], "language": null,
              "frameRate": { "fps": 60 }, "keys": { "Fire": null, "Bomb": 7 }, "reducedEffects": true
            }
            """);
        // FirstChanceException is raised for the whole process, on the thread that throws. Tests
        // running in parallel may throw too, so the handler keeps what comes from this thread.
        var thread = Environment.CurrentManagedThreadId;
        var thrown = new List<string>();
        void Seen(object? _, System.Runtime.ExceptionServices.FirstChanceExceptionEventArgs e)
        {
            if (Environment.CurrentManagedThreadId == thread) lock (thrown) thrown.Add(e.Exception.GetType().Name);
        }
        // The event fires even for exceptions that are caught, which is how one swallowed inside
        // Load would be noticed.
        AppDomain.CurrentDomain.FirstChanceException += Seen;
        GameSettings s;
        var log = new GameLog();
        try
        {
            s = SettingsFile.Load(path, log);
        }
        finally
        {
            // The event belongs to the process, so a handler left on it would go on collecting
            // after this test.
            AppDomain.CurrentDomain.FirstChanceException -= Seen;
        }
        Assert.Empty(thrown);
        // The one valid entry stands last, so reading it shows that the refusals before it did not
        // end the load.
        Assert.True(s.ReducedEffects);
        Assert.Equal((GameSettings.DefaultMusic, GameSettings.DefaultEffects, false, false), (s.MusicVolume, s.EffectsVolume, s.Muted, s.FullScreen));
        // The cast gives the null a type, without which the tuple's type could not be inferred.
        Assert.Equal((1f, (int[]?)null, "zh", GameSettings.VsyncFrameRate), (s.WindowScale, s.Window, s.Language, s.FrameRate));
        Assert.Equal(KeyBindings.DefaultKey(InputAction.Fire), s.Keys[InputAction.Fire]);
        var line = Assert.Single(log.Lines).Text;
        foreach (var name in new[] { "musicVolume", "effectsVolume", "muted", "fullScreen", "windowScale", "window", "language", "frameRate", "keys" })
            Assert.Contains(name, line);
    }

    [Fact]
    public void The_file_lives_in_the_config_folder_and_scripted_runs_keep_none()
    {
        // The environment is the process's: the test hands the rule its own instead of changing it.
        Assert.Equal(Path.Combine(_dir, "skyburst", "settings.json"), SettingsFile.DefaultPath(v => v == "XDG_CONFIG_HOME" ? _dir : null, "/home/p"));
        Assert.Equal("/home/p/.config/skyburst/settings.json", SettingsFile.DefaultPath(_ => null, "/home/p"));
        Assert.Equal("/home/p/.config/skyburst/settings.json", SettingsFile.DefaultPath(_ => "", "/home/p"));
        // Headless, screenshot and autopilot runs each get no path, so they neither read nor
        // change a player's settings. An explicit SettingsPath wins even in a headless run.
        Assert.Null(GameSetup.SettingsPath(new GameOptions { Headless = true }));
        Assert.Null(GameSetup.SettingsPath(new GameOptions { Screenshot = "x.png" }));
        Assert.Null(GameSetup.SettingsPath(new GameOptions { Autopilot = true }));
        Assert.Equal("/tmp/s.json", GameSetup.SettingsPath(new GameOptions { Headless = true, SettingsPath = "/tmp/s.json" }));
        Assert.Equal(SettingsFile.DefaultPath(), GameSetup.SettingsPath(new GameOptions()));
    }
}
