/*
 * Checks the generated sprite atlas against the catalogue, against the names the game data uses
 * and against the written art document. Other tests read the atlas pixels directly to judge how
 * sprites look: visible, solid, distinct, matching in hue, or tiling without a seam. One fixture
 * builds the atlas for the whole class, and the tests treat it as read-only. Pixel reads share one
 * scheme: the sprite's corner plus a local offset, with rows as wide as the atlas.
 */
using Skyburst.Art;
using Skyburst.Engine.Rendering;

namespace Skyburst.Tests.Art;

/// <summary>
/// xUnit creates one instance for the test class and hands it to each test, so the costly
/// rasterising is not repeated per test. A test that changed the pixels would affect those run
/// after it.
/// </summary>
public sealed class AtlasFixture
{
    public SpriteAtlas Atlas { get; } = GameArt.BuildAtlas();

    /// <summary>
    /// Scans the sprite's rectangle and reads alpha from the top byte of each packed pixel. A pixel
    /// counts as opaque from 0.5 upward, which in bytes means 128 or more: 127 / 255 is about
    /// 0.498.
    /// </summary>
    public float MaxAlpha(Sprite s, out int opaque)
    {
        var max = 0f;
        opaque = 0;
        for (var y = 0; y < s.Height; y++)
            for (var x = 0; x < s.Width; x++)
            {
                var a = (Atlas.Pixels[(s.Y + y) * Atlas.Width + s.X + x] >> 24) / 255f;
                if (a > max) max = a;
                if (a >= 0.5f) opaque++;
            }
        return max;
    }
}

public sealed class GameArtTests(AtlasFixture fixture) : IClassFixture<AtlasFixture>
{
    private readonly SpriteAtlas _atlas = fixture.Atlas;

    /// <summary>Names the game data refers to; losing one breaks a template.</summary>
    public static readonly string[] RequiredNames =
    [
        "hero/0", "hero/1", "hero/2", "hero/3", "hero/4", "hero/5", "hero/flame", "hero/flame0", "hero/flame1", "hero/flame2",
        "bullet/hero0", "bullet/hero1", "bullet/hero2", "bullet/hero3", "bullet/hero4", "bullet/hero5",
        "bullet/wave", "bullet/laser", "bullet/missile", "bullet/orb", "bullet/spark",
        "enemy/dart", "enemy/saucer", "enemy/drone", "enemy/gunship", "enemy/spinner", "enemy/spinner_part0", "enemy/spinner_part1", "enemy/spinner_part2",
        "enemy/deflector", "enemy/beamer", "enemy/orbiter", "enemy/kamikaze", "enemy/tank", "enemy/hunter", "enemy/flyer", "enemy/flyer_skill",
        "enemy/boss1", "enemy/boss2", "enemy/boss3", "enemy/boss4", "enemy/boss5",
        "ebullet/round", "ebullet/needle", "ebullet/big", "ebullet/beam", "ebullet/beam0", "ebullet/beam1", "ebullet/beam2", "ebullet/beam3", "ebullet/star",
        "fx/boom0", "fx/boom7", "fx/bossboom0", "fx/bossboom7", "fx/playerboom0", "fx/playerboom7", "fx/spark0", "fx/spark5", "fx/ring0", "fx/ring5",
        "fx/bomb0", "fx/bomb7", "fx/hit", "fx/ghostfire0", "fx/ghostfire3", "fx/magnet",
        "pickup/crystal1", "pickup/crystal2", "pickup/crystal3", "pickup/attack", "pickup/skill", "pickup/prop", "pickup/power",
        "bg/space", "bg/stars", "bg/nebula1", "bg/nebula2", "bg/nebula3", "bg/forward1", "bg/forward2", "bg/forward3",
        "stone/rock0", "stone/rock1", "stone/rock2", "obstacle/mine", "obstacle/barrier", "escort/plane", "escort/launcher",
        "ui/panel", "ui/panel_gold", "ui/button", "ui/button_gold", "ui/button_red", "ui/button_grey", "ui/arrow_left", "ui/arrow_right",
        "ui/crystal", "ui/gift", "ui/gift_open0", "ui/gift_open3", "ui/card_back", "ui/lock", "ui/cell", "ui/cell_selected", "ui/slot",
        "ui/pause", "ui/setting", "ui/skill", "ui/title", "ui/star", "ui/mark", "ui/bar_bg", "ui/bar_fill", "ui/vignette", "ui/white",
        "card/0", "card/1", "card/2", "card/3", "card/4", "card/5",
    ];

