/*
 * Checks how an AtlasBuilder packs named sprites into one pixel array and when the resulting atlas
 * paints them. Build gives a painted atlas, while Plan only places the sprites and leaves the
 * painting to StartPainting or to the first read of the pixels. The tests compare a planned atlas
 * with a built one of the same sprites, and count the runs of a paint callback to see how often
 * painting happens. The later tests cover the premultiplied copy and the release of pixels that
 * can be painted again.
 */
using System.Numerics;
using Skyburst.Engine.Rendering;
using Skyburst.Engine.Rendering.Raster;

namespace Skyburst.Engine.Tests.Rendering;

public class AtlasTests
{
    [Theory]
    [InlineData(1, 7)]
    [InlineData(300, 11)]
    public void Packs_without_overlap_and_paints_each_region(int count, int seed)
    {
        // The fixed seed makes sizes and colours the same on each run, so a failing layout can be
        // repeated. Sides run from 4 to 119, as the upper bound of Next is excluded.
        var rnd = new System.Random(seed);
        var b = new AtlasBuilder();
        var colours = new Dictionary<string, Color>();
        for (var i = 0; i < count; i++)
        {
            var name = $"s{i}";
            var col = Color.FromBytes(rnd.Next(256), rnd.Next(256), rnd.Next(256));
            colours[name] = col;
            b.Add(name, rnd.Next(4, 120), rnd.Next(4, 120), p => p.FillRect(0, 0, p.Width, p.Height, col), 50f, new Vector2(0.5f, 0f));
        }
        var atlas = b.Build();

        Assert.Equal(count, atlas.Sprites.Count);
        var sprites = atlas.Sprites.Values.ToArray();
        // A power-of-two width, cut in blocks of 16 rows just below the lowest sprite.
        var bottom = sprites.Max(s => s.Y + s.Height + AtlasBuilder.Padding);
        // Together with the fit check below, this makes the height the smallest multiple of 16
        // that holds the lowest sprite and its padding. With bottom at 130 it must be 144, since
        // 144 - 16 = 128 is less than 130.
        Assert.True(IsPow2(atlas.Width) && atlas.Height % 16 == 0 && atlas.Height - 16 < bottom, $"{atlas.Width}×{atlas.Height}, lowest at {bottom}");
        foreach (var s in sprites)
        {
            Assert.True(s.X >= AtlasBuilder.Padding && s.Y >= AtlasBuilder.Padding, s.Name);
            Assert.True(s.X + s.Width + AtlasBuilder.Padding <= atlas.Width && s.Y + s.Height + AtlasBuilder.Padding <= atlas.Height, s.Name);
            Assert.Equal(50f, s.PixelsPerUnit);
            Assert.Equal(new Vector2(0.5f, 0f), s.Pivot);
            var want = Painter.Pack(colours[s.Name]);
            // The first and last pixel of the region are checked, so a paint area that is shifted
            // or too small fails.
            Assert.Equal(want, atlas.Pixels[s.Y * atlas.Width + s.X]);
            Assert.Equal(want, atlas.Pixels[(s.Y + s.Height - 1) * atlas.Width + s.X + s.Width - 1]);
        }
        for (var i = 0; i < sprites.Length; i++)
            for (var j = i + 1; j < sprites.Length; j++)
            {
                var a = sprites[i];
                var c = sprites[j];
                // Two rectangles are apart if there is a full padding between them along at least
                // one axis, in either order.
                var apart = a.X + a.Width + AtlasBuilder.Padding <= c.X || c.X + c.Width + AtlasBuilder.Padding <= a.X
                    || a.Y + a.Height + AtlasBuilder.Padding <= c.Y || c.Y + c.Height + AtlasBuilder.Padding <= a.Y;
                Assert.True(apart, $"{a.Name} and {c.Name} overlap");
            }
    }

    /// <summary>
    /// A power of two has a single bit set, and v - 1 flips that bit and those below it: 64 &amp;
    /// 63 is 0, but 96 &amp; 95 is 64. Zero would pass that test too, hence v &gt; 0.
    /// </summary>
    private static bool IsPow2(int v) => v > 0 && (v & (v - 1)) == 0;

    /// <summary>
    /// Add accepts the five large sprites, and the error comes from Build, when they have to be
    /// placed together. A single sprite can fail as well, once its width and the padding no longer
    /// fit.
    /// </summary>
    [Fact]
    public void Too_much_for_the_largest_atlas_is_an_error()
    {
        var b = new AtlasBuilder();
        for (var i = 0; i < 5; i++) b.Add($"big{i}", 2000, 2000, _ => { });
        Assert.Throws<InvalidOperationException>(() => b.Build());
        Assert.Throws<InvalidOperationException>(() => new AtlasBuilder().Add("wide", 4095, 4, _ => { }).Build());
    }

