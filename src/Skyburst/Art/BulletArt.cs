/*
 * Registers the paint recipes for the shots in the art list and holds the drawing code behind
 * them. Add appends one entry per sprite with its name, pixel size, description and a callback;
 * nothing is drawn until that callback receives a Painter. The callback wraps the Painter in an
 * Ink, whose units are centred on 0, 0 with y pointing down and span 100 across unless a width is
 * passed, so the height in units follows from the sprite's proportions. AddColourSafe runs last
 * and adds a second enemy set whose names and sizes have to match the first.
 */
using System.Collections.Immutable;
using Skyburst.Engine.Maths;
using Skyburst.Engine.Rendering;
using static Skyburst.Art.Ink;

namespace Skyburst.Art;

/// <summary>Hero and enemy projectiles. Each hero's bolt takes its ship's colour and flies nose up as a slim dart; enemy shots are hot pink, orange and red balls, needles and stars with white cores, pointing down, so they read against any background.</summary>
internal static class BulletArt
{
    /// <summary>
    /// Indexed by hero number. Add reads entries 0 to 5, so a list shorter than six makes it throw.
    /// </summary>
    public static readonly ImmutableArray<string> HeroBoltColours = ["#40b4ff", "#4f8bff", "#ff7a2a", "#a070ff", "#3cf0a0", "#ffd040"];

    public static void Add(List<ArtEntry> list)
    {
        const float ppu = GameArt.WorldPpu;
        string[] names = ["sky blue", "electric blue", "flame orange", "violet", "jade", "gold"];
        for (var i = 0; i < 6; i++)
        {
            // Locals declared inside the loop give each callback its own values; the loop variable
            // i is shared and would read 6 by the time a callback runs.
            var c = C(HeroBoltColours[i]);
            var wide = i == 1;
            list.Add($"bullet/hero{i}", wide ? 52 : 40, 96, ppu, $"Hero {i} bolt: {names[i]} energy dart with a white core, nose up.", p => Bolt(new Ink(p), c, wide));
        }
        list.Add("bullet/wave", 200, 84, ppu, "Piercing crescent wave: wide cyan-white arc, bulging upward.", p => Wave(new Ink(p)));
        list.Add("bullet/laser", 44, 200, ppu, "Hero laser segment: vertical cyan beam with a white core (stretch along y).", p => Laser(new Ink(p), C("#3ae0ff"), C("#ffffff")));
        list.Add("bullet/missile", 40, 104, ppu, "Hero homing missile: white body edged in blue, blue fins, blue exhaust, nose up.", p => Missile(new Ink(p, 40)));
        list.Add("bullet/orb", 80, 80, ppu, "Hero energy orb: blue-white glowing sphere.", p => Orb(new Ink(p), C("#3aa0ff"), C("#bff4ff")));
        list.Add("bullet/spark", 44, 44, ppu, "Hero spark shot: small gold four-point star.", p => Spark(new Ink(p), C("#ffd54a")));

        list.Add("ebullet/round", 64, 64, ppu, "Enemy round shot: hot pink glowing ball with a white core.", p => Orb(new Ink(p), C("#ff2a8a"), C("#ffffff")));
        list.Add("ebullet/needle", 28, 88, ppu, "Enemy needle: thin red-pink dart with a white core, pointing down.", p => Needle(new Ink(p, 28)));
        list.Add("ebullet/big", 120, 120, ppu, "Enemy big shot: large orange fire orb with a white-yellow core.", p => BigOrb(new Ink(p)));
        list.Add("ebullet/beam", 64, 200, ppu, "Enemy beam segment (still): vertical magenta-red beam, white core.", p => Beam(new Ink(p), 0, still: true));
        for (var i = 0; i < 4; i++)
        {
            // A copy for the callback, since i itself has reached 4 when the entries are painted.
            var f = i;
            list.Add($"ebullet/beam{i}", 64, 200, ppu, $"Enemy beam frame {i} of 4: pulsing width and travelling hot spots.", p => Beam(new Ink(p), f, still: false));
        }
        list.Add("ebullet/star", 72, 72, ppu, "Enemy star shot: orange-red five-point star with a white core.", p => Star(new Ink(p)));
        AddColourSafe(list);
    }

