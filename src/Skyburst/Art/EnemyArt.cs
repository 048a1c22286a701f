/*
 * Draws the common enemies and two cargo carriers from vector shapes and registers them as
 * catalogue entries. Add stores one lambda per sprite; the atlas runs it later with a fresh Ink,
 * so the drawing methods share only the constant colours below and the Eye and Vent helpers.
 * Coordinates are centred on (0, 0) with y growing downwards, so the front of a ship that faces
 * down has positive y. A typical method fills the hull shapes, calls Bevel and Outline, and then
 * paints lights and eyes over the finished hull. Keep that order when adding parts, since later
 * calls cover earlier ones.
 */
using Skyburst.Engine.Maths;
using Skyburst.Engine.Rendering;
using static Skyburst.Art.Ink;

namespace Skyburst.Art;

/// <summary>Common enemies, nose down: gunmetal hulls with one accent colour each and glowing eyes or vents.</summary>
internal static class EnemyArt
{
    internal static readonly Color Edge = C("#08060e");
    internal static readonly Color Metal = C("#5a6278");
    internal static readonly Color MetalDark = C("#1c2030");

    public static void Add(List<ArtEntry> list)
    {
        // At 200 pixels per unit the 160-pixel dart is 0.8 world units wide, so changing a
        // sprite's pixel size also changes its size in the world.
        const float ppu = GameArt.WorldPpu;
        list.Add("enemy/dart", 160, 160, ppu, "Dart: small crimson arrow fighter diving nose down.", p => Dart(new Ink(p)));
        list.Add("enemy/saucer", 220, 150, ppu, "Saucer: grey disc with a magenta dome and a ring of lights.", p => Saucer(new Ink(p)));
        list.Add("enemy/drone", 160, 160, ppu, "Drone: orange sphere with four arms and red eye.", p => Drone(new Ink(p)));
        list.Add("enemy/gunship", 320, 300, ppu, "Gunship: bulky teal-grey hull with twin downward cannons.", p => Gunship(new Ink(p)));
        list.Add("enemy/spinner", 240, 240, ppu, "Spinner: four curved violet blades around a hot core (meant to rotate).", p => Spinner(new Ink(p)));
        for (var i = 0; i < 3; i++)
        {
            // The lambda runs after the loop has ended, so it needs its own copy; the shared i
            // would be 3 by then.
            var f = i;
            list.Add($"enemy/spinner_part{i}", 110, 110, ppu, $"Spinner debris piece {i}: a broken blade shard.", p => SpinnerPart(new Ink(p), f));
        }
        list.Add("enemy/deflector", 260, 240, ppu, "Deflector: hexagonal steel body behind a glowing blue shield arc at its front.", p => Deflector(new Ink(p)));
        list.Add("enemy/beamer", 280, 280, ppu, "Beamer: heavy magenta emitter with a large lens at its front.", p => Beamer(new Ink(p)));
        list.Add("enemy/orbiter", 220, 220, ppu, "Orbiter: green-lit core sphere inside a tilted ring with satellites.", p => Orbiter(new Ink(p)));
        list.Add("enemy/kamikaze", 180, 180, ppu, "Kamikaze: spiked red ram with a burning tail.", p => Kamikaze(new Ink(p)));
        list.Add("enemy/tank", 300, 300, ppu, "Tank: armoured tracked hull with a turret aiming down.", p => Tank(new Ink(p)));
        list.Add("enemy/hunter", 240, 220, ppu, "Hunter: dark purple crescent with a green slit eye.", p => Hunter(new Ink(p)));
        list.Add("enemy/flyer", 240, 200, ppu, "Reward carrier: gold cargo ship with a glowing crate.", p => Flyer(new Ink(p), C("#ffc233"), C("#fff0a0")));
        list.Add("enemy/flyer_skill", 240, 200, ppu, "Skill carrier: blue cargo ship with a glowing bomb crate.", p => Flyer(new Ink(p), C("#3a9dff"), C("#c8f0ff")));
    }

    /// <summary>
    /// Layers a dark socket, a coloured glow, the pupil and a highlight, all scaled by r: for r = 5
    /// the socket is 6.25 and the glow 15. The highlight sits up and to the left, and reaches about
    /// 0.72 r from the centre, so it stays inside the pupil.
    /// </summary>
    internal static void Eye(Ink k, float x, float y, float r, Color c)
    {
        k.Circle(x, y, r * 1.25f, Edge);
        k.Glow(x, y, r * 3, c);
        k.Radial(x, y, r, Mix(c, Color.White, 0.6f), c);
        k.Circle(x - r * 0.3f, y - r * 0.3f, r * 0.3f, C("#ffffff", 0.85f));
    }