    [Fact]
    public void Atlas_holds_every_catalogue_sprite_at_its_size_and_the_names_the_data_uses()
    {
        Assert.True(_atlas.Width <= 4096 && _atlas.Height <= 4096);
        // With unique names, equal counts plus a successful lookup of each entry leave no room for
        // sprites the catalogue does not list.
        Assert.Equal(GameArt.Catalogue.Count, _atlas.Sprites.Count);
        foreach (var e in GameArt.Catalogue)
        {
            var s = _atlas.Find(e.Name);
            Assert.NotNull(s);
            Assert.Equal((e.Width, e.Height, e.PixelsPerUnit), (s.Width, s.Height, s.PixelsPerUnit));
            Assert.Equal(new System.Numerics.Vector2(0.5f, 0.5f), s.Pivot);
        }
        // Gathered into a list so that a failure names all missing sprites at once, not just the
        // first.
        var missing = RequiredNames.Where(n => _atlas.Find(n) == null).ToList();
        Assert.Empty(missing);
    }

    [Fact]
    public void Rasterising_in_parallel_gives_the_same_atlas_every_time()
    {
        // A second build must match pixel for pixel, so neither packing nor drawing may depend on
        // which parallel job finishes first.
        var again = GameArt.BuildAtlas();
        Assert.Equal((_atlas.Width, _atlas.Height), (again.Width, again.Height));
        Assert.True(_atlas.Pixels.AsSpan().SequenceEqual(again.Pixels), "two builds of the atlas differ");
    }

    [Fact]
    public void Every_sprite_has_visible_pixels_and_solid_objects_have_solid_bodies()
    {
        // Name prefixes, so "ui/button" also covers the gold, red and grey buttons. Sprites
        // outside these families, such as glows and effects, may be thin and need just some
        // visible pixels.
        var solidFamilies = new[] { "hero/", "enemy/", "pickup/", "stone/", "obstacle/", "escort/", "card/", "ui/button", "ebullet/", "bullet/" };
        var faint = new List<string>();
        foreach (var e in GameArt.Catalogue)
        {
            var max = fixture.MaxAlpha(_atlas.Find(e.Name)!, out var opaque);
            // Two levels: any sprite must reach alpha 0.1 somewhere, and a solid one must also
            // have a twentieth of its area opaque. For a 64×64 sprite that is 4096 / 20 = 204
            // pixels in integer division.
            if (max < 0.1f) faint.Add($"{e.Name} (max alpha {max:0.00})");
            else if (solidFamilies.Any(f => e.Name.StartsWith(f, StringComparison.Ordinal)) && opaque < e.Width * e.Height / 20)
                faint.Add($"{e.Name} ({opaque} opaque px)");
        }
        Assert.Empty(faint);
    }

    [Fact]
    public void Hero_ships_are_mutually_distinct()
    {
        var heroes = GameArt.FrameNames("hero/").Select(n => _atlas.Find(n)!).ToList();
        Assert.Equal(6, heroes.Count);
        // Starting j after i compares each pair once and no ship with itself: 15 pairs for six
        // ships.
        for (var i = 0; i < heroes.Count; i++)
            for (var j = i + 1; j < heroes.Count; j++)
            {
                // Compare the ships sampled on a common 64×64 grid, colour included.
                double diff = 0;
                for (var y = 0; y < 64; y++)
                    for (var x = 0; x < 64; x++)
                        diff += Distance(Sample(heroes[i], x, y), Sample(heroes[j], x, y));
                // The mean over 4096 samples, each between 0 and 1, so the limit does not depend
                // on the sprites' sizes.
                Assert.True(diff / (64 * 64) > 0.08, $"{heroes[i].Name} and {heroes[j].Name} look too alike ({diff / 4096:0.000}).");
            }
    }