    /// <summary>The prefix of the colour-safe enemy shots: "safe/ebullet/round" stands in for "ebullet/round".</summary>
    public const string ColourSafePrefix = "safe/";

    // The colour-safe enemy shots: the same sizes and shapes, a pale yellow body with a white core
    // in a thick black outline. Light on dark and dark on light, they keep their contrast over any
    // sky in every kind of colour blindness, and no hero shot, crystal or pick-up wears a black rim.
    private static void AddColourSafe(List<ArtEntry> list)
    {
        const float ppu = GameArt.WorldPpu;
        var body = C("#ffe45c");
        list.Add(ColourSafePrefix + "ebullet/round", 64, 64, ppu, "Colour-safe enemy round shot: pale yellow ball, white core, thick black rim.", p =>
        {
            var k = new Ink(p);
            // The body stops at radius 30 to leave room for the 12 unit rim: together 42 of the 50
            // units from centre to edge.
            k.Circle(0, 0, 30, body).Circle(0, 0, 16, Color.White).Outline(Color.Black, 12);
        });
        list.Add(ColourSafePrefix + "ebullet/needle", 28, 88, ppu, "Colour-safe enemy needle: pale yellow dart, white core, black rim, pointing down.", p =>
        {
            var k = new Ink(p, 28);
            k.Sym(body, 0, -36, 7, -10, 5, 22, 0, 38).Sym(Color.White, 0, -24, 2.5f, -6, 2, 20, 0, 32).Outline(Color.Black, 4);
        });
        list.Add(ColourSafePrefix + "ebullet/big", 120, 120, ppu, "Colour-safe enemy big shot: large pale yellow orb, white core, black ring inside and a thick black rim.", p =>
        {
            var k = new Ink(p);
            k.Circle(0, 0, 40, body).Ring(0, 0, 26, 4, Color.Black).Circle(0, 0, 18, Color.White).Outline(Color.Black, 9);
        });
        list.Add(ColourSafePrefix + "ebullet/beam", 64, 200, ppu, "Colour-safe enemy beam segment (still): pale yellow beam, white core, black edges.", p => SafeBeam(new Ink(p), body, 1f));
        for (var i = 0; i < 4; i++)
        {
            // Gives 0.85, 1, 0.85 and 0.7 for frames 0 to 3, the same values as in Beam, so both
            // sets pulse in step.
            var pulse = 0.85f + 0.15f * PortableMath.Sin(i * MathF.PI / 2);
            list.Add($"{ColourSafePrefix}ebullet/beam{i}", 64, 200, ppu, $"Colour-safe enemy beam frame {i} of 4: its width pulses.", p => SafeBeam(new Ink(p), body, pulse));
        }
        list.Add(ColourSafePrefix + "ebullet/star", 72, 72, ppu, "Colour-safe enemy star shot: pale yellow five-point star, white core, thick black rim.", p =>
        {
            var k = new Ink(p);
            // 33 plus the 13 unit rim comes to 46, the outer radius of the ordinary star.
            k.Poly(body, StarPts(0, 0, 5, 33, 16)).Circle(0, 0, 10, Color.White).Outline(Color.Black, 13);
        });
    }

    /// <summary>
    /// Stacks three strips from widest to narrowest. The black is a wider strip and not an outline,
    /// so it shows at the left and right only and leaves no dark bar across the ends of the
    /// segment. The white core ignores pulse: at 0.7 the body still reaches 21 units to each side
    /// against the core's 10.
    /// </summary>
    private static void SafeBeam(Ink k, Color body, float pulse)
    {
        var h = k.HalfH;
        k.Poly(Color.Black, -44 * pulse, -h, 44 * pulse, -h, 44 * pulse, h, -44 * pulse, h);
        k.Poly(body, -30 * pulse, -h, 30 * pulse, -h, 30 * pulse, h, -30 * pulse, h);
        k.Poly(Color.White, -10, -h, 10, -h, 10, h, -10, h);
    }