    /// <summary>
    /// Here r sets the scale and is not itself a drawn radius: r = 6 gives a glow of 14.4 and a
    /// white core of 3.
    /// </summary>
    internal static void Vent(Ink k, float x, float y, float r, Color c)
    {
        k.Glow(x, y, r * 2.4f, c);
        k.Circle(x, y, r * 0.5f, C("#ffffff", 0.9f));
    }

    private static void Dart(Ink k)
    {
        var red = C("#e0203a");
        // The point list describes only the right half, starting and ending on the centre line x =
        // 0. The tail is at y = -30 and the nose at 46.
        k.SymV(Metal, MetalDark, 0, -30, 14, -22, 42, -40, 46, -30, 12, 22, 0, 46);
        k.PairV(C("#ff4a5a"), C("#7a0818"), 14, -18, 38, -32, 40, -28, 10, 14);
        k.SymV(C("#8a93aa"), C("#2a3040"), 0, -36, 8, -30, 8, 20, 0, 40);
        k.Bevel().Outline(Edge, 1.6f);
        k.Line(red, 2, 0, -24, 0, 18);
        Eye(k, 0, 20, 5, red);
        Vent(k, 0, -36, 6, C("#ff6a3a"));
    }

    private static void Saucer(Ink k)
    {
        k.Ellipse(0, 10, 48, 16, MetalDark);
        k.PolyV(C("#9aa4bc"), C("#2a3042"), EllipsePts(0, 6, 47, 15));
        k.PolyV(C("#6a7288"), C("#1a1e2a"), EllipsePts(0, 12, 30, 8));
        k.Bevel(0.5f).Outline(Edge, 1.4f);
        // The dome comes after Outline, so it gets its dark rim from this larger ellipse: 2 units
        // wider and 1.5 taller on each side than the dome itself.
        k.Ellipse(0, -4, 21, 17, Edge);
        k.PolyV(C("#ff9ae8"), C("#7a0a6a"), EllipsePts(0, -4, 19, 15.5f));
        k.Ellipse(-7, -11, 6, 4, C("#ffffff", 0.75f), -25);
        for (var i = 0; i < 7; i++)
        {
            // Sweeps 27 to 153 degrees, so the seven lights lie only along the lower front rim:
            // from (-35.6, 12.5) through (0, 18) for i = 3 to (35.6, 12.5).
            var a = MathF.PI * (0.15f + 0.7f * i / 6);
            var x = -PortableMath.Cos(a) * 40;
            var y = 8 + PortableMath.Sin(a) * 10;
            k.Circle(x, y, 2.5f, C("#ffe0ff")).Glow(x, y, 6, C("#ff3ad0"));
        }
    }

    private static void Drone(Ink k)
    {
        var orange = C("#ff8a1a");
        foreach (var a in new[] { 45f, 135f, 225f, 315f })
        {
            var (s, c) = PortableMath.SinCos(a * MathF.PI / 180);
            // The arms start at the centre and the body is painted over them afterwards, which
            // hides their inner ends.
            k.Line(C("#3a4050"), 7, 0, 0, c * 34, s * 34);
            k.Circle(c * 36, s * 36, 10, C("#454c60"));
            k.Circle(c * 36, s * 36, 6, orange);
        }
        k.Radial(-4, -4, 22, C("#ffb05a"), C("#9a3a00"));
        k.Bevel(0.5f).Outline(Edge, 1.5f);
        // Visits the same four angles again, because these glows belong on top of the bevelled
        // hull. Both angle lists and the radius 36 must change together.
        foreach (var a in new[] { 45f, 135f, 225f, 315f })
        {
            var (s, c) = PortableMath.SinCos(a * MathF.PI / 180);
            k.Glow(c * 36, s * 36, 7, C("#ffd080"));
        }
        k.Ring(0, 0, 14, 2, C("#2a1000", 0.6f));
        Eye(k, 0, 4, 7, C("#ff2030"));
    }

