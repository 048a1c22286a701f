using System.Text.Json.Nodes;
using Skyburst.Desktop.Tests.Support;

namespace Skyburst.Desktop.Tests;

/// <summary>
/// The real window under a virtual display, driven the way a player's devices drive it: each
/// click's press and release and each key's press and release arrive back to back, as a
/// touchpad tap or a quick stroke does, well within one frame.
/// </summary>
public class WindowInputTests
{
    [XFact]
    public void Quick_clicks_work_the_menu_and_quick_key_taps_start_a_run()
    {
        var folder = Directory.CreateTempSubdirectory("skyburst-window-input-").FullName;
        try
        {
            var settings = Path.Combine(folder, "settings.json");
            var save = Path.Combine(folder, "save.db");
            var record = Path.Combine(folder, "run.skyreplay");
            using var x = new XSession(1280, 1024, windowManager: false);
            var game = x.StartGame(folder, null, "--mute", "--settings", settings, "--save", save, "--record", record);
            // The start screen's one button, the settings gear, the mute switch: each a back-to-back
            // click, each waited for on the screen before the next.
            game.Click(270, 480);
            game.WaitForPixel(150, 838, Gold, "the hero screen's start button");
            game.WaitForStill(42, 47, "the settings gear");
            game.Click(42, 47);
            // The panel grows as it opens: the first switch (mute) found whole, both its ends in
            // place, means it is open.
            var mute = 0;
            XSession.WaitFor(() =>
            {
                var picture = game.Grab();
                mute = Enumerable.Range(200, 250).FirstOrDefault(y => Switch(picture.At(320, y)) && Switch(picture.At(320, y + 6)));
                return mute > 0 && Switch(picture.At(300, mute + 3)) && Switch(picture.At(470, mute + 3));
            }, "the settings panel with its mute switch");
            game.WaitForStill(385, mute + 6, "the mute switch");
            game.Click(385, mute + 6);
            XSession.WaitFor(() => File.Exists(settings) && ReadSettings(settings)?["muted"]?.GetValue<bool>() == true, "the mute switch to be saved on");

            // Escape closes the panel and puts the focus back on the gear; three Downs bring it to
            // the start button (past the carousel's arrow and the start wave), Enter presses it.
            game.Key("Escape");
            game.WaitForPixel(150, 838, Gold, "the panel to close");
            foreach (var _ in Enumerable.Range(0, 3)) game.Key("Down");
            XSession.WaitFor(() => FocusRingAtStart(game.Grab()), "the focus ring round the start button");
            game.Key("Return");
            game.WaitForPixel(150, 838, c => !Gold(c), "the run to start");
            // The recording's header is written as the run begins; its first block of frames follows at the first checkpoint.
            XSession.WaitFor(() => File.Exists(record), "the run's recording to begin");
            var header = new FileInfo(record).Length;
            XSession.WaitFor(() => new FileInfo(record).Length > header, "the recording's first frames");
            Assert.Equal(0, game.Close());
            // The run the keys started was recorded (a recording exists only for a run that began).
            Assert.True(File.Exists(record), $"no run was recorded: {game.Output}");
            var run = Skyburst.Replays.Replay.Read(record);
            Assert.NotEmpty(run.Frames);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    // The hero screen's start button.
    private static bool Gold((int R, int G, int B) c) => c.R > 180 && c.G > 120 && c.B < 100;

    // The keyboard focus ring's left side, a few pixels left of the start button, where space is dark without it.
    private static bool FocusRingAtStart(Picture picture) => Enumerable.Range(102, 12).Any(x => Gold(picture.At(x, 838)));

    // A switch of the settings panel.
    private static bool Switch((int R, int G, int B) c) => c.R < 80 && c.G is > 140 and < 190 && c.B > 180;

    private static JsonNode? ReadSettings(string path)
    {
        try
        {
            return JsonNode.Parse(File.ReadAllText(path));
        }
        catch (Exception e) when (e is IOException or System.Text.Json.JsonException)
        {
            return null;
        }
    }
}
