/*
 * Registers and paints the backgrounds, falling rocks, obstacles and escorts. Add stores one
 * delegate per sprite, and the painting happens when a delegate receives its Painter. Space
 * computes its haze pixel by pixel through Fbm, Noise and Hash and then lays Stars on top; the
 * other painters build their pictures from Ink shapes. Random choices come from generators with
 * fixed seeds, so adding, removing or reordering a draw changes what follows in that sprite.
 * Bevel, Outline and Fade act on the pixels present when they are called, so their place in the
 * sequence is part of the look.
 */
using Skyburst.Engine.Maths;
using Skyburst.Engine.Rendering;
using Skyburst.Engine.Rendering.Raster;
using static Skyburst.Art.Ink;

namespace Skyburst.Art;

/// <summary>Backgrounds, drifting background pieces, stones, obstacles and escorts.</summary>
internal static class SceneryArt
{
    public static void Add(List<ArtEntry> list)
    {
        const float ppu = GameArt.WorldPpu;
        list.Add("bg/space", 540, 960, 80, "Deep-space tile: navy-violet haze with stars; wraps seamlessly top to bottom.", Space);
        list.Add("bg/stars", 540, 960, 80, "Sparse bright star layer on transparent, for parallax; wraps top to bottom.", p => Stars(p, 11, 70, 1f, true));
        string[] nebulae = ["violet and magenta", "blue and teal", "crimson and orange"];
        string[][] tints = [["#7a2aff", "#ff3ab0"], ["#2a6aff", "#2affd0"], ["#ff2a4a", "#ffa03a"]];
        for (var i = 0; i < 3; i++)
        {
            // The lambda needs its own copy: a for loop has a single i, which is 3 once the loop
            // ends, so a delegate run later would index past the end of tints.
            var f = i;
            list.Add($"bg/nebula{i + 1}", 512, 512, 64, $"Nebula cloud {i + 1}: soft {nebulae[i]} haze, transparent edges.", p => Nebula(new Ink(p), 50 + f, C(tints[f][0]), C(tints[f][1])));
        }
        list.Add("bg/forward1", 600, 600, 100, "Background piece: a ringed amber gas planet.", p => Planet(new Ink(p)));
        list.Add("bg/forward2", 560, 440, 100, "Background piece: a drifting asteroid cluster.", p => Asteroids(new Ink(p)));
        list.Add("bg/forward3", 520, 520, 100, "Background piece: a broken space-station ring with dim lights.", p => Wreck(new Ink(p)));
        for (var i = 0; i < 3; i++)
        {
            var f = i;
            // f picks both the seed (70 to 72) and the colour pair inside Rock, so it must stay
            // within 0 to 2.
            list.Add($"stone/rock{i}", 160, 160, 160, $"Falling rock {i}: cratered grey-brown stone (meant to spin).", p => Rock(new Ink(p), 70 + f, f));
        }
        list.Add("obstacle/mine", 180, 180, ppu, "Space mine: spiked steel sphere with a red warning light.", p => Mine(new Ink(p)));
        // The design width is 600 / 2.4 = 250 units, which Barrier's coordinates rely on; the
        // default 100 would push its ends off the sprite.
        list.Add("obstacle/barrier", 600, 110, ppu, "Barrier: armoured girder with hazard stripes and glowing end emitters.", p => Barrier(new Ink(p, 600 / 2.4f)));
        list.Add("escort/plane", 120, 120, ppu, "Escort drone plane: small cyan-and-white wingman, nose up.", p => EscortPlane(new Ink(p)));
        list.Add("escort/launcher", 120, 120, ppu, "Escort missile pod: twin-tube launcher with red-tipped missiles, nose up.", p => Launcher(new Ink(p)));
    }

    // ---- periodic value noise: wraps in y with the given period ----

    private static float Hash(int x, int y, int seed)
    {
        // The products overflow int for ordinary coordinates, and the hash depends on them
        // wrapping rather than throwing.
        unchecked
        {
            var h = (uint)(x * 374761393 + y * 668265263 + seed * 982451653);
            h = (h ^ (h >> 13)) * 1274126177u;
            // Keeps 24 bits, which a float holds exactly, and scales them to 0 to 1 with both ends
            // possible.
            return ((h ^ (h >> 16)) & 0xFFFFFF) / (float)0xFFFFFF;
        }
    }

