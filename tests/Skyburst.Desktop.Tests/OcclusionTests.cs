/*
 * Tests the decisions that let the painter skip hidden drawing and choose how to sample a sprite.
 * Occlusion.Covers judges one command, and FirstVisible finds the place in a list where drawing
 * can start. FramePainter.IsOpaque and IsPixelExact judge a sprite's pixels and its alignment. The
 * tables build on Quad, whose defaults make an opaque white quad over the whole 540 by 960 target,
 * so a row states only what differs.
 */
using System.Numerics;
using Skyburst.Desktop;
using Skyburst.Engine.Rendering;

namespace Skyburst.Desktop.Tests;

public class OcclusionTests
{
    private const float W = 540, H = 960;
    private static readonly Sprite Solid = new("solid", 0, 0, 540, 960);
    /// <summary>
    /// Half the target each way, so drawing it over the full target scales it by two.
    /// </summary>
    private static readonly Sprite Small = new("small", 0, 0, 270, 480);
    private static readonly Sprite Glass = new("glass", 0, 0, 540, 960);

    /// <summary>
    /// Takes the place of a pixel lookup: Glass alone counts as translucent, so these tests need no
    /// picture data.
    /// </summary>
    private static bool Opaque(Sprite s) => s != Glass;

    private static DrawCommand Quad(Sprite? sprite, float x = 0, float y = 0, float w = W, float h = H, float alpha = 1f) => new()
    {
        Kind = DrawKind.Quad,
        Sprite = sprite,
        Position = new Vector2(x, y),
        Size = new Vector2(w, h),
        Color = new Color(1, 1, 1, alpha),
    };

    /// <summary>
    /// Position, origin, size and sign together decide the area covered. Centred, the left edge is
    /// 270 − 0.5 × 540 = 0; mirrored, the quad runs from 540 back to 0. With a texel to spare, 270
    /// texels span 544 pixels, about two pixels each, so the 2 pixels hanging over each edge push
    /// the blended border outside the target.
    /// </summary>
    public static TheoryData<string, DrawCommand, bool> Cases => new()
    {
        { "an opaque sprite drawn one to one over the target", Quad(Solid), true },
        { "a plain colour over the target", Quad(null), true },
        { "a sprite with translucent pixels", Quad(Glass), false },
        { "a faded tint", Quad(Solid, alpha: 0.99f), false },
        { "an additive sprite", Quad(Solid) with { Additive = true }, false },
        { "a turned sprite", Quad(Solid) with { Rotation = 0.1f }, false },
        { "one pixel short of the right edge", Quad(Solid, w: W - 1), false },
        { "a plain colour one pixel short of the bottom", Quad(null, h: H - 1), false },
        // Scaled up twice, the edge pixels would blend in the transparent padding beside the sprite.
        { "half a sprite stretched exactly over the target", Quad(Small), false },
        { "half a sprite stretched with a texel to spare", Quad(Small, -2, -2, W + 4, H + 4), true },
        { "centred by its origin", Quad(Solid, W / 2, H / 2) with { Origin = new Vector2(0.5f, 0.5f) }, true },
        { "mirrored by a negative size", Quad(Solid, W, 0, -W, H), true },
        { "text", Quad(Solid) with { Kind = DrawKind.Text, Text = "x" }, false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Only_quads_that_paint_every_target_pixel_opaque_hide_what_is_under_them(string what, DrawCommand cmd, bool covers)
    {
        // Compared inside Assert.True so that a failure prints the row's description.
        Assert.True(Occlusion.Covers(in cmd, W, H, Opaque) == covers, what);
    }

    [Fact]
    public void Drawing_starts_at_the_last_cover_and_a_clipped_world_sprite_hides_nothing()
    {
        DrawCommand[] list = [Quad(Solid), Quad(Small, 10, 10, 20, 20), Quad(Solid), Quad(Glass), Quad(Small, 5, 5, 8, 8)];
        // Entries 0 and 2 both cover the target, and the later one wins because it hides the
        // earlier. Glass at 3 and the small quad at 4 hide nothing.
        Assert.Equal(2, Occlusion.FirstVisible(list, 0, false, W, H, Opaque));
        // The first three are world sprites clipped to a camera viewport smaller than the target.
        Assert.Equal(0, Occlusion.FirstVisible(list, 3, false, W, H, Opaque));
        // With the flag set, world sprites count as covers again, so the answer returns to 2.
        // Zero, as in the checks around this one, means that nothing can be skipped.
        Assert.Equal(2, Occlusion.FirstVisible(list, 3, true, W, H, Opaque));
        Assert.Equal(0, Occlusion.FirstVisible([Quad(Glass), Quad(Small, 1, 1, 2, 2)], 0, false, W, H, Opaque));
    }

    [Fact]
    public void A_sprite_is_opaque_only_if_every_pixel_of_its_region_is()
    {
        var pixels = Enumerable.Repeat(0xFF102030u, 16).ToArray();
        // Index 15 is column 3, row 3. Sprite "a" spans 0 to 2 both ways and misses it, while "b"
        // spans 1 to 3 and includes it. An alpha of FE, one below full, is enough to fail.
        pixels[15] = 0xFE102030u; // the last pixel of the 4×4 picture
        Assert.True(FramePainter.IsOpaque(pixels, 4, new Sprite("a", 0, 0, 3, 3)));
        Assert.False(FramePainter.IsOpaque(pixels, 4, new Sprite("b", 1, 1, 3, 3)));
        Assert.False(FramePainter.IsOpaque(pixels, 4, new Sprite("empty", 0, 0, 0, 3)));
    }

    /// <summary>
    /// Edges must fall on whole pixels at the sprite's own size. Mirrored, 273 − 270 = 3; centred,
    /// 135 − 0.5 × 270 = 0. One extra pixel of width, 271 for 270 texels, already counts as
    /// scaling.
    /// </summary>
    public static TheoryData<string, DrawCommand, bool> Exact => new()
    {
        { "its own size from a whole pixel", Quad(Small, 3, 7, 270, 480), true },
        { "mirrored, still whole pixels", Quad(Small, 273, 7, -270, 480), true },
        { "centred by its origin on a whole pixel", Quad(Small, 135, 240, 270, 480) with { Origin = new Vector2(0.5f, 0.5f) }, true },
        { "half a pixel off", Quad(Small, 3.5f, 7, 270, 480), false },
        { "scaled", Quad(Small, 0, 0, 271, 480), false },
        { "turned", Quad(Small, 0, 0, 270, 480) with { Rotation = 0.01f }, false },
        { "a plain colour", Quad(null, 0, 0, 270, 480), false },
    };

    [Theory]
    [MemberData(nameof(Exact))]
    public void Only_sprites_drawn_texel_for_pixel_take_the_nearest_texel(string what, DrawCommand cmd, bool exact)
    {
        Assert.True(FramePainter.IsPixelExact(in cmd) == exact, what);
    }
}
