using Skyburst.Desktop.Tests.Support;
using StbImageSharp;
using static Skyburst.Desktop.Tests.Support.Pixels;

namespace Skyburst.Desktop.Tests;

/// <summary>The real window host: the demo scene rendered and saved as a PNG.</summary>
public class ScreenshotTests
{
    [WindowFact]
    public void Demo_screenshot_shows_sprites_text_and_the_button()
    {
        var file = Path.Combine(Path.GetTempPath(), $"skyburst-shot-{Guid.NewGuid():N}.png");
        try
        {
            var (code, output) = GameProcess.Run(window: true, "--screenshot", file, "--frames", "20", "--seed", "5", "--scene", "demo");
            Assert.True(code == 0, $"exit {code}: {output}");
            Assert.True(File.Exists(file), "no screenshot written: " + output);

            var image = ImageResult.FromMemory(File.ReadAllBytes(file), ColorComponents.RedGreenBlue);
            Assert.Equal((540, 960), (image.Width, image.Height));
            var px = image.Data;
            var colours = new HashSet<int>();
            for (var i = 0; i < px.Length; i += 3) colours.Add(px[i] << 16 | px[i + 1] << 8 | px[i + 2]);
            Assert.True(colours.Count > 50, $"only {colours.Count} colours: blank or flat picture");

            // The camera's background (#0B1030) fills most of the picture.
            var background = Count(image, 0, 0, 540, 960, c => Near(c, (11, 16, 48)));
            Assert.True(background > 540 * 960 / 2, $"background pixels: {background}");

            // The title's yellow glyphs (#FFE066) in the top band, where the text box is.
            var yellow = Count(image, 0, 90, 540, 180, c => c.R > 200 && c.G > 180 && c.B < 140);
            Assert.True(yellow > 400, $"title text pixels: {yellow}");

            // The button's red (#E04848) near the bottom, with its white label on it.
            var red = Count(image, 140, 800, 400, 860, c => Near(c, (224, 72, 72)));
            Assert.True(red > 5000, $"button pixels: {red}");
            var white = Count(image, 140, 800, 400, 860, c => c.R > 230 && c.G > 230 && c.B > 230);
            Assert.True(white > 150, $"button label pixels: {white}");

            // The ship (white and blue fighter) in the lower half.
            var ship = Count(image, 0, 560, 540, 790, c => c.B > 180 && c.R < 120 && c.G < 170);
            Assert.True(ship > 300, $"ship pixels: {ship}");
        }
        finally
        {
            if (File.Exists(file)) File.Delete(file);
        }
    }

    [WindowFact]
    public void A_scene_that_cannot_load_closes_the_window_with_exit_code_1_and_no_picture()
    {
        var file = Path.Combine(Path.GetTempPath(), $"skyburst-shot-{Guid.NewGuid():N}.png");
        var (code, output) = GameProcess.Run(window: true, "--screenshot", file, "--frames", "5", "--scene", "NoSuchScene");
        Assert.Equal(1, code);
        Assert.Contains("NoSuchScene", output);
        Assert.False(File.Exists(file));
    }

    private static bool Near((int R, int G, int B) c, (int R, int G, int B) want) =>
        Math.Abs(c.R - want.R) <= 6 && Math.Abs(c.G - want.G) <= 6 && Math.Abs(c.B - want.B) <= 6;
}