    [Fact]
    public void Each_hero_fires_bolts_in_its_ships_own_colour()
    {
        // A recoloured ship must take its shots along: the main hue of each bolt sits near the
        // main hue of the ship that fires it.
        var far = new List<string>();
        for (var i = 0; i < 6; i++)
        {
            var ship = MainHue(_atlas.Find($"hero/{i}")!);
            var bolt = MainHue(_atlas.Find($"bullet/hero{i}")!);
            // Hue is a circle, so the shorter way round counts. Ship 355° and bolt 5° give a gap
            // of 350, and the smaller of 350 and 10 is 10, well within the 35 allowed.
            var gap = Math.Abs(ship - bolt) % 360;
            if (Math.Min(gap, 360 - gap) > 35) far.Add($"hero {i}: ship hue {ship:0}°, bolt hue {bolt:0}°");
        }
        Assert.Empty(far);
    }

    /// <summary>The hue (degrees) covering most of the sprite's clearly coloured, visible pixels.</summary>
    private float MainHue(Sprite s)
    {
        // Thirty-six bins of ten degrees each, filled with weighted pixels.
        var bins = new double[36];
        for (var y = 0; y < s.Height; y++)
            for (var x = 0; x < s.Width; x++)
            {
                var c = Engine.Rendering.Raster.Painter.Unpack(_atlas.Pixels[(s.Y + y) * _atlas.Width + s.X + x]);
                var max = Math.Max(c.R, Math.Max(c.G, c.B));
                var min = Math.Min(c.R, Math.Min(c.G, c.B));
                // Drops see-through, dark and greyish pixels, whose hue means little. Testing
                // darkness first also keeps the division by max away from zero, and the saturation
                // test ensures d below is above zero.
                if (c.A < 0.5f || max < 0.15f || (max - min) / max < 0.35f) continue;
                var d = max - min;
                // Standard RGB to hue, in sixths of a circle. For (1, 0.5, 0), d is 1 and h is
                // 0.5, giving 30° and bin 3; for (1, 0, 0.5), h is -0.5, and adding 360 before the
                // remainder turns -30° into 330°.
                var h = max == c.R ? (c.G - c.B) / d : max == c.G ? 2 + (c.B - c.R) / d : 4 + (c.R - c.G) / d;
                var deg = (h * 60 + 360) % 360;
                bins[(int)(deg / 10) % 36] += c.A * d;
            }
        var best = 0;
        double bestSum = -1;
        for (var b = 0; b < 36; b++)
        {
            // Sums a bin with both neighbours, so a colour lying across a bin border is not split
            // and outvoted. Adding 35 and taking the remainder makes bin 35 the left neighbour of
            // bin 0.
            var sum = bins[(b + 35) % 36] + bins[b] + bins[(b + 1) % 36];
            if (sum > bestSum) (best, bestSum) = (b, sum);
        }
        // The search starts from -1, so bin 0 would win even with no colour at all; this check
        // stops that from passing as a red hue.
        Assert.True(bestSum > 0, $"{s.Name} has no coloured pixels");
        // The middle of the winning bin: bin 3 covers 30° to 40° and returns 35.
        return best * 10 + 5;
    }

    /// <summary>
    /// Picks the nearest pixel on a 64×64 grid. Multiplying before dividing keeps the integer
    /// result spread over the sprite: at width 128, gx 63 reads column 126, still inside.
    /// </summary>
    private Color Sample(Sprite s, int gx, int gy) =>
        Engine.Rendering.Raster.Painter.Unpack(_atlas.Pixels[(s.Y + gy * s.Height / 64) * _atlas.Width + s.X + gx * s.Width / 64]);

