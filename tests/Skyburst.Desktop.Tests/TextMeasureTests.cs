using System.Text.Json;
using System.Text.RegularExpressions;
using Skyburst.Desktop.Tests.Support;
using Skyburst.Engine.UI;

namespace Skyburst.Desktop.Tests;

/// <summary>
/// The engine's text measure against the window's text library: every text of both language
/// tables, at sizes from the HUD's smallest to the titles', has the same inked box from the pen
/// (what the library draws: the union of its glyph quads) and the same line height, to the pixel.
/// The layout's fit test reads these numbers, so it is about the real picture.
/// </summary>
public sealed partial class TextMeasureTests
{
    private static readonly byte[] FontBytes = File.ReadAllBytes(RepoPaths.ShippedFont);

    [GeneratedRegex(@"\{\d+\}")]
    private static partial Regex Placeholder();

    /// <summary>Each table's lines, placeholders filled with digits as the game fills most of them.</summary>
    private static List<string> Lines()
    {
        var lines = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var lang in new[] { "zh", "en" })
        {
            var table = JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllText(Path.Combine(RepoPaths.GameData, "Lang", lang + ".json")))!;
            foreach (var value in table.Values)
                foreach (var line in Placeholder().Replace(value, "2048").Split('\n'))
                    if (line.Length > 0) lines.Add(line);
        }
        return lines.ToList();
    }

    [Theory]
    [InlineData(9)]
    [InlineData(14)]
    [InlineData(21)]
    [InlineData(28)]
    [InlineData(37)]
    [InlineData(55)]
    public void Every_text_of_both_tables_is_inked_where_the_window_draws_it(int pixels)
    {
        using var fonts = FramePainter.NewFontSystem(FontBytes);
        var drawn = fonts.GetFont(pixels);
        var face = TextMeasure.FromBytes(FontBytes).At(pixels);
        Assert.Equal(drawn.LineHeight, face.LineHeight);
        var lines = Lines();
        Assert.True(lines.Count > 300, "the tables were not read: " + lines.Count);
        var wrong = new List<string>();
        foreach (var line in lines)
        {
            var quads = drawn.GetGlyphs(line, Microsoft.Xna.Framework.Vector2.Zero).Where(g => g.Bounds.Width > 0 && g.Bounds.Height > 0).ToList();
            var ink = face.Ink(line);
            var theirs = quads.Count == 0 ? default
                : new InkBox(quads.Min(q => q.Bounds.Left), quads.Min(q => q.Bounds.Top), quads.Max(q => q.Bounds.Right), quads.Max(q => q.Bounds.Bottom));
            if (ink != theirs) wrong.Add($"'{line}': engine {ink}, window {theirs}");
        }
        Assert.True(wrong.Count == 0, $"{wrong.Count} of {lines.Count} lines at {pixels} px differ:\n" + string.Join("\n", wrong.Take(20)));
    }

    [Fact]
    public void A_character_the_font_lacks_takes_the_stand_ins_place_as_in_the_window()
    {
        using var fonts = FramePainter.NewFontSystem(FontBytes);
        var drawn = fonts.GetFont(30);
        var face = TextMeasure.FromBytes(FontBytes).At(30);
        // An emoji and a rare character the subset never takes, between inked letters.
        foreach (var line in new[] { "A\U0001F600B", "水龘晶" })
        {
            var quads = drawn.GetGlyphs(line, Microsoft.Xna.Framework.Vector2.Zero).Where(g => g.Bounds.Width > 0).ToList();
            Assert.Equal(quads.Max(q => q.Bounds.Right), face.Ink(line).Right);
            Assert.Equal(drawn.MeasureString(line).X, face.Advance(line), 0.5f);
        }
    }
}