    private static float Noise(float x, float y, int periodY, int seed)
    {
        // Floor, not a plain cast, keeps the fractions in 0 to 1 for negative input: -0.25 gives
        // cell -1 and fraction 0.75.
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float fx = x - x0, fy = y - y0;
        // Smooths the fraction so the slope is zero at cell borders and the grid does not show as
        // creases; 0.25 becomes about 0.156.
        fx = fx * fx * (3 - 2 * fx);
        fy = fy * fy * (3 - 2 * fy);
        // The second modulo keeps the row non-negative. With period 6, row -1 becomes 5 and its
        // neighbour wraps to 0. Columns are not wrapped, so the noise repeats only in y.
        int ya = ((y0 % periodY) + periodY) % periodY, yb = (ya + 1) % periodY;
        var a = Hash(x0, ya, seed);
        var b = Hash(x0 + 1, ya, seed);
        var c = Hash(x0, yb, seed);
        var d = Hash(x0 + 1, yb, seed);
        return a + (b - a) * fx + (c - a) * fy + (a - b - c + d) * fx * fy;
    }

    /// <summary>
    /// Sums five layers, each at twice the frequency and half the weight of the one before. The
    /// period doubles along with y, so every layer still closes at the same tile edge. The weights
    /// add up to 0.96875, which keeps the result below 1.
    /// </summary>
    private static float Fbm(float x, float y, int period, int seed)
    {
        float sum = 0, amp = 0.5f;
        for (var o = 0; o < 5; o++)
        {
            sum += amp * Noise(x, y, period, seed + o);
            x *= 2;
            y *= 2;
            period *= 2;
            amp *= 0.5f;
        }
        return sum;
    }

    private static void Space(Painter p)
    {
        int w = p.Width, h = p.Height;
        var deep = C("#03050f");
        var navy = C("#0b1436");
        var violet = C("#2a1050");
        var teal = C("#0a3048");
        for (var y = 0; y < h; y++)
            for (var x = 0; x < w; x++)
            {
                var u = x / (float)w;
                var v = y / (float)h;
                // The factor on v must equal the period passed (6 here, 4 below), so that v = 1
                // lands back on row 0 and the tile joins top to bottom. Seeds 1 and 9 cover 1 to 5
                // and 9 to 13, so the two fields share no layer.
                var n = Fbm(u * 3, v * 6, 6, 1);
                var m = Fbm(u * 2 + 5, v * 4, 4, 9);
                var c = Color.Lerp(deep, navy, Math.Clamp(n * 1.3f - 0.15f, 0, 1));
                // Violet starts where m passes 0.5 and is capped at 0.8: m = 0.7 gives a blend of
                // 0.44.
                c = Color.Lerp(c, violet, Math.Clamp((m - 0.5f) * 2.2f, 0, 0.8f));
                c = Color.Lerp(c, teal, Math.Clamp((n - m) * 1.5f, 0, 0.5f));
                // Runs from 0 at the centre column to 1 at the left edge; squared and halved, it
                // pulls the sides up to halfway back to the deep colour.
                var edge = MathF.Abs(u - 0.5f) * 2;
                c = Color.Lerp(c, deep, edge * edge * 0.5f);
                p.SetPixel(x, y, c with { A = 1 });
            }
        // Has to follow the loop, which overwrites every pixel.
        Stars(p, 3, 420, 0.55f, false);
    }

    private static void Stars(Painter p, int seed, int count, float brightness, bool big)
    {
        var rnd = new Random(seed);
        // A design width equal to the pixel width makes S = 1, and with the origin at zero the
        // coordinates below are plain pixels from the top-left corner.
        var k = new Ink(p, p.Width);
        k.Origin = System.Numerics.Vector2.Zero;
        Color[] tints = [C("#ffffff"), C("#bfe0ff"), C("#ffe8c0"), C("#c8d0ff")];
        for (var i = 0; i < count; i++)
        {
            var x = rnd.NextSingle() * p.Width;
            var y = rnd.NextSingle() * p.Height;
            var size = rnd.NextSingle();
            // Cubing makes most stars small: a draw of 0.5 becomes 0.125, and only draws above
            // about 0.74 pass the 0.4 needed for rays.
            size = size * size * size;
            var tint = tints[rnd.Next(tints.Length)];
            var a = brightness * (0.35f + 0.65f * rnd.NextSingle());
            // Repeats the star one tile above and below, so one cut by an edge continues at the
            // opposite edge. The random draws are made before this loop to keep the copies
            // identical. With height 960, a star at y = 5 is also drawn at 965, while the copy at
            // -955 is skipped.
            foreach (var dy in new[] { -p.Height, 0, p.Height })
            {
                var r = 0.6f + size * (big ? 2.2f : 1.4f);
                if (y + dy + 12 < 0 || y + dy - 12 > p.Height) continue;
                k.Circle(x, y + dy, r, tint.WithAlpha(a));
                if (size > 0.3f || (big && size > 0.15f))
                {
                    k.Glow(x, y + dy, r * 5, tint.WithAlpha(a * 0.5f));
                    if (big && size > 0.4f)
                    {
                        k.Line(tint.WithAlpha(a * 0.6f), 0.8f, x - r * 6, y + dy, x + r * 6, y + dy);
                        k.Line(tint.WithAlpha(a * 0.6f), 0.8f, x, y + dy - r * 6, x, y + dy + r * 6);
                    }
                }
            }
        }
    }