    /// <summary>
    /// Both errors come from Add itself, before any packing.
    /// </summary>
    [Fact]
    public void Names_must_be_unique_and_sizes_positive()
    {
        var b = new AtlasBuilder().Add("a", 4, 4, _ => { });
        Assert.Throws<ArgumentException>(() => b.Add("a", 4, 4, _ => { }));
        Assert.Throws<ArgumentOutOfRangeException>(() => b.Add("z", 0, 4, _ => { }));
    }

    /// <summary>
    /// Gives the same two sprites on each call, so separate atlases can be compared pixel by pixel.
    /// The callback sits in one sprite only and therefore runs once per painting of the atlas.
    /// </summary>
    private static AtlasBuilder TwoSprites(Action? whilePainting = null) => new AtlasBuilder()
        .Add("solid", 8, 6, p =>
        {
            whilePainting?.Invoke();
            p.FillRect(0, 0, p.Width, p.Height, Color.FromBytes(200, 100, 50));
        })
        .Add("soft", 5, 5, p => p.FillCircle(new Vector2(2.5f, 2.5f), 2.5f, Color.FromBytes(255, 255, 255, 128)));

    [Fact]
    public void A_planned_atlas_places_its_sprites_at_once_and_paints_them_only_when_asked()
    {
        var painted = 0;
        // Counted with Interlocked because painting may run on another thread.
        var planned = TwoSprites(() => Interlocked.Increment(ref painted)).Plan();

        var built = TwoSprites().Build().Find("soft")!;
        var placed = planned.Find("soft")!;
        Assert.Equal((built.X, built.Y, built.Width, built.Height), (placed.X, placed.Y, placed.Width, placed.Height));
        Assert.Equal(0, painted);
        Assert.False(planned.IsPainted);

        var pixels = planned.Pixels;
        Assert.True(planned.IsPainted);
        Assert.Equal(TwoSprites().Build().Pixels, pixels);
        // A second read must return what is already painted, so the count stays at 1.
        _ = planned.Pixels;
        Assert.Equal(1, painted);
    }

    [Fact]
    public async Task The_premultiplied_copy_follows_the_pixels_even_when_they_are_changed_by_hand()
    {
        var atlas = TwoSprites().Plan();
        await atlas.StartPainting();
        var expected = new uint[atlas.Pixels.Length];
        SpriteAtlas.Premultiply(atlas.Pixels, expected);
        Assert.Equal(expected, atlas.PremultipliedPixels());

        var s = atlas.Find("solid")!;
        // Alpha 0x80 is about one half, so the channels FF, 80 and 40 become 80, 40 and 20 in the
        // premultiplied copy.
        atlas.Pixels[s.Y * atlas.Width + s.X] = 0x80FF8040u;
        // A write into the array gives no sign of itself, so Version is raised before the copy is
        // asked for again.
        atlas.Version++;
        Assert.Equal(0x80804020u, atlas.PremultipliedPixels()[s.Y * atlas.Width + s.X]);
    }

    [Fact]
    public async Task Painted_for_upload_only_or_let_go_an_atlas_gives_back_the_same_pixels()
    {
        var painted = 0;
        var reference = TwoSprites().Build();
        var atlas = TwoSprites(() => Interlocked.Increment(ref painted)).Plan();
        await atlas.StartPainting(keepStraight: false);
        Assert.Equal(reference.PremultipliedPixels(), atlas.PremultipliedPixels());

        Assert.True(atlas.ReleasePixels());
        Assert.Equal(reference.PremultipliedPixels(), atlas.PremultipliedPixels());
        Assert.Equal(reference.Pixels, atlas.Pixels);
        // The three are the StartPainting call, the premultiplied read after the release, and the
        // read of Pixels, whose straight form had not been kept.
        Assert.Equal(3, painted); // painted again when asked, never wrong

        // Pixels handed out may have been changed by hand: those are never let go.
        Assert.False(atlas.ReleasePixels());
        Assert.False(reference.ReleasePixels());
        // Made from a size alone, this atlas has no sprite painters that could restore its pixels,
        // so it must refuse to let them go.
        var byHand = new SpriteAtlas(4, 4);
        Assert.False(byHand.ReleasePixels());
        Assert.Equal(16, byHand.Pixels.Length);
    }

    /// <summary>
    /// Plan succeeds because it paints nothing; the error appears at the read. The exception may
    /// arrive wrapped in another, so the test accepts any type and searches the full text, which
    /// includes inner exceptions.
    /// </summary>
    [Fact]
    public void A_sprite_that_fails_to_paint_fails_whoever_reads_the_pixels()
    {
        var atlas = new AtlasBuilder().Add("broken", 4, 4, _ => throw new InvalidOperationException("no ink")).Plan();
        var e = Assert.ThrowsAny<Exception>(() => atlas.Pixels);
        Assert.Contains("no ink", e.ToString());
    }
}
