using Skyburst.Desktop.Tests.Support;
using Skyburst.Engine.Rendering;
using Skyburst.Hosting;
using StbImageSharp;

namespace Skyburst.Desktop.Tests;

/// <summary>
/// The layout the engine works out is the picture the window draws: the demo scene's title is
/// laid out in a world set up as the screenshot's, and in the real window's picture its yellow
/// glyphs fill exactly the inked box the engine gave it (outline aside), at 100 % and at 150 %.
/// </summary>
public class TextSizeScreenshotTests
{
    [WindowTheory]
    [InlineData(100)]
    [InlineData(150)]
    public void The_title_is_drawn_where_the_engine_laid_it_out_at_each_text_size(int size)
    {
        var dir = Directory.CreateTempSubdirectory("skyburst-textsize-shot-").FullName;
        try
        {
            var settings = Path.Combine(dir, "settings.json");
            File.WriteAllText(settings, $"{{ \"language\": \"en\", \"textSize\": {size} }}");
            var file = Path.Combine(dir, "shot.png");
            var (code, output) = GameProcess.Run(window: true, "--screenshot", file, "--frames", "20", "--seed", "5", "--scene", "demo", "--settings", settings);
            Assert.True(code == 0 && File.Exists(file), $"exit {code}: {output}");
            var image = ImageResult.FromMemory(File.ReadAllBytes(file), ColorComponents.RedGreenBlue);

            var title = LaidOutTitle(settings);
            Assert.Equal(size == 100 ? 55 : 82, title.Block!.Pixels);
            var line = Assert.Single(title.Block.Lines);
            // The fill lies inside the outline's reach; the glyphs' soft edges may end a pixel short.
            var reach = Engine.UI.TextFitter.OutlineReach(title.Outline);
            var want = (Left: line.Ink.X + reach, Top: line.Ink.Y + reach, Right: line.Ink.X + line.Ink.Width - reach, Bottom: line.Ink.Y + line.Ink.Height - reach);
            var seen = YellowBounds(image, line.Ink.Grown(3));
            Assert.True(Math.Abs(seen.Left - want.Left) <= 1.5f && Math.Abs(seen.Right - want.Right) <= 1.5f
                && Math.Abs(seen.Top - want.Top) <= 1.5f && Math.Abs(seen.Bottom - want.Bottom) <= 1.5f,
                $"the title's glyphs span {seen} in the picture, the engine laid them out at {want}");
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    // The demo's title as a world set up like the screenshot's lays it out (settings read from the same file).
    private static DrawCommand LaidOutTitle(string settings)
    {
        var runtime = GameSetup.Create(new GameOptions { Scene = "demo", Seed = 5, SettingsPath = settings, Screenshot = "-", Mute = true });
        using var scope = runtime.World.Enter();
        Assert.True(GameSetup.LoadStartScene(runtime));
        for (var i = 0; i < 20; i++) runtime.World.Step(1f / 60);
        return runtime.DrawList.Items.ToArray().Single(d => d.Kind == DrawKind.Text && d.Text == "Skyburst demo");
    }

    // The box holding every pixel of the title's yellow (#FFE066; the pale stars are whiter) within a region, right and bottom ends excluded.
    private static (float Left, float Top, float Right, float Bottom) YellowBounds(ImageResult image, PixelRect region)
    {
        int left = int.MaxValue, top = int.MaxValue, right = int.MinValue, bottom = int.MinValue;
        for (var y = Math.Max(0, (int)region.Y); y < Math.Min(image.Height, (int)(region.Y + region.Height)); y++)
            for (var x = Math.Max(0, (int)region.X); x < Math.Min(image.Width, (int)(region.X + region.Width)); x++)
            {
                var i = (y * image.Width + x) * 3;
                if (image.Data[i] < 240 || image.Data[i + 1] is < 190 or > 240 || image.Data[i + 2] > 140) continue;
                (left, top, right, bottom) = (Math.Min(left, x), Math.Min(top, y), Math.Max(right, x + 1), Math.Max(bottom, y + 1));
            }
        Assert.True(left <= right, $"no yellow glyphs in {region}");
        return (left, top, right, bottom);
    }
}