    /// <summary>
    /// Colours are weighted by alpha, so two fully transparent pixels are equal whatever colour
    /// they hide. The result runs from 0 to 1: opaque white against a transparent pixel gives (1 +
    /// 1 + 1 + 1) / 4 = 1.
    /// </summary>
    private static double Distance(Color a, Color b) =>
        (Math.Abs(a.R * a.A - b.R * b.A) + Math.Abs(a.G * a.A - b.G * b.A) + Math.Abs(a.B * a.A - b.B * b.A) + Math.Abs(a.A - b.A)) / 4;

    [Fact]
    public void Background_tile_wraps_vertically()
    {
        var s = _atlas.Find("bg/space")!;
        double diff = 0, inner = 0;
        for (var x = 0; x < s.Width; x++)
        {
            // The top and bottom rows meet when the tile repeats; the middle row serves as the
            // unrelated one that sets the scale for the comparison.
            var top = Engine.Rendering.Raster.Painter.Unpack(_atlas.Pixels[s.Y * _atlas.Width + s.X + x]);
            var bottom = Engine.Rendering.Raster.Painter.Unpack(_atlas.Pixels[(s.Y + s.Height - 1) * _atlas.Width + s.X + x]);
            var mid = Engine.Rendering.Raster.Painter.Unpack(_atlas.Pixels[(s.Y + s.Height / 2) * _atlas.Width + s.X + x]);
            diff += Distance(top, bottom);
            inner += Distance(mid, bottom);
            Assert.Equal(1f, top.A, 2);
        }
        // The seam must be no worse than neighbouring rows differ: far smaller than two unrelated rows.
        Assert.True(diff < inner * 0.5, $"seam {diff:0.00} vs unrelated rows {inner:0.00}");
    }

    /// <summary>
    /// A frame is the prefix followed directly by a number. That is why "hero/" yields six ships
    /// without hero/flame0, "fx/bo" yields nothing although fx/boom0 begins with it, and the
    /// unnumbered "fx/hit" yields nothing either.
    /// </summary>
    [Theory]
    [InlineData("fx/boom", 8, "fx/boom0", "fx/boom7")]
    [InlineData("fx/bossboom", 8, "fx/bossboom0", "fx/bossboom7")]
    [InlineData("hero/", 6, "hero/0", "hero/5")]
    [InlineData("hero/flame", 3, "hero/flame0", "hero/flame2")]
    [InlineData("ebullet/beam", 4, "ebullet/beam0", "ebullet/beam3")]
    [InlineData("enemy/spinner_part", 3, "enemy/spinner_part0", "enemy/spinner_part2")]
    [InlineData("ui/gift_open", 4, "ui/gift_open0", "ui/gift_open3")]
    [InlineData("fx/bo", 0, null, null)]
    [InlineData("fx/hit", 0, null, null)]
    public void FrameNames_lists_numbered_frames_in_order(string prefix, int count, string? first, string? last)
    {
        var frames = GameArt.FrameNames(prefix);
        Assert.Equal(count, frames.Count);
        if (count == 0) return;
        Assert.Equal(first, frames[0]);
        Assert.Equal(last, frames[^1]);
        Assert.All(frames, f => Assert.NotNull(_atlas.Find(f)));
    }

    [Fact]
    public void Catalogue_document_matches_the_code()
    {
        var doc = File.ReadAllText(Path.Combine(Skyburst.Testing.SourceTree.Root, "docs", "ART.md"));
        // Table rows start with a pipe and a backtick, and the name is the text between the first
        // two backticks: "| `hero/0` |" gives hero/0. Comparing names first, order included, gives
        // a clearer failure than the full text comparison after it.
        var names = doc.Split('\n').Where(l => l.StartsWith("| `", StringComparison.Ordinal)).Select(l => l.Split('`')[1]).ToList();
        Assert.Equal(GameArt.Catalogue.Select(e => e.Name), names);
        Assert.Equal(GameArt.CatalogueMarkdown().ReplaceLineEndings("\n"), doc.ReplaceLineEndings("\n"));
    }
}