    /// <summary>
    /// The body and the narrower white core are given as right-hand outlines that SymV mirrors
    /// about x = 0. Both are strongest at the nose and fade towards the tail. The factor w scales
    /// the half widths alone, for example 30 to 37.5 for the wide bolt, and leaves the y values as
    /// they are.
    /// </summary>
    private static void Bolt(Ink k, Color c, bool wide)
    {
        // Design 100 wide (so 40 px => S 0.4), ±120 tall.
        var w = wide ? 1.25f : 1f;
        k.Glow(0, -10, 60, c.WithAlpha(0.55f)).Glow(0, 40, 45, c.WithAlpha(0.35f));
        k.SymV(Mix(c, Color.White, 0.3f), c.WithAlpha(0.1f), 0, -108, 30 * w, -70, 26 * w, 10, 0, 116);
        k.SymV(Color.White, Mix(c, Color.White, 0.4f).WithAlpha(0.3f), 0, -98, 14 * w, -70, 10 * w, 0, 0, 60);
        k.Glow(0, -66, 26, Color.White.WithAlpha(0.7f));
    }

    private static void Wave(Ink k)
    {
        // Crescent: outer arc on top, inner arc below it, thick in the middle.
        var outer = new List<float>();
        var inner = new List<float>();
        for (var i = 0; i <= 24; i++)
        {
            // t runs from -1 at the left end to 1 at the right. The parabola puts the upper edge
            // at y = -12 in the middle and 10 at the ends, which makes the bulge point up.
            var t = -1 + 2 * i / 24f;
            outer.Add(t * 48);
            outer.Add(-12 + 22 * t * t);
            // The lower edge runs right to left, so that joining the two lists gives one closed
            // outline that doesn't cross itself. At y = 4 in the middle and 16 at the ends, it
            // leaves the crescent 16 units thick in the middle and 6 at the tips.
            inner.Add(-t * 46);
            inner.Add(4 + 12 * t * t);
        }
        var pts = outer.Concat(inner).ToArray();
        k.Glow(0, 0, 50, C("#36d6ff", 0.55f));
        k.PolyV(C("#d8fbff"), C("#1a9dff", 0.5f), pts);
        k.Halo(C("#40c8ff", 0.8f), 4);
        var core = new List<float>();
        for (var i = 0; i <= 20; i++)
        {
            var t = -1 + 2 * i / 20f;
            core.Add(t * 40);
            core.Add(-9 + 19 * t * t);
        }
        k.Line(C("#ffffff"), 3.2f, core.ToArray());
    }

    /// <summary>
    /// The four strips run the full height from -h to h with no shading along y, so stretching the
    /// sprite vertically doesn't distort it.
    /// </summary>
    private static void Laser(Ink k, Color c, Color core)
    {
        var h = k.HalfH;
        k.Poly(c.WithAlpha(0.35f), -46, -h, 46, -h, 46, h, -46, h);
        k.Poly(c.WithAlpha(0.8f), -30, -h, 30, -h, 30, h, -30, h);
        k.Poly(Mix(c, core, 0.6f), -16, -h, 16, -h, 16, h, -16, h);
        k.Poly(core, -8, -h, 8, -h, 8, h, -8, h);
    }

    private static void Missile(Ink k)
    {
        // Design 40 wide: S = 1 px per unit, ±52 tall.
        k.Glow(0, 36, 18, C("#4ab8ff", 0.9f));
        // The exhaust is drawn before the body and fins so that they lie over its start. It fades
        // to nothing at y = 50, just inside the sprite's edge at 52.
        k.SymV(C("#bff0ff"), C("#3a90ff", 0), 0, 22, 6, 24, 0, 50);
        k.PairV(C("#4a8cff"), C("#1f3f9a"), 4, 8, 12, 20, 12, 26, 4, 22);
        k.SymV(C("#ffffff"), C("#9aa6b8"), 0, -46, 4, -36, 5, 22, 0, 22);
        k.Sym(C("#ff4a3a"), 0, -46, 3, -39, 4, -34, 0, -34);
        // A blue edge, not a dark one: a dark rim is what marks the enemy's shots.
        k.Outline(C("#5aa0ff"), 1.2f);
        k.Glow(0, 26, 8, C("#ffffff"));
    }