    private static void Gunship(Ink k)
    {
        var teal = C("#2fb8a8");
        k.PairV(C("#3a4258"), MetalDark, 22, -10, 40, -4, 44, 30, 36, 36, 22, 30);
        k.PairV(C("#5a6278"), C("#262b3a"), 30, 20, 36, 20, 36, 46, 30, 46);
        k.SymV(C("#7a8498"), C("#22283a"), 0, -44, 18, -42, 26, -24, 28, 8, 20, 34, 10, 42, 0, 44);
        k.PairV(C("#3fd8c4"), C("#0a5a50"), 4, -38, 16, -36, 20, -22, 8, -20);
        k.Pair(teal, 40, 0, 43, 0, 43, 26, 40, 26);
        k.Bevel().Outline(Edge, 1.6f);
        k.Line(C("#12151f"), 1.2f, -18, 0, 18, 0).Line(C("#12151f"), 1.2f, -14, 18, 14, 18);
        // Muzzle lights sit just past the barrels above, which span x 30 to 36 and end at y = 46;
        // move them with the barrels.
        k.Circle(33, 47, 3, C("#ffcf60")).Circle(-33, 47, 3, C("#ffcf60"));
        k.Glow(33, 47, 6, C("#ff8040")).Glow(-33, 47, 6, C("#ff8040"));
        Eye(k, 0, 26, 6, C("#ff2a4a"));
        Vent(k, -10, -44, 5, C("#ff6a2a"));
        Vent(k, 10, -44, 5, C("#ff6a2a"));
    }

    /// <summary>
    /// Returns seven points as alternating x and y values. The outline is given as radius and
    /// angle, so turning the blade only means adding degrees to each angle: Blade(90) moves the tip
    /// point (48, 12°) to 102°, about (-10, 47).
    /// </summary>
    private static float[] Blade(float degrees)
    {
        var pts = new List<float>();
        void P(float r, float a)
        {
            var rad = (a + degrees) * MathF.PI / 180;
            pts.Add(PortableMath.Cos(rad) * r);
            pts.Add(PortableMath.Sin(rad) * r);
        }
        P(12, -30); P(30, -22); P(44, -4); P(48, 12); P(40, 6); P(26, 10); P(12, 22);
        return pts.ToArray();
    }

    private static void Spinner(Ink k)
    {
        for (var i = 0; i < 4; i++)
        {
            k.PolyV(C("#c48aff"), C("#4a1a8a"), Blade(90 * i));
        }
        // The hub has radius 18 and covers the blade roots, which start at radius 12.
        k.Circle(0, 0, 18, C("#4a5066"));
        k.Bevel(0.6f).Outline(Edge, 1.5f);
        for (var i = 0; i < 4; i++)
        {
            // Five degrees past each blade's own angle places the glow on the blade's body at
            // radius 36.
            var a = (90 * i + 5) * MathF.PI / 180;
            k.Glow(PortableMath.Cos(a) * 36, PortableMath.Sin(a) * 36, 6, C("#e0a0ff"));
        }
        k.Ring(0, 0, 12, 2, C("#1a1a28"));
        Eye(k, 0, 0, 8, C("#ff3a8a"));
    }

    private static void SpinnerPart(Ink k, int i)
    {
        var rnd = new Random(31 + i);
        var pts = new List<float>();
        // Pieces 0, 1 and 2 get 5, 6 and 7 corners, and the seed also differs, so each shard has
        // its own repeatable shape.
        var n = 5 + i;
        for (var j = 0; j < n; j++)
        {
            // The random offset stays below 0.4 radians, less than the smallest step of 0.9 at
            // seven corners. The corners therefore keep their order around the centre and the
            // outline does not cross itself.
            var a = MathF.Tau * j / n + rnd.NextSingle() * 0.4f;
            var r = 22 + rnd.NextSingle() * 24;
            pts.Add(PortableMath.Cos(a) * r);
            pts.Add(PortableMath.Sin(a) * r * 0.7f);
        }
        k.PolyV(C("#b07ae8"), C("#3a1470"), pts.ToArray());
        k.Bevel(0.6f).Outline(Edge, 2);
        // Takes the next number after the corner loop, so an extra draw in that loop would also
        // move this glow.
        k.Glow(rnd.NextSingle() * 10 - 5, 0, 14, C("#ff9a40", 0.8f));
    }

