using System.Text.Json.Nodes;
using Skyburst.Desktop.Tests.Support;

namespace Skyburst.Desktop.Tests;

/// <summary>
/// The real window on a 1920×1080 virtual display, with the openbox window manager and with
/// none: full screen covers the display exactly, leaving it puts the window back exactly, and
/// a window size too big for the screen is never used.
/// </summary>
public static class WindowGeometryTests
{
    // Each window test is a class of its own, so the runner plays them side by side.
    public sealed class FullScreen
    {
        [XTheory]
        [InlineData(true)]
        [InlineData(false)]
        public void Ten_full_screen_round_trips_end_where_the_window_started(bool windowManager)
        {
            var folder = Directory.CreateTempSubdirectory("skyburst-window-f11-").FullName;
            try
            {
                using var x = new XSession(1920, 1080, windowManager);
                var settings = Path.Combine(folder, "settings.json");
                var game = x.StartGame(folder, null, "--mute", "--settings", settings, "--save", Path.Combine(folder, "save.db"));
                var start = Placed(game, settings);
                Assert.Equal((540, 960), (start.Width, start.Height));
                for (var trip = 1; trip <= 10; trip++)
                {
                    game.Key("F11");
                    WaitForGeometry(game, (0, 0, 1920, 1080), $"full screen, trip {trip}");
                    game.Key("F11");
                    WaitForGeometry(game, start, $"the window back, trip {trip}");
                }
                Assert.Equal(0, game.Close());
            }
            finally
            {
                Directory.Delete(folder, recursive: true);
            }
        }
    }

    public sealed class RememberedSize
    {
        [XTheory]
        [InlineData(true)]
        [InlineData(false)]
        public void A_remembered_size_too_big_for_the_screen_opens_at_one_that_fits(bool windowManager)
        {
            var folder = Directory.CreateTempSubdirectory("skyburst-window-fit-").FullName;
            try
            {
                var settings = Path.Combine(folder, "settings.json");
                // 150 %: 810×1440, taller than the display; remembered at a place that no longer exists.
                File.WriteAllText(settings, """{"windowScale":1.5,"window":[200,100,810,1440]}""");
                using var x = new XSession(1920, 1080, windowManager);
                var game = x.StartGame(folder, null, "--mute", "--settings", settings, "--save", Path.Combine(folder, "save.db"));
                var at = Placed(game, settings);
                // The largest offered size that fits 1080 lines with a frame round it is 100 %.
                Assert.Equal((540, 960), (at.Width, at.Height));
                Assert.True(at.X >= 0 && at.Y >= 0 && at.X + at.Width <= 1920 && at.Y + at.Height <= 1080, $"the window is at {at}");
                Assert.Equal(0, game.Close());
                var saved = JsonNode.Parse(File.ReadAllText(settings))!["window"]!.AsArray().Select(n => n!.GetValue<int>()).ToArray();
                Assert.Equal([at.X, at.Y, at.Width, at.Height], saved);
            }
            finally
            {
                Directory.Delete(folder, recursive: true);
            }
        }
    }

    /// <summary>Where the window is once the game has placed it: it remembers its place (in the settings) only then.</summary>
    private static (int X, int Y, int Width, int Height) Placed(GameInSession game, string settings)
    {
        var at = game.Geometry;
        XSession.WaitFor(() => Remembered(settings) is { } saved && saved == (at = game.Geometry), "the game to place its window and remember the place");
        return at;
    }

    private static (int X, int Y, int Width, int Height)? Remembered(string settings)
    {
        try
        {
            var w = JsonNode.Parse(File.ReadAllText(settings))?["window"]?.AsArray().Select(n => n!.GetValue<int>()).ToArray();
            return w is [var x, var y, var width, var height] ? (x, y, width, height) : null;
        }
        catch (Exception e) when (e is IOException or System.Text.Json.JsonException or InvalidOperationException)
        {
            return null;
        }
    }

    private static void WaitForGeometry(GameInSession game, (int X, int Y, int Width, int Height) wanted, string what)
    {
        var seen = game.Geometry;
        for (var looks = 0; seen != wanted && looks < 50; looks++)
        {
            Thread.Sleep(100);
            seen = game.Geometry;
        }
        Assert.True(seen == wanted, $"{what}: the window is at {seen}, not {wanted}");
    }
}