    /// <summary>
    /// Serves both the hero orb and the enemy round shot, which pass in their own colours. The
    /// small tilted ellipse at the upper left is a highlight that makes the disc look like a ball.
    /// </summary>
    private static void Orb(Ink k, Color c, Color core)
    {
        k.Glow(0, 0, 50, c.WithAlpha(0.9f));
        k.Radial(0, 0, 32, Mix(c, Color.White, 0.35f), c.WithAlpha(0.9f));
        k.Ring(0, 0, 30, 4, Mix(c, Color.White, 0.2f));
        k.Radial(0, 0, 20, core, core.WithAlpha(0.6f));
        k.Glow(0, 0, 26, Color.White.WithAlpha(0.6f));
        k.Ellipse(-9, -10, 7, 5, C("#ffffff", 0.8f), -30);
    }

    private static void Spark(Ink k, Color c)
    {
        k.Glow(0, 0, 50, c.WithAlpha(0.8f));
        k.Poly(Mix(c, Color.White, 0.3f), StarPts(0, 0, 4, 46, 12));
        k.Poly(Color.White, StarPts(0, 0, 4, 30, 7));
        k.Glow(0, 0, 20, Color.White);
    }

    private static void Needle(Ink k)
    {
        // 28 px wide design: S = 1, ±44 tall; points down.
        k.Glow(0, 10, 16, C("#ff2a6a", 0.9f));
        // Runs from almost clear at the top to solid at the lower tip, so the bright end is the
        // one that points down.
        k.SymV(C("#ff3a7a", 0.1f), C("#ff2a5a"), 0, -42, 8, -10, 6, 22, 0, 43);
        k.SymV(C("#ffb0c8", 0.2f), C("#ffffff"), 0, -30, 3.5f, -6, 2.5f, 22, 0, 38);
        k.Outline(C("#4a0010", 0.6f), 0.8f);
    }

    private static void BigOrb(Ink k)
    {
        var rnd = new Random(5);
        k.Glow(0, 0, 50, C("#ff5a10"));
        k.Radial(0, 0, 34, C("#ffb030"), C("#ff4a08", 0.95f));
        for (var i = 0; i < 7; i++)
        {
            var a = rnd.NextSingle() * MathF.Tau;
            // Blobs sit 18 units out with radius 16, so they end at 34, the edge of the fire disc.
            k.Glow(PortableMath.Cos(a) * 18, PortableMath.Sin(a) * 18, 16, C("#ffd040", 0.7f));
        }
        k.Ring(0, 0, 33, 3, C("#ff2a00", 0.9f));
        k.Radial(0, 0, 20, C("#ffffff"), C("#fff0a0", 0.8f));
        k.Glow(0, 0, 24, C("#ffffff", 0.7f));
    }

    private static void Beam(Ink k, int frame, bool still)
    {
        var h = k.HalfH;
        // The red strip's half width is 25.5, 30, 25.5 and 21 for frames 0 to 3, after which the
        // cycle starts again. The pink and white strips below keep their width.
        var pulse = still ? 1f : 0.85f + 0.15f * PortableMath.Sin(frame * MathF.PI / 2);
        k.Poly(C("#ff1a5a", 0.3f), -48 * pulse, -h, 48 * pulse, -h, 48 * pulse, h, -48 * pulse, h);
        k.Poly(C("#ff2a6a", 0.85f), -30 * pulse, -h, 30 * pulse, -h, 30 * pulse, h, -30 * pulse, h);
        k.Poly(C("#ff9ac0"), -16, -h, 16, -h, 16, h, -16, h);
        k.Poly(C("#ffffff"), -8, -h, 8, -h, 8, h, -8, h);
        // Hot spots travel down a quarter of the segment per frame, so the loop is seamless.
        for (var j = -1; j < 3; j++)
        {
            // Spots are h apart and move down h / 4 per frame, so a frame 4 would match frame 0.
            // Starting at j = -1 covers the spot about to enter: in frame 3 it is at -1.25h, about
            // 39 units above the edge, and its radius of 44 already reaches in.
            var y = -h + (j + frame / 4f) * h;
            k.Glow(0, y, 44, C("#ffd0e0", 0.55f));
        }
    }

    private static void Star(Ink k)
    {
        k.Glow(0, 0, 50, C("#ff5a20", 0.9f));
        k.Poly(C("#ff3a1a"), StarPts(0, 0, 5, 46, 22));
        k.Poly(C("#ffa040"), StarPts(0, 0, 5, 34, 16));
        k.Circle(0, 0, 13, C("#ffffff"));
        k.Glow(0, 0, 22, C("#fff0c0"));
    }
}