    private static void Deflector(Ink k)
    {
        k.PolyV(C("#8a94aa"), C("#262c3c"), NgonPts(0, -8, 6, 32, -90));
        k.PolyV(C("#5a6278"), C("#1a1e2a"), NgonPts(0, -8, 6, 20, -90));
        k.Pair(C("#3a4258"), 28, -22, 46, -30, 46, -6, 28, 0);
        k.Bevel().Outline(Edge, 1.5f);
        k.Glow(0, 30, 40, C("#2a8cff", 0.6f));
        var arc = new List<float>();
        for (var i = 0; i <= 20; i++)
        {
            // Runs from 18 to 162 degrees, which bends the shield around the front: ends at
            // (±41.8, 21.4) and middle at (0, 38).
            var a = MathF.PI * (0.1f + 0.8f * i / 20);
            arc.Add(-PortableMath.Cos(a) * 44);
            arc.Add(14 + PortableMath.Sin(a) * 24);
        }
        // The same arc is stroked three times, each narrower and brighter, to look like a glowing
        // beam. Widest must come first or it would cover the others.
        k.Line(C("#4ab0ff", 0.6f), 9, arc.ToArray());
        k.Line(C("#bfe8ff"), 3.5f, arc.ToArray());
        k.Line(C("#ffffff"), 1.2f, arc.ToArray());
        Eye(k, 0, -8, 7, C("#3ad0ff"));
    }

    private static void Beamer(Ink k)
    {
        var mag = C("#ff2ab0");
        k.PairV(C("#5a6278"), MetalDark, 20, -30, 46, -20, 46, 14, 30, 20, 20, 10);
        k.SymV(C("#8a94aa"), C("#22283a"), 0, -46, 20, -42, 28, -12, 24, 28, 12, 40, 0, 42);
        k.PairV(C("#ff6ad0"), C("#6a0a4a"), 30, -18, 44, -12, 44, 6, 32, 10);
        k.Bevel().Outline(Edge, 1.6f);
        k.Circle(0, 24, 17, Edge);
        // Painted after the dark socket and before the lens, so the light spills over the socket
        // and hull while the lens stays clear.
        k.Glow(0, 26, 42, mag.WithAlpha(0.7f));
        k.Radial(0, 24, 15, C("#ffffff"), mag);
        k.Ring(0, 24, 15, 2.5f, C("#ffb0e8"));
        k.Circle(-5, 19, 4, C("#ffffff", 0.8f));
        Vent(k, 0, -42, 6, C("#ff6aa0"));
    }

    private static void Orbiter(Ink k)
    {
        var ring = EllipsePts(0, 0, 46, 16, -20);
        k.Poly(C("#2a3040"), ring);
        k.Poly(Color.Clear, ring);
        // The wide ring goes under the sphere painted next; the thin green loop after Outline runs
        // across the sphere's front.
        k.Loop(C("#8a94aa"), 4, ring);
        k.Radial(-6, -6, 26, C("#a8b2c8"), C("#262b3a"));
        k.Bevel(0.5f).Outline(Edge, 1.5f);
        k.Loop(C("#5aff9a", 0.5f), 1.2f, ring);
        for (var i = 0; i < 3; i++)
        {
            var a = MathF.Tau * i / 3 + 0.5f;
            // Places the satellites on the ring by hand: a point on the flat 46 by 16 ellipse is
            // turned by -20 degrees. For i = 0 that gives about (40.6, -6.6). The three numbers
            // must match the EllipsePts call above.
            var (s, c) = PortableMath.SinCos(-20 * MathF.PI / 180);
            var ex = PortableMath.Cos(a) * 46;
            var ey = PortableMath.Sin(a) * 16;
            var x = ex * c - ey * s;
            var y = ex * s + ey * c;
            k.Circle(x, y, 6, C("#3a4258")).Circle(x, y, 3.5f, C("#5aff9a")).Glow(x, y, 10, C("#5aff9a"));
        }
        Eye(k, 0, 4, 9, C("#3aff7a"));
    }

    private static void Kamikaze(Ink k)
    {
        // Fire comes first so that the spikes and hull cover its inner part.
        k.Glow(0, -30, 30, C("#ff6a10", 0.9f));
        k.SymV(C("#ffd060", 0.9f), C("#ff4a00", 0), 0, -20, 14, -30, 8, -46, 0, -50);
        k.Poly(C("#3a1018"), StarPts(0, 0, 8, 36, 22, 90));
        k.SymV(C("#ff4a3a"), C("#7a0a10"), 0, -26, 20, -14, 24, 6, 10, 30, 0, 46);
        k.Bevel(0.7f).Outline(Edge, 1.5f);
        k.Line(C("#ffb0a0", 0.8f), 1.5f, 0, -20, 0, 30);
        Eye(k, -8, 6, 5, C("#ffd020"));
        Eye(k, 8, 6, 5, C("#ffd020"));
    }

