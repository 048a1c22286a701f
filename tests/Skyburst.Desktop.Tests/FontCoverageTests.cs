/*
 * Gathers the characters the game can show, from its data files and from the string literals of
 * its sources, and demands a glyph for each in the shipped font. Collect feeds one map from both,
 * and CSharpStrings leaves out comments, so their characters make no demands on the font. Other
 * tests guard the tools themselves: known characters for the font reader, small snippets for the
 * literal scanner.
 */
using System.Globalization;
using System.Text;
using Skyburst.Desktop.Tests.Support;

namespace Skyburst.Desktop.Tests;

/// <summary>The shipped font must draw every character the game can show.</summary>
public class FontCoverageTests
{
    private static readonly HashSet<int> FontChars = OpenTypeCmap.ReadCodePoints(File.ReadAllBytes(RepoPaths.ShippedFont));

    [Fact]
    public void Every_player_facing_character_has_a_glyph()
    {
        // Where each needed character was first seen, for the failure message.
        var needed = new SortedDictionary<int, string>();
        // Seeded first, so ASCII counts as needed even if no file holds it, and keeps this label
        // because Collect adds only unseen characters.
        for (var c = 0x20; c < 0x7F; c++) needed[c] = "printable ASCII";

        foreach (var file in RepoPaths.Files(RepoPaths.GameData, ".json", ".csv", ".txt"))
        {
            // Texts beside the font, such as its licence, would otherwise add characters that need
            // glyphs.
            if (file.StartsWith(Path.Combine(RepoPaths.GameData, "Fonts"), StringComparison.Ordinal)) continue;
            Collect(File.ReadAllText(file), file, needed);
        }
        foreach (var folder in RepoPaths.ShownSources)
            foreach (var file in RepoPaths.Files(folder, ".cs"))
                foreach (var literal in CSharpStrings.Literals(File.ReadAllText(file)))
                    Collect(literal, file, needed);

        var missing = needed.Where(kv => !FontChars.Contains(kv.Key)).ToList();
        Assert.True(missing.Count == 0,
            "SkyburstSans.otf lacks these characters (run tools/make-font-subset.sh):\n" +
            string.Join("\n", missing.Select(kv =>
                $"  '{char.ConvertFromUtf32(kv.Key)}' U+{kv.Key:X4} in {Path.GetRelativePath(RepoPaths.Root, kv.Value)}")));
    }

    [Fact]
    public void The_font_holds_the_demo_title_and_the_game_texts()
    {
        // A broken cmap read would pass the test above vacuously only if it found every character; check a known few.
        foreach (var s in new[] { "天空爆裂 演示", "请先加载广告", "赞助播放", "卡槽2解锁", "磁铁： 水晶吸收范围增大", "0123456789" })
            foreach (var r in s.EnumerateRunes())
                Assert.Contains(r.Value, FontChars);
        Assert.DoesNotContain(0x1F600, FontChars); // an emoji the subset never takes
        Assert.DoesNotContain((int)'龘', FontChars); // a rare character outside the game's text
    }

    [Fact]
    public void The_font_stays_small()
    {
        // In bytes: the lower bound catches an empty or cut-off file, the upper one a font that
        // was not cut down to a subset.
        Assert.InRange(new FileInfo(RepoPaths.ShippedFont).Length, 10_000, 600_000);
        Assert.True(File.Exists(Path.Combine(RepoPaths.GameData, "Fonts", "OFL.txt")), "the font's licence must ship with it");
    }

    /// <summary>
    /// The expected text joins the found literals with a bar. Holes of an interpolated string drop
    /// out, and strings inside a hole come before the one around it: 红|黄|!. Raw strings keep their
    /// line breaks and indents as written.
    /// </summary>
    [Theory]
    [InlineData("var a = \"天空\"; // 注释", "天空")]
    [InlineData("/* 注释 */ var b = @\"a \"\"引\"\" b\";", "a \"引\" b")]
    [InlineData("var c = $\"第{n}波\";", "第波")]
    [InlineData("var d = $\"{(x ? \"红\" : \"黄\")}!\";", "红|黄|!")]
    [InlineData("var e = \"\\u6C34\\n\";", "水")]
    [InlineData("var f = \"\"\"\n  原始\n  \"\"\";", "\n  原始\n  ")]
    [InlineData("char g = '晶'; var h = \"\";", "晶|")]
    public void Literal_scanner_finds_strings_and_skips_comments(string source, string expected)
    {
        var literals = CSharpStrings.Literals(source);
        Assert.Equal(expected, string.Join("|", literals));
    }

    private static void Collect(string text, string file, SortedDictionary<int, string> into)
    {
        // Runes, not chars: a character beyond U+FFFF is one code point in the font but two chars
        // in a string.
        foreach (var rune in text.EnumerateRunes())
        {
            var v = rune.Value;
            // Layout and invisible characters need no glyph.
            if (v < 0x20 || v == 0x7F || v == 0xFEFF || v == 0x200B) continue;
            if (Rune.GetUnicodeCategory(rune) is UnicodeCategory.Control or UnicodeCategory.Format) continue;
            into.TryAdd(v, file);
        }
    }
}
