/*
 * Checks the software Painter by measuring what its shapes leave in the pixels. Edges are
 * antialiased, so a pixel's alpha tells how much of it is covered, and the sum over a white shape
 * should come close to its geometric area. The tests pair such sums, which allow a small error,
 * with single pixels chosen inside, outside or on the edge of a shape. Others check blending,
 * gradients, and the limits of a painter that works on part of a larger array.
 */
using System.Numerics;
using Skyburst.Engine.Rendering;
using Skyburst.Engine.Rendering.Raster;

namespace Skyburst.Engine.Tests.Rendering;

public class RasterTests
{
    /// <summary>
    /// The sum equals an area in pixels only for opaque shapes that lie wholly inside the painter;
    /// half alpha would count half.
    /// </summary>
    private static float AlphaSum(Painter p)
    {
        var sum = 0f;
        for (var y = 0; y < p.Height; y++)
            for (var x = 0; x < p.Width; x++) sum += p.GetPixel(x, y).A;
        return sum;
    }

    /// <summary>
    /// Off-grid centres and a small radius test the edge coverage hardest: with r = 2.5 the area is
    /// 19.6 pixels, and the sum may differ by about 0.4.
    /// </summary>
    [Theory]
    [InlineData(64f, 64f, 40f)]
    [InlineData(30.3f, 40.7f, 10.5f)]
    [InlineData(20f, 20f, 2.5f)]
    public void Filled_circle_covers_its_area(float cx, float cy, float r)
    {
        var p = new Painter(128, 128);
        p.FillCircle(new Vector2(cx, cy), r, Color.White);
        Assert.InRange(AlphaSum(p), MathF.PI * r * r * 0.98f, MathF.PI * r * r * 1.02f);
        Assert.Equal(1f, p.GetPixel((int)cx, (int)cy).A, 2);
    }

    [Fact]
    public void Edge_pixels_are_partly_covered()
    {
        var p = new Painter(40, 40);
        // The left edge at 10.5 covers half of column 10. The lower edge at 10 + 20.25 = 30.25
        // covers a quarter of row 30.
        p.FillRect(10.5f, 10f, 20f, 20.25f, Color.White);
        Assert.InRange(p.GetPixel(10, 15).A, 0.45f, 0.55f);
        Assert.Equal(1f, p.GetPixel(11, 15).A, 2);
        Assert.InRange(p.GetPixel(15, 30).A, 0.2f, 0.3f);
        Assert.Equal(0f, p.GetPixel(9, 15).A);

        var c = new Painter(64, 64);
        c.FillCircle(new Vector2(32, 32), 20.5f, Color.White);
        // The rim crosses the middle of pixel column 52 beside the centre row.
        var rim = c.GetPixel(52, 31).A;
        Assert.InRange(rim, 0.35f, 0.65f);
    }

    /// <summary>
    /// The arrow head is a triangle of 40 × 40 / 2 = 800 less the notch, a triangle of 40 × 10 / 2
    /// = 200. Filling the notch by mistake would give 800.
    /// </summary>
    [Theory]
    [InlineData(new float[] { 0, 0, 40, 0, 0, 40 }, 800f)]
    [InlineData(new float[] { 5, 5, 45, 5, 45, 25, 5, 25 }, 800f)]
    // A concave arrow head; the notch must stay empty.
    [InlineData(new float[] { 0, 0, 40, 20, 0, 40, 10, 20 }, 600f)]
    public void Polygon_area_matches_geometry(float[] xy, float area)
    {
        var pts = new Vector2[xy.Length / 2];
        // Attribute arguments cannot hold vectors, so the points come as flat x, y pairs.
        for (var i = 0; i < pts.Length; i++) pts[i] = new Vector2(xy[2 * i], xy[2 * i + 1]);
        var p = new Painter(64, 64);
        p.FillPolygon(pts, Color.White);
        Assert.InRange(AlphaSum(p), area * 0.99f, area * 1.01f);
        // Winding direction does not matter.
        Array.Reverse(pts);
        var q = new Painter(64, 64);
        q.FillPolygon(pts, Color.White);
        Assert.InRange(AlphaSum(q), area * 0.99f, area * 1.01f);
    }

    [Fact]
    public void Vertical_gradient_runs_from_top_to_bottom_of_the_polygon()
    {
        var p = new Painter(32, 80);
        // The quad covers rows 8 to 71 of 80. If the gradient ran over the whole painter instead,
        // row 8 would already be about a tenth blue and fail the check.
        Vector2[] quad = [new(0, 8), new(32, 8), new(32, 72), new(0, 72)];
        p.FillPolygonGradient(quad, Color.Red, new Color(0, 0, 1));
        var top = p.GetPixel(16, 8);
        var bottom = p.GetPixel(16, 71);
        var mid = p.GetPixel(16, 40);
        Assert.True(top.R > 0.97f && top.B < 0.03f, $"top {top}");
        Assert.True(bottom.B > 0.97f && bottom.R < 0.03f, $"bottom {bottom}");
        Assert.Equal(0.5f, mid.R, 1);
        Assert.Equal(0f, p.GetPixel(16, 4).A);
    }