    private static void Nebula(Ink k, int seed, Color a, Color b)
    {
        var rnd = new Random(seed);
        for (var i = 0; i < 40; i++)
        {
            var ang = rnd.NextSingle() * MathF.Tau;
            // The square root spreads the puffs evenly over the disc; a plain random radius would
            // crowd them at the centre.
            var r = MathF.Sqrt(rnd.NextSingle()) * 28;
            var c = Mix(a, b, rnd.NextSingle());
            k.Glow(PortableMath.Cos(ang) * r, PortableMath.Sin(ang) * r * 0.8f, 12 + rnd.NextSingle() * 14, c.WithAlpha(0.16f));
        }
        for (var i = 0; i < 14; i++)
        {
            var ang = rnd.NextSingle() * MathF.Tau;
            var r = MathF.Sqrt(rnd.NextSingle()) * 20;
            k.Glow(PortableMath.Cos(ang) * r, PortableMath.Sin(ang) * r, 6 + rnd.NextSingle() * 6, Mix(b, Color.White, 0.4f).WithAlpha(0.12f));
        }
    }

    private static void Planet(Ink k)
    {
        // The far half of the ring goes on before the globe and the near half after it, which
        // makes the ring appear to pass around the planet.
        var back = RingPts(46, 12, -18, back: true);
        k.Poly(C("#c8a070", 0.55f), back);
        k.Glow(0, 0, 40, C("#ff9a40", 0.35f));
        k.Radial(0, 0, 34, C("#ffc080"), C("#5a2408"));
        k.Glow(-12, -12, 24, C("#fff0c0", 0.35f));
        // Bands shorten away from the equator, from half width 34 to 25 at y = ±24, to follow the
        // globe's outline roughly.
        for (var i = -3; i <= 3; i++)
            k.Poly(C("#a05020", 0.25f), EllipsePts(0, i * 8, 34 - MathF.Abs(i) * 3, 2.2f, -18 * 0.3f));
        k.Ring(0, 0, 34, 1, C("#ffe0b0", 0.3f));
        var front = RingPts(46, 12, -18, back: false);
        k.Poly(C("#e8c090", 0.75f), front);
        k.Fade(0.85f);
    }

    /// <summary>
    /// Traces the outer arc forwards and the inner arc backwards, 33 points each, so the polygon
    /// closes without crossing itself. The inner scale of 0.74 turns rx = 46 into 34.04, just clear
    /// of the globe's radius of 34.
    /// </summary>
    private static float[] RingPts(float rx, float ry, float degrees, bool back)
    {
        // Half of a flat ring (annulus): the far half or the near half.
        var pts = new List<float>();
        var (sr, cr) = PortableMath.SinCos(degrees * MathF.PI / 180);
        void P(float a, float s)
        {
            var ex = rx * s * PortableMath.Cos(a);
            var ey = ry * s * PortableMath.Sin(a);
            pts.Add(ex * cr - ey * sr);
            pts.Add(ex * sr + ey * cr);
        }
        // With y pointing down, angles from pi to 2 pi have a negative sine and give the upper
        // half, used as the far side.
        var a0 = back ? MathF.PI : 0;
        for (var i = 0; i <= 32; i++) P(a0 + MathF.PI * i / 32, 1);
        for (var i = 32; i >= 0; i--) P(a0 + MathF.PI * i / 32, 0.74f);
        return pts.ToArray();
    }

    private static float[] RockPts(Random rnd, float x, float y, float r, int n = 11)
    {
        var pts = new float[n * 2];
        for (var i = 0; i < n; i++)
        {
            // The jitter of up to 0.3 radians is less than the step between points (0.57 for n =
            // 11), so they stay in angular order and the outline cannot cross itself. From n = 21
            // the step falls below 0.3 and that no longer holds.
            var a = MathF.Tau * i / n + rnd.NextSingle() * 0.3f;
            var rr = r * (0.75f + rnd.NextSingle() * 0.3f);
            pts[2 * i] = x + PortableMath.Cos(a) * rr;
            pts[2 * i + 1] = y + PortableMath.Sin(a) * rr;
        }
        return pts;
    }

