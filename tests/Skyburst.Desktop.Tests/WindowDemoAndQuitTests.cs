using Microsoft.Data.Sqlite;
using Skyburst.Desktop.Tests.Support;

namespace Skyburst.Desktop.Tests;

/// <summary>
/// The real window: the menu's demo left by each kind of input, back to a title that works and
/// on to the hero screen; and the ways out of the game inside it, each ending with code 0 and
/// the save closed cleanly.
/// </summary>
public static class WindowDemoAndQuitTests
{
    // The demo's label: gold letters in a dark band under the top bar (below where the hero
    // screen's own gold name ends).
    private static bool DemoShown(Picture p) => GoldIn(p, 226, 94, 314, 116) >= 30;

    // The title's name, gold in the middle of the screen, shows the title is back.
    private static bool TitleShown(Picture p) => GoldIn(p, 170, 425, 370, 485) >= 400;

    private static int GoldIn(Picture p, int x0, int y0, int x1, int y1)
    {
        var n = 0;
        for (var y = y0; y < y1; y += 2)
            for (var x = x0; x < x1; x += 2)
                if (Gold(p.At(x, y))) n++;
        return n;
    }

    private static bool Gold((int R, int G, int B) c) => c.R > 200 && c.G is > 150 and < 235 && c.B < 120;

    // The hero screen's start button, gold at the bottom.
    private static bool HeroScreen((int R, int G, int B) c) => c.R > 180 && c.G > 120 && c.B < 100;

    // Left alone, the menu starts its demo within 30 s; this waits for its label.
    private static void WaitForDemo(GameInSession game) => XSession.WaitFor(() => DemoShown(game.Grab()), "the demo and its label");

    // The demo comes back to the screen it started from. The title is back and alive: a click on
    // it slides it away to the hero screen; or the hero screen is back, with no title over it.
    private static void BackToHeroScreen(GameInSession game, string how, bool fromHeroScreen)
    {
        if (fromHeroScreen)
        {
            XSession.WaitFor(() => { var p = game.Grab(); return !TitleShown(p) && !DemoShown(p) && HeroScreen(p.At(150, 838)); }, $"the hero screen after {how}");
            return;
        }
        XSession.WaitFor(() => { var p = game.Grab(); return TitleShown(p) && !DemoShown(p); }, $"the title after {how}");
        game.Click(270, 600);
        game.WaitForPixel(150, 838, HeroScreen, $"the hero screen after {how}");
    }

    // The first demo starts from the title; the ones after it from the hero screen the test left.
    private static void LeaveDemo(GameInSession game, string how, Action input, bool fromHeroScreen = false)
    {
        WaitForDemo(game);
        input();
        BackToHeroScreen(game, how, fromHeroScreen);
    }

    // Closed cleanly: the journal folded into the file, which opens alone and whole.
    private static void AssertSaveClosed(string folder)
    {
        var save = Path.Combine(folder, "save.db");
        Assert.True(File.Exists(save), "no save was written");
        Assert.True(!File.Exists(save + "-wal") || new FileInfo(save + "-wal").Length == 0, "the save's journal was left unfolded");
        using var c = new SqliteConnection($"Data Source={save};Mode=ReadOnly;Pooling=False");
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = "PRAGMA integrity_check";
        Assert.Equal("ok", cmd.ExecuteScalar());
        // Nothing holds the save's lock any more: another copy could take it at once.
        if (File.Exists(save + ".lock"))
            using (new FileStream(save + ".lock", FileMode.Open, FileAccess.ReadWrite, FileShare.None)) { }
    }

    // Quitting is routine: the player's log has it, the terminal hears nothing of it.
    private static void AssertQuietQuit(string folder, GameInSession game)
    {
        Assert.Contains("quit requested", File.ReadAllText(Path.Combine(folder, "XDG_STATE_HOME", "skyburst", "skyburst.log")));
        Assert.DoesNotContain("info:", game.Output, StringComparison.Ordinal);
    }