    [Fact]
    public void Source_over_blends_straight_alpha()
    {
        var p = new Painter(4, 4);
        p.FillRect(0, 0, 4, 4, new Color(0, 0, 1));
        p.FillRect(0, 0, 4, 4, new Color(1, 0, 0, 0.5f));
        var c = p.GetPixel(1, 1);
        Assert.Equal(0.5f, c.R, 2);
        Assert.Equal(0.5f, c.B, 2);
        Assert.Equal(1f, c.A, 2);

        // Half over nothing keeps the colour and halves coverage.
        var q = new Painter(4, 4);
        q.FillRect(0, 0, 4, 4, new Color(0, 1, 0, 0.5f));
        Assert.Equal(new Color(0, 1, 0, 0.5f).A, q.GetPixel(2, 2).A, 2);
        // With straight alpha the green stays at 1; a premultiplied result would read 0.5.
        Assert.Equal(1f, q.GetPixel(2, 2).G, 2);
    }

    [Fact]
    public void Stroke_overlaps_blend_once()
    {
        var p = new Painter(64, 64);
        // A sharp V: the two legs and the round joint overlap near (32, 50).
        Vector2[] v = [new(10, 10), new(32, 50), new(54, 10)];
        // Each pixel must be blended once for the whole line. Painting the legs one after the
        // other would raise the overlap to 1 - 0.5 × 0.5 = 0.75.
        p.StrokePolyline(v, 8, new Color(1, 1, 1, 0.5f));
        Assert.Equal(0.5f, p.GetPixel(32, 48).A, 2);
        Assert.Equal(0.5f, p.GetPixel(11, 11).A, 2);
        Assert.Equal(0f, p.GetPixel(32, 20).A);
    }

    [Fact]
    public void Stroked_circle_is_a_ring()
    {
        var p = new Painter(64, 64);
        p.StrokeCircle(new Vector2(32, 32), 20, 4, Color.White);
        Assert.Equal(0f, p.GetPixel(32, 32).A);
        Assert.Equal(1f, p.GetPixel(32, 12).A, 2);
        // A width of 4 centred on radius 20 reaches from 18 to 22, so the ring is the difference
        // of two discs, about 503 pixels.
        var area = MathF.PI * (22 * 22 - 18 * 18);
        Assert.InRange(AlphaSum(p), area * 0.98f, area * 1.02f);
    }

    [Fact]
    public void Rounded_rect_cuts_its_corners()
    {
        var p = new Painter(64, 64);
        p.FillRoundedRect(4, 4, 56, 40, 10, Color.White);
        Assert.Equal(0f, p.GetPixel(4, 4).A);
        Assert.Equal(1f, p.GetPixel(32, 24).A, 2);
        Assert.Equal(1f, p.GetPixel(4, 24).A, 2);
        // Each corner loses its 10×10 square less a quarter disc. The four together lose (4 - π) ×
        // 100, about 86 of the 2240 pixels.
        var area = 56 * 40 - (4 - MathF.PI) * 100;
        Assert.InRange(AlphaSum(p), area * 0.99f, area * 1.01f);
    }

    [Fact]
    public void Radial_gradient_and_glow_fade_outwards()
    {
        var p = new Painter(64, 64);
        p.RadialGradient(new Vector2(32, 32), 30, Color.White, new Color(0, 0, 0));
        Assert.True(p.GetPixel(32, 32).R > 0.95f);
        // The centre of pixel 47 is about 15.5 from the middle, roughly half of the radius of 30,
        // so the colour is about halfway from white to black.
        Assert.Equal(0.5f, p.GetPixel(47, 32).R, 1);
        Assert.Equal(0f, p.GetPixel(1, 1).A);

        var g = new Painter(64, 64);
        g.FillRect(0, 0, 64, 64, new Color(0.5f, 0, 0));
        // Glow adds light instead of covering: the red of 0.5 must survive beneath the full green,
        // where ordinary blending would replace it.
        g.Glow(new Vector2(32, 32), 20, new Color(0, 1, 0));
        var centre = g.GetPixel(32, 32);
        Assert.True(centre.G > 0.9f && centre.R > 0.45f, $"added on top: {centre}");
        Assert.True(g.GetPixel(42, 32).G < centre.G && g.GetPixel(42, 32).G > 0.1f);
        Assert.Equal(0f, g.GetPixel(32, 55).G);

        // On an empty painter the glow must bring its own alpha, and its colour must not be
        // darkened by the transparent background.
        var clear = new Painter(32, 32);
        clear.Glow(new Vector2(16, 16), 10, new Color(1, 0.5f, 0));
        var c = clear.GetPixel(16, 16);
        Assert.Equal(1f, c.R, 2);
        Assert.Equal(0.5f, c.G, 1);
        Assert.True(clear.GetPixel(21, 16).A is > 0.1f and < 0.5f);
    }

    [Fact]
    public void Region_painter_never_draws_outside_its_region()
    {
        var pixels = new uint[32 * 32];
        var p = new Painter(pixels, 32, 8, 8, 10, 10);
        // The circle is centred in the 10×10 region and far larger than it, so it fills the region
        // to the corners and would spill over on each side without clipping. Coordinates are
        // relative to the region, which starts at (8, 8) in the array.
        p.FillCircle(new Vector2(5, 5), 30, Color.White);
        for (var y = 0; y < 32; y++)
            for (var x = 0; x < 32; x++)
            {
                var inside = x is >= 8 and < 18 && y is >= 8 and < 18;
                Assert.Equal(inside ? 0xFFFFFFFFu : 0u, pixels[y * 32 + x]);
            }
    }
}