    /// <summary>
    /// Takes 34 draws from the caller's generator (22 for the outline, 12 for the craters), so
    /// changing either count reshapes the later rocks in Asteroids.
    /// </summary>
    private static void RockBody(Ink k, Random rnd, float x, float y, float r, Color light, Color dark)
    {
        k.PolyV(light, dark, RockPts(rnd, x, y, r));
        for (var i = 0; i < 4; i++)
        {
            var cx = x + (rnd.NextSingle() - 0.5f) * r;
            var cy = y + (rnd.NextSingle() - 0.5f) * r;
            var cr = r * (0.1f + rnd.NextSingle() * 0.14f);
            // The pale circle is shifted down and right and then mostly covered by the dark pit,
            // leaving a lit rim on the side facing the upper-left light.
            k.Circle(cx + cr * 0.15f, cy + cr * 0.15f, cr, Mix(light, Color.White, 0.15f).WithAlpha(0.5f));
            k.Circle(cx, cy, cr, Mix(dark, Color.Black, 0.2f).WithAlpha(0.7f));
        }
    }

    private static void Asteroids(Ink k)
    {
        var rnd = new Random(8);
        (float X, float Y, float R)[] rocks = [(-20, -4, 20), (16, 8, 14), (34, -16, 8), (-42, 12, 7), (4, -22, 6), (-6, 24, 9), (40, 22, 5)];
        foreach (var (x, y, r) in rocks) RockBody(k, rnd, x, y, r, C("#8a7a6a"), C("#2a221e"));
        // The sprite is 560 by 440, so the design box is only about ±39 units high, and rock
        // positions have to respect that.
        k.Bevel(0.6f, 3).Outline(C("#0a0808", 0.8f), 0.6f);
        k.Fade(0.85f);
    }

    private static void Wreck(Ink k)
    {
        var ring = EllipsePts(0, 0, 40, 40, 0, 64);
        var inner = EllipsePts(0, 0, 31, 31, 0, 64);
        // A ring broken at the lower right: draw it as arc segments.
        for (var s = 0; s < 9; s++)
        {
            // Segments start 40 degrees apart and span 34, leaving 6-degree slits. Skipping number
            // 6 opens a gap from 234 to 280 degrees, at the top because y points down.
            if (s is 6) continue;
            var a0 = s * 40;
            var pts = new List<float>();
            for (var i = 0; i <= 6; i++)
            {
                var a = (a0 + 34f * i / 6) * MathF.PI / 180;
                pts.Add(PortableMath.Cos(a) * 40);
                pts.Add(PortableMath.Sin(a) * 40);
            }
            for (var i = 6; i >= 0; i--)
            {
                var a = (a0 + 34f * i / 6) * MathF.PI / 180;
                pts.Add(PortableMath.Cos(a) * 31);
                pts.Add(PortableMath.Sin(a) * 31);
            }
            k.PolyV(C("#6a7288"), C("#1a1e2a"), pts.ToArray());
        }
        k.Line(C("#3a4050"), 3, -30, 0, 30, 0).Line(C("#3a4050"), 3, 0, -30, 0, 18);
        k.RoundRectV(-10, -10, 20, 20, 3, C("#7a8498"), C("#262b3a"));
        k.Poly(C("#4a5266"), 40, -6, 48, -10, 48, 10, 40, 6);
        k.Bevel(0.5f, 2).Outline(C("#05060a"), 0.7f);
        var rnd = new Random(4);
        for (var i = 0; i < 10; i++)
        {
            // The radius 35.5 is midway between the ring's edges at 31 and 40. Painting the lamps
            // after Bevel keeps them unshaded.
            var a = rnd.NextSingle() * MathF.Tau;
            var x = PortableMath.Cos(a) * 35.5f;
            var y = PortableMath.Sin(a) * 35.5f;
            var c = rnd.Next(3) == 0 ? C("#ff6a3a") : C("#8ad8ff");
            k.Circle(x, y, 0.8f, c).Glow(x, y, 3, c.WithAlpha(0.7f));
        }
        k.Glow(0, 0, 8, C("#8ad8ff", 0.5f));
        _ = ring;
        _ = inner;
        k.Fade(0.85f);
    }

    private static void Rock(Ink k, int seed, int variant)
    {
        var rnd = new Random(seed);
        Color[] light = [C("#9a8a78"), C("#8a8e98"), C("#a07a5a")];
        Color[] dark = [C("#3a2e26"), C("#2a2e38"), C("#3a2214")];
        // Jitter can push the outline to 1.05 × 44 = 46.2 units, which leaves little of the
        // 50-unit half box for the border.
        RockBody(k, rnd, 0, 0, 44, light[variant], dark[variant]);
        k.Bevel(0.8f, 5).Outline(C("#0a0806"), 1.5f);
    }

