using Skyburst.Engine.Rendering;
using Skyburst.Engine.Rendering.Raster;
using static Skyburst.Art.Ink;

namespace Skyburst.Art;

/// <summary>
/// The application icon: the Sky Falcon, the first hero ship, climbing out of a violet glow on the
/// menu's night-blue, in a rounded square. Drawn by the same code as the ship in the game, so the
/// icon follows the ship when its art changes; tools/Skyburst.Icons writes it into the packaging.
/// </summary>
public static class AppIcon
{
    /// <summary>The sprite the icon shows.</summary>
    public const string Ship = "hero/0";

    /// <summary>The icon as RGBA pixels (straight alpha, one uint per pixel), <paramref name="size"/> pixels square.</summary>
    public static uint[] Draw(int size)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(size, 16);
        var back = new Painter(size, size);
        Backdrop(new Ink(back), size);

        var entry = GameArt.Catalogue.First(e => e.Name == Ship);
        // The ship fills most of the square, nose up, a little above the middle to leave room for its glow.
        var shipH = (int)MathF.Round(size * 0.8f);
        var shipW = (int)MathF.Round(shipH * entry.Width / (float)entry.Height);
        var ship = new Painter(shipW, shipH);
        entry.Paint(ship);
        Over(back.Pixels, size, ship.Pixels, shipW, shipH, (size - shipW) / 2, (int)MathF.Round(size * 0.08f));

        // Glows spread past the square's edge: the square's own shape cuts them off.
        var mask = new Painter(size, size);
        Square(new Ink(mask), size, Color.White, Color.White);
        var pixels = back.Pixels;
        for (var i = 0; i < pixels.Length; i++)
            pixels[i] = (pixels[i] & 0x00FFFFFFu) | (mask.Pixels[i] & 0xFF000000u);
        return pixels;
    }

    // Design units: the square spans -47..47 of the icon's -50..50, its corners rounder when there are pixels for it.
    private static void Square(Ink k, int size, Color top, Color bottom)
    {
        const float half = 47f;
        k.RoundRectV(-half, -half, half * 2, half * 2, size >= 48 ? 20f : 14f, top, bottom);
    }

    private static void Backdrop(Ink k, int size)
    {
        Square(k, size, C("#1c1358"), C("#070A1E"));
        k.Glow(0, -6, 46, C("#7a2aff", 0.55f));
        k.Glow(0, 34, 22, C("#2affd0", 0.35f));
        // A few fixed stars; too small to matter below 48 px, so left out there.
        if (size >= 48)
            foreach (var (x, y, r) in new[] { (-34f, -32f, 1.3f), (31f, -36f, 1f), (-30f, 26f, 0.9f), (36f, 18f, 1.2f), (22f, -20f, 0.7f) })
                k.Circle(x, y, r, C("#ffffff", 0.85f));
        Square(k, size, C("#ffffff", 0.06f), C("#ffffff", 0f));
    }

    // Straight-alpha "over" of a smaller picture onto the icon at (x0, y0).
    private static void Over(uint[] dst, int dstW, uint[] src, int w, int h, int x0, int y0)
    {
        for (var y = 0; y < h; y++)
            for (var x = 0; x < w; x++)
            {
                int dx = x0 + x, dy = y0 + y;
                if ((uint)dx >= (uint)dstW || (uint)dy >= (uint)dstW) continue;
                var s = Painter.Unpack(src[y * w + x]);
                if (s.A <= 0) continue;
                var d = Painter.Unpack(dst[dy * dstW + dx]);
                var da = d.A * (1 - s.A);
                var oa = s.A + da;
                dst[dy * dstW + dx] = Painter.Pack(new Color(
                    (s.R * s.A + d.R * da) / oa, (s.G * s.A + d.G * da) / oa, (s.B * s.A + d.B * da) / oa, oa));
            }
    }
}