    private static void Tank(Ink k)
    {
        k.PairV(C("#30343e"), C("#14161c"), 30, -44, 46, -44, 46, 44, 30, 44);
        // Eleven tread marks per side, from y = -40 to 40, each one unit short of the track's
        // edges at x 30 and 46.
        for (var y = -40; y <= 40; y += 8)
        {
            k.Line(C("#4a4e5a"), 2, 31, y, 45, y).Line(C("#4a4e5a"), 2, -31, y, -45, y);
        }
        k.SymV(C("#8a8460"), C("#3a3620"), 0, -40, 30, -40, 32, -30, 32, 34, 26, 40, 0, 40);
        k.Circle(0, -4, 20, C("#a09a70"));
        k.Poly(C("#6a6448"), -5, 10, 5, 10, 5, 48, -5, 48);
        k.Bevel(0.7f).Outline(Edge, 1.5f);
        k.Ring(0, -4, 20, 1.5f, C("#2a2818"));
        k.Circle(0, -4, 9, C("#5a5438"));
        k.Glow(0, 48, 8, C("#ff6a2a")).Circle(0, 48, 2.5f, C("#ffe0a0"));
        Eye(k, 0, -4, 4, C("#ff2a2a"));
        Vent(k, -18, -40, 4, C("#ff8a3a"));
        Vent(k, 18, -40, 4, C("#ff8a3a"));
    }

    private static void Hunter(Ink k)
    {
        var outer = new List<float>();
        for (var i = 0; i <= 24; i++)
        {
            var t = -1 + 2 * i / 24f;
            outer.Add(t * 48);
            // This pass draws the lower edge from left to right: y is -34 at the tips and 9.6 in
            // the middle.
            outer.Add(-30 + 44 * (1 - t * t) * 0.9f - 4 * t * t);
        }
        // Goes back from right to left along the upper edge, -36 at the tips and -12 in the
        // middle, so both passes join into one closed crescent. Running it left to right would
        // make the outline cross itself.
        for (var i = 24; i >= 0; i--)
        {
            var t = -1 + 2 * i / 24f;
            outer.Add(t * 36);
            outer.Add(-36 + 24 * (1 - t * t));
        }
        k.PolyV(C("#7a3ab8"), C("#1e0a38"), outer.ToArray());
        k.SymV(C("#5a2a8a"), C("#1a0830"), 0, -20, 14, -14, 16, 10, 8, 30, 0, 36);
        k.Bevel(0.7f).Outline(Edge, 1.5f);
        k.Sym(Edge, 0, 14, 12, 18, 0, 22);
        k.Glow(0, 18, 16, C("#3aff6a"));
        k.Sym(C("#b0ffc0"), 0, 15.5f, 9, 18, 0, 20.5f);
        k.Glow(46, -33, 5, C("#c08aff")).Glow(-46, -33, 5, C("#c08aff"));
    }

    /// <summary>
    /// Both carriers share this shape and differ only in colour, so a change here alters both
    /// sprites. c tints wings, crate and glow, while light is used for the crate's upper shade and
    /// the wingtip lights.
    /// </summary>
    private static void Flyer(Ink k, Color c, Color light)
    {
        k.PairV(Mix(c, Color.White, 0.3f), Mix(c, Color.Black, 0.5f), 20, -20, 48, -10, 48, 8, 20, 14);
        k.SymV(C("#9aa4b8"), C("#2a3040"), 0, -40, 20, -36, 24, 10, 16, 32, 0, 36);
        k.Bevel().Outline(Edge, 1.5f);
        k.RoundRect(-15, -22, 30, 30, 4, Edge);
        k.RoundRectV(-13, -20, 26, 26, 3, light, c);
        // The bands cross at (0, -7), the centre of the 26-unit crate whose corner is at (-13,
        // -20). The glow uses the same point.
        k.Line(Mix(c, Color.Black, 0.5f), 2, -13, -7, 13, -7).Line(Mix(c, Color.Black, 0.5f), 2, 0, -20, 0, 6);
        k.Glow(0, -7, 30, c.WithAlpha(0.55f));
        k.Glow(46, 0, 6, light).Glow(-46, 0, 6, light);
        Vent(k, -10, -40, 5, C("#ff9a40"));
        Vent(k, 10, -40, 5, C("#ff9a40"));
        Eye(k, 0, 24, 4, C("#ff3a3a"));
    }
}
