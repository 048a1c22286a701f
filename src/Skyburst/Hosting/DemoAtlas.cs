/*
 * Paints four sprites into one 256 by 128 atlas by evaluating a shading function at each pixel.
 * Build gives Draw a rectangle and a lambda; Draw calls the lambda with coordinates from 0 to 1, y
 * growing downwards, packs the colour and registers the sprite under its name. Disc and Triangle
 * supply soft-edged shapes for the lambdas to combine.
 */
using System.Numerics;
using Skyburst.Engine.Rendering;

namespace Skyburst.Hosting;

/// <summary>
/// The few pictures the demo scene uses, drawn on the CPU. Stands in until the game's own atlas
/// builder is wired in <see cref="GameSetup"/>.
/// </summary>
public static class DemoAtlas
{
    public const int PixelsPerUnit = 100;

    public static SpriteAtlas Build()
    {
        var atlas = new SpriteAtlas(256, 128);
        // The rectangles are placed by hand side by side: x 0 to 16, 16 to 80, 80 to 176 and 176
        // to 240. A new one must stay inside the atlas and clear of these, as Draw checks neither.
        Draw(atlas, "demo/star", 0, 0, 16, 16, (x, y) => Disc(x, y, 0.45f, new Color(1, 1, 0.9f)));
        Draw(atlas, "demo/glow", 16, 0, 64, 64, (x, y) =>
        {
            // Doubled so d is 1 at the middle of each side. Squaring the falloff gives alpha 0.25
            // halfway out.
            var d = Vector2.Distance(new Vector2(x, y), new Vector2(0.5f, 0.5f)) * 2;
            var a = MathF.Max(0, 1 - d);
            return new Color(0.4f, 0.8f, 1f, a * a);
        });
        Draw(atlas, "demo/ship", 80, 0, 96, 96, (x, y) =>
        {
            // A dart: nose at the top, swept wings, a cockpit.
            var body = Triangle(x, y, new(0.5f, 0.05f), new(0.12f, 0.9f), new(0.88f, 0.9f));
            var notch = Triangle(x, y, new(0.5f, 0.62f), new(0.3f, 0.95f), new(0.7f, 0.95f));
            // Adding 0.05 to y moves the disc's centre up to y 0.45.
            var cockpit = Disc(x, y + 0.05f, 0.09f, new Color(0.5f, 0.9f, 1f));
            if (cockpit.A > 0.5f) return cockpit;
            var a = MathF.Max(0, body - notch);
            return new Color(0.85f + 0.15f * (1 - y), 0.3f + 0.5f * y, 0.25f, a);
        });
        Draw(atlas, "demo/enemy", 176, 0, 64, 64, (x, y) =>
        {
            var ring = Disc(x, y, 0.45f, new Color(0.5f, 1f, 0.4f));
            var hole = Disc(x, y, 0.2f, new Color(0.1f, 0.3f, 0.1f));
            // The hole's own coverage is the blend weight, so its soft rim runs gradually into the
            // ring's green.
            return hole.A > 0 ? Color.Lerp(ring, hole, hole.A) : ring;
        });
        atlas.Version++;
        return atlas;
    }

    private static void Draw(SpriteAtlas atlas, string name, int x0, int y0, int w, int h, Func<float, float, Color> shade)
    {
        for (var y = 0; y < h; y++)
            for (var x = 0; x < w; x++)
            {
                // Samples at pixel centres: the first of 16 columns is at 0.5 / 16 = 0.031, which
                // keeps shapes symmetrical.
                var c = shade((x + 0.5f) / w, (y + 0.5f) / h);
                atlas.Pixels[(y0 + y) * atlas.Width + x0 + x] = Pack(c);
            }
        atlas.AddSprite(new Sprite(name, x0, y0, w, h, PixelsPerUnit));
    }

    private static uint Pack(Color c)
    {
        // Clamped so a channel outside 0 to 1 cannot spill into its neighbour. Red is the lowest
        // byte and alpha the highest: opaque red packs to 0xFF0000FF.
        static uint B(float v) => (uint)Math.Clamp((int)MathF.Round(v * 255), 0, 255);
        return B(c.R) | (B(c.G) << 8) | (B(c.B) << 16) | (B(c.A) << 24);
    }

    private static Color Disc(float x, float y, float radius, Color color)
    {
        var d = Vector2.Distance(new Vector2(x, y), new Vector2(0.5f, 0.5f));
        // About one pixel of soft edge at these sizes.
        var a = Math.Clamp((radius - d) * 40f, 0f, 1f);
        return color.WithAlpha(color.A * a);
    }

    private static float Triangle(float x, float y, Vector2 a, Vector2 b, Vector2 c)
    {
        // Cross product over edge length: the signed distance of r from the line through p and q,
        // which must differ.
        static float Edge(Vector2 p, Vector2 q, Vector2 r) => ((q.X - p.X) * (r.Y - p.Y) - (q.Y - p.Y) * (r.X - p.X)) / Vector2.Distance(p, q);
        var p = new Vector2(x, y);
        // The sign follows the winding of the corners, so inside is positive whichever way round
        // they are given; the smallest of the three distances then decides coverage.
        var s = Edge(a, b, c) < 0 ? -1f : 1f;
        var e = MathF.Min(s * Edge(a, b, p), MathF.Min(s * Edge(b, c, p), s * Edge(c, a, p)));
        return Math.Clamp(e * 60f, 0f, 1f);
    }
}
