using Skyburst.Engine.Rendering;
using Skyburst.Engine.UI;
using Skyburst.Testing;

namespace Skyburst.Engine.Tests.UI;

/// <summary>
/// The fitting rule over the shipped font: a text asks for its own size times the scale, steps down
/// a pixel at a time while its ink does not fit the box, and never goes below its own size.
/// </summary>
public class TextFitterTests
{
    private static readonly TextMeasure Font = TextMeasure.Load(Path.Combine(SourceTree.GameData, "Fonts", "SkyburstSans.otf"));

    public static TheoryData<string, float, float, float, float, int, bool> Cases => new()
    {
        // text, own size, scale, box width, box height -> drawn size, fits
        { "开始游戏", 40, 1.5f, 400, 100, 60, true },
        { "开始游戏", 40, 1.25f, 400, 100, 50, true },
        { "Start", 40, 1f, 400, 100, 40, true },
        // At 60 px the four characters need two lines, too tall for 60 px of height: the size drops until one line does.
        { "开始游戏", 40, 1.5f, 120, 60, 41, true },
        // Not even its own size fits: drawn at its own size, and said so.
        { "开始游戏", 40, 1.5f, 60, 30, 40, false },
        { "Watch an ad to revive", 30, 1.5f, 200, 200, 45, true },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_text_takes_the_largest_size_that_fits_down_to_its_own(string text, float size, float scale, float width, float height, int pixels, bool fits)
    {
        var box = new PixelRect(10, 20, width, height);
        var block = new TextFitter(Font) { Scale = scale }.Lay(text, size, box, 0.5f, 0.5f, 3f);
        Assert.Equal((pixels, fits), (block.Pixels, block.Fits));
        Assert.Equal(size, block.Base);
        Assert.Equal((int)MathF.Round(size * scale), block.Wanted);
        if (!fits) return;
        Assert.All(block.Lines, l => Assert.True(TextFitter.Inside(l.Ink, box), $"'{l.Text}' inked at {l.Ink}, outside {box}"));
        // The next size up would not have fitted (or is more than asked for).
        if (pixels < block.Wanted)
            Assert.False(new TextFitter(Font) { Scale = (pixels + 1) / size }.Lay(text, size, box, 0.5f, 0.5f, 3f) is { Pixels: var p } && p == pixels + 1);
    }

    [Fact]
    public void Lines_are_placed_by_alignment_and_their_ink_is_where_the_pen_puts_it()
    {
        var fitter = new TextFitter(Font);
        var box = new PixelRect(100, 50, 300, 200);
        var face = Font.At(40);
        foreach (var (ax, ay) in new[] { (0f, 0f), (0.5f, 0.5f), (1f, 1f) })
        {
            var block = fitter.Lay("水晶 crystals\n第二行", 40, box, ax, ay, 0f);
            Assert.Equal(2, block.Lines.Count);
            Assert.Equal(face.LineHeight, block.Lines[1].Y - block.Lines[0].Y);
            foreach (var line in block.Lines)
            {
                var ink = face.Ink(line.Text);
                Assert.Equal(new PixelRect(line.X + ink.Left, line.Y + ink.Top, ink.Width, ink.Height), line.Ink);
                // Left, centred or right, within the pen's whole-pixel rounding.
                var free = box.Width - ink.Width;
                Assert.Equal(box.X + free * ax, line.Ink.X, 0.5f);
            }
            var blockTop = block.Lines[0].Y;
            Assert.Equal(box.Y + (box.Height - 2 * face.LineHeight) * ay, blockTop, 0.5f);
        }
    }

    [Fact]
    public void The_outline_is_part_of_the_ink_and_of_the_width_wrapped_to()
    {
        var box = new PixelRect(0, 0, 0, 100);
        var plain = Font.At(40).Ink("天空爆裂");
        // Exactly wide enough without the outline: with a 3 px outline it must wrap.
        var tight = box with { Width = plain.Width };
        Assert.Single(new TextFitter(Font).Lay("天空爆裂", 40, tight, 0.5f, 0.5f, 0f).Lines);
        var outlined = new TextFitter(Font).Lay("天空爆裂", 40, tight with { Width = plain.Width + 5 }, 0.5f, 0.5f, 3f);
        Assert.Equal(2, outlined.Lines.Count);
        Assert.Equal(plain.Height + 6, new TextFitter(Font).Lay("天空爆裂", 40, tight with { Width = 400 }, 0.5f, 0.5f, 3f).Lines[0].Ink.Height);
    }
}