    private static void Mine(Ink k)
    {
        for (var i = 0; i < 8; i++)
        {
            var a = MathF.Tau * i / 8;
            var (s, c) = PortableMath.SinCos(a);
            // The base is two points 5 units either side of the spoke at radius 26, with the tip
            // at 46. For a = 0 that is (26, 5), (46, 0), (26, -5).
            k.Poly(C("#5a6278"), c * 26 - s * 5, s * 26 + c * 5, c * 46, s * 46, c * 26 + s * 5, s * 26 - c * 5);
        }
        k.Radial(-8, -8, 32, C("#a0a8b8"), C("#22262f"));
        k.Bevel(0.6f).Outline(C("#06070a"), 1.5f);
        k.Ring(0, 0, 18, 3, C("#2a2e38"));
        for (var i = 0; i < 8; i++)
        {
            // The eighth-of-pi offset places the rivets midway between the spikes.
            var a = MathF.Tau * i / 8 + MathF.PI / 8;
            k.Circle(PortableMath.Cos(a) * 24, PortableMath.Sin(a) * 24, 2.2f, C("#1a1e26"));
        }
        k.Glow(0, 0, 26, C("#ff1a2a", 0.9f));
        k.Radial(0, 0, 9, C("#ffd0d0"), C("#ff1a2a"));
    }

    private static void Barrier(Ink k)
    {
        // Design 250 wide (S = 2.4), ±23 tall.
        k.RoundRectV(-110, -10, 220, 20, 4, C("#8a94aa"), C("#262c3c"));
        // Draws 15 slanted stripes, 7 wide with 7 between them. They span x from -106 to 103,
        // inside the girder's ±110.
        for (var x = -100; x < 100; x += 14)
            k.Poly(C("#ffc233"), x, -7, x + 7, -7, x + 1, 7, x - 6, 7);
        k.PairV(C("#7a8498"), C("#22283a"), 108, -20, 124, -16, 124, 16, 108, 20);
        k.Bevel(0.5f, 2).Outline(C("#06070a"), 0.8f);
        k.Line(C("#1a1e28"), 1.5f, -110, -10, 110, -10).Line(C("#1a1e28"), 1.5f, -110, 10, 110, 10);
        k.Glow(116, 0, 14, C("#ff3a6a")).Glow(-116, 0, 14, C("#ff3a6a"));
        k.Circle(116, 0, 4, C("#ffd0e0")).Circle(-116, 0, 4, C("#ffd0e0"));
    }

    private static void EscortPlane(Ink k)
    {
        // SymV takes the right half from top to bottom and mirrors it. The wings go first so that
        // the white fuselage covers their join.
        k.SymV(C("#4ad8ff"), C("#0a5a8a"), 0, -12, 44, 20, 42, 28, 10, 22, 0, 26);
        k.SymV(C("#ffffff"), C("#a8b4c8"), 0, -46, 8, -30, 10, 20, 6, 36, 0, 34);
        k.Bevel().Outline(C("#061020"), 2);
        // The canopy and engine light follow Bevel and Outline so they keep their flat colours and
        // get no dark edge.
        k.Ellipse(0, -18, 4, 9, C("#0a2a4a"));
        k.Ellipse(-1, -21, 1.8f, 4, C("#bff4ff"));
        k.Glow(0, 38, 14, C("#5ad8ff")).Circle(0, 36, 3, C("#ffffff"));
    }

    private static void Launcher(Ink k)
    {
        k.RoundRectV(-30, -24, 60, 60, 10, C("#7a8498"), C("#22283a"));
        k.PairV(C("#4a5266"), C("#1a1e28"), 12, -38, 24, -38, 24, 20, 12, 20);
        k.Bevel().Outline(C("#06070a"), 2);
        // ±18 is the centre line of the tubes, which PairV drew from 12 to 24 and mirrored.
        foreach (var x in new[] { -18f, 18 })
        {
            k.Circle(x, -36, 5, C("#0a0c12"));
            k.Sym(C("#ffffff"), 0, 0, 0, 0);
            k.Poly(C("#ff3a3a"), x - 4, -36, x, -46, x + 4, -36);
        }
        k.Circle(0, 8, 8, C("#1a1e28")).Glow(0, 8, 14, C("#3ad8ff")).Circle(0, 8, 4, C("#bff4ff"));
    }
}