    // The game in a window of its own, with a folder of its own for its save and settings (and
    // the pad's script, when one is given).
    private static void Play(Action<GameInSession, XSession> test, string? padScript = null)
    {
        var folder = Directory.CreateTempSubdirectory("skyburst-window-demo-").FullName;
        try
        {
            Dictionary<string, string>? environment = null;
            if (padScript != null)
            {
                var script = Path.Combine(folder, "pad.txt");
                File.WriteAllText(script, padScript);
                environment = new() { ["SKYBURST_VIRTUAL_PAD"] = script };
            }
            using var x = new XSession(1280, 1024, windowManager: false);
            var game = x.StartGame(folder, environment, "--mute", "--settings", Path.Combine(folder, "settings.json"), "--save", Path.Combine(folder, "save.db"));
            test(game, x);
            AssertSaveClosed(folder);
            AssertQuietQuit(folder, game);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    // Each class is a window of its own, so the runner plays them side by side.
    public sealed class EscAndP
    {
        [XFact]
        public void Esc_and_then_P_leave_the_demo_for_a_title_that_works()
        {
            Play((game, _) =>
            {
                LeaveDemo(game, "Esc", () => game.Key("Escape"));
                LeaveDemo(game, "P", () => game.Key("p"), fromHeroScreen: true);
                Assert.Equal(0, game.Close());
            });
        }
    }

    public sealed class EnterAndClick
    {
        [XFact]
        public void Enter_and_then_a_click_leave_the_demo_and_Ctrl_Q_quits()
        {
            Play((game, x) =>
            {
                LeaveDemo(game, "Enter", () => game.Key("Return"));
                LeaveDemo(game, "a click", () => game.Click(270, 700), fromHeroScreen: true);
                // Ctrl held as a hand holds it while Q is struck (each its own X event, as typed).
                x.Run("xdotool", "keydown", "ctrl");
                game.Key("q");
                x.Run("xdotool", "keyup", "ctrl");
                XSession.WaitFor(() => game.HasExited, "Ctrl+Q to close the game: " + game.Output);
                Assert.Equal(0, game.WaitForExit());
            });
        }
    }

    public sealed class PadButton
    {
        // A pad plugged in at once, its A pressed once the demo must be playing: the menu waits
        // 30 s and the window draws at most about 60 frames a second, so frame 2100 comes later.
        private const string Script = """
            30 attach
            2100 press a
            2104 release a
            """;

        [XFact]
        public void A_pad_button_leaves_the_demo_for_a_title_that_works()
        {
            Play((game, _) =>
            {
                WaitForDemo(game);
                // On a slow machine frame 2100 may come well after the demo began.
                for (var looks = 0; DemoShown(game.Grab()); looks++)
                {
                    if (looks >= 900) throw new TimeoutException("the pad's A did not end the demo within 180 s");
                    Thread.Sleep(200);
                }
                BackToHeroScreen(game, "the pad's A", fromHeroScreen: false);
                Assert.DoesNotContain("virtual pad", game.Output, StringComparison.Ordinal);
                Assert.Equal(0, game.Close());
            }, Script);
        }
    }

    public sealed class QuitButtons
    {
        [XFact]
        public void The_titles_quit_button_quits()
        {
            Play((game, _) =>
            {
                XSession.WaitFor(() => TitleShown(game.Grab()), "the title");
                // Top right of the title.
                game.Click(445, 45);
                Assert.Equal(0, game.WaitForExit());
            });
        }

        [XFact]
        public void The_menus_settings_quit_button_quits()
        {
            Play((game, _) =>
            {
                XSession.WaitFor(() => TitleShown(game.Grab()), "the title");
                game.Click(270, 600);
                game.WaitForPixel(150, 838, HeroScreen, "the hero screen");
                // The gear, top left, is the last of the hero screen the sliding title uncovers: it is
                // pressed again each second until the settings open. Their red Quit game button beside
                // Back is then found whole (the panel grows as it opens).
                static bool Red((int R, int G, int B) c) => c.R > 150 && c.R > 2 * c.G && c.B < 130;
                var looks = 0;
                XSession.WaitFor(() =>
                {
                    if (looks++ % 10 == 0) game.Click(42, 47);
                    var p = game.Grab();
                    return Red(p.At(294, 825)) && Red(p.At(436, 825));
                }, "the settings' Quit game button");
                game.Click(305, 825);
                Assert.Equal(0, game.WaitForExit());
            });
        }

        [XFact]
        public void The_runs_settings_quit_button_quits()
        {
            Play((game, _) =>
            {
                XSession.WaitFor(() => TitleShown(game.Grab()), "the title");
                game.Click(270, 600);
                game.WaitForPixel(150, 838, HeroScreen, "the hero screen");
                game.Click(270, 838);
                game.WaitForPixel(150, 838, c => !HeroScreen(c), "the run");
                // Esc each second until the run's settings show their red Quit game button, right of Back to menu.
                static bool Red((int R, int G, int B) c) => c.R > 150 && c.R > 2 * c.G && c.B < 130;
                var looks = 0;
                XSession.WaitFor(() =>
                {
                    if (looks++ % 10 == 0) game.Key("Escape");
                    var p = game.Grab();
                    return Red(p.At(292, 831)) && Red(p.At(462, 831));
                }, "the run's settings' Quit game button");
                game.Click(377, 831);
                Assert.Equal(0, game.WaitForExit());
            });
        }
    }
}
