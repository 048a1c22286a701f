/*
 * Draws the player ships and their engine flame from vector shapes and registers them as catalogue
 * entries. Add stores a lambda per sprite, which the atlas runs later on a fresh Ink. Each ship
 * method fills its hull from back to front, calls Bevel and Outline once, and then adds decals,
 * lights and engines, so those details lie over the finished hull. Canopy and Engine are the
 * shared parts; Flame draws a separate sprite, both as a still and as three flicker frames.
 * Coordinates are centred, with y growing downwards, so a nose has negative y.
 */
using System.Numerics;
using Skyburst.Engine.Rendering;
using static Skyburst.Art.Ink;

namespace Skyburst.Art;

/// <summary>The six player ships (nose up) and their engine flame.</summary>
internal static class HeroArt
{
    private static readonly Color Edge = C("#070b18");
    /// <summary>
    /// Holds one length per flicker frame. The lookup happens inside the paint lambda, so a loop
    /// longer than this array would fail only when the atlas is painted, not when the catalogue is
    /// built.
    /// </summary>
    private static readonly float[] FlameLengths = [0.8f, 1f, 0.9f];

    public static void Add(List<ArtEntry> list)
    {
        const float ppu = GameArt.WorldPpu;
        // The bare number after the slash matters: GameArt.FrameNames("hero/") accepts only names
        // that continue with digits, so it finds the ships and passes over the flames.
        list.Add("hero/0", 240, 260, ppu, "天隼 Sky Falcon: delta interceptor, white fuselage, blue delta wings, cyan canopy.", p => Hero0(new Ink(p)));
        list.Add("hero/1", 240, 260, ppu, "雷霆 Thunder: stocky blue gunship, four short wings with wingtip cannons, yellow lightning stripes.", p => Hero1(new Ink(p)));
        list.Add("hero/2", 240, 260, ppu, "赤焰 Red Blaze: red twin-boom delta interceptor with flame decals and orange engine fire.", p => Hero2(new Ink(p)));
        list.Add("hero/3", 240, 260, ppu, "幽影 Phantom: dark violet stealth flying wing, saw-tooth trailing edge, faint purple edge glow.", p => Hero3(new Ink(p)));
        // The second argument sets the width of the design box, so coordinates in Hero4 have a
        // different scale from those of the other ships and shapes cannot be copied across
        // unchanged.
        list.Add("hero/4", 260, 240, ppu, "苍龙 Azure Dragon: long jade-green heavy ship with a dragon-head prow and scale plating.", p => Hero4(new Ink(p, 118)));
        list.Add("hero/5", 240, 260, ppu, "星辰 Stardust: gold-and-white arrowhead flagship with star wingtips and a bright white core.", p => Hero5(new Ink(p)));
        // FrameNames("hero/flame") skips this still because nothing follows the prefix, and
        // returns only the three numbered frames.
        list.Add("hero/flame", 60, 120, ppu, "Engine flame (still): blue-white plume pointing down, top edge at the nozzle.", p => Flame(new Ink(p), 1f, 0));
        for (var i = 0; i < 3; i++)
        {
            // The lambda runs after the loop, when i is already 3, so each frame keeps its own
            // copy.
            var f = i;
            list.Add($"hero/flame{i}", 60, 120, ppu, $"Engine flame frame {i} of 3 (flicker).", p => Flame(new Ink(p), FlameLengths[f], f));
        }
    }

    /// <summary>
    /// Nozzle, glow and core scale with r: for r = 4 they are 3, 8.8 and 1.8. The glow and core sit
    /// 1 and 0.5 units lower whatever r is, which makes the light lean out of the nozzle.
    /// </summary>
    private static void Engine(Ink k, float x, float y, float r, Color glow)
    {
        k.Circle(x, y, r * 0.75f, C("#1a2130"));
        k.Glow(x, y + 1, r * 2.2f, glow);
        k.Circle(x, y + 0.5f, r * 0.45f, C("#ffffff", 0.9f));
    }

    /// <summary>
    /// Callers draw this after Outline, so it brings its own dark rim, 1.2 units wider on each side
    /// than the glass. The highlight is moved up and to the left in proportion to the radii, so it
    /// fits both long and short canopies.
    /// </summary>
    private static void Canopy(Ink k, float x, float y, float rx, float ry, Color glass)
    {
        k.Ellipse(x, y, rx + 1.2f, ry + 1.2f, Edge);
        k.PolyV(Mix(glass, Color.White, 0.5f), Mix(glass, Color.Black, 0.45f), EllipsePts(x, y, rx, ry));
        k.Ellipse(x - rx * 0.3f, y - ry * 0.35f, rx * 0.35f, ry * 0.4f, C("#ffffff", 0.75f));
    }

    private static void Hero0(Ink k)
    {
        var blue = C("#2d7dff");
        var deep = C("#143a9a");
        // Like the other Sym lists, this holds only right-hand points, beginning and ending on the
        // centre line x = 0. The wings go down first so that the white fuselage covers their
        // roots.
        k.SymV(C("#5aa8ff"), deep, 0, -20, 10, -12, 47, 32, 46, 41, 16, 38, 0, 40);
        k.PairV(C("#6fb6ff"), blue, 8, -30, 21, -19, 19, -14, 8, -18);
        k.SymV(C("#ffffff"), C("#b8c4d8"), 0, -54, 5, -42, 9, -20, 11, 10, 12, 38, 8, 47, 0, 45);
        k.Pair(C("#1f5fd6"), 24, 11, 44, 31, 43, 35, 23, 16);
        k.Bevel().Outline(Edge, 1.3f);
        k.Pair(C("#ffffff", 0.85f), 30, 20, 45, 34, 44, 36, 29, 23);
        k.Line(C("#2d7dff"), 2.2f, 0, -44, 0, -36);
        k.Line(C("#9aa8c0", 0.8f), 0.8f, -8, 18, 8, 18);
        Canopy(k, 0, -24, 4.5f, 11, C("#3ee8ff"));
        // The wingtip lights differ in colour, so each side is written out instead of using one
        // mirrored call.
        k.Glow(46, 38, 5, C("#ff4060")).Glow(-46, 38, 5, C("#40ff90"));
        Engine(k, -5.5f, 45, 4, C("#5cd6ff"));
        Engine(k, 5.5f, 45, 4, C("#5cd6ff"));
    }

    /// <summary>雷霆: stocky blue gunship, four short wings with a cannon at each tip, yellow lightning stripes.</summary>
    private static void Hero1(Ink k)
    {
        var blue = C("#2a6bff");
        var dark = C("#0c2470");
        var bolt = C("#ffe23a");
        k.PairV(C("#1f56d8"), C("#0a1e5c"), 8, 16, 47, 22, 47, 29, 9, 35);
        k.PairV(C("#5c9cff"), dark, 8, 4, 45, -6, 47, 0, 45, 5, 9, 26);
        k.PairV(C("#3a78ff"), C("#0e2a7a"), 10, 6, 19, 6, 20, 38, 15, 44, 10, 38);
        k.SymV(C("#6aa6ff"), C("#163a9a"), 0, -52, 7, -44, 11, -14, 15, 8, 15, 40, 10, 46, 0, 46);
        // Side cannons: a heavy barrel on each wingtip, upper and lower.
        foreach (var (y0, y1) in new[] { (-24f, 1f), (7f, 30f) })
        {
            // The sign of y0 tells the upper cannon from the lower one and picks the x of its
            // wingtip: 46 for the barrel from -24 to 1, 47 for the one from 7 to 30.
            var x = y0 < 0 ? 46f : 47f;
            k.Pair(C("#3a4254"), x - 2.2f, y0, x + 2.2f, y0, x + 2.6f, y1, x - 2.6f, y1);
            // A narrow light strip left of the barrel's middle, one unit inside its top and two
            // inside its bottom, makes the barrel look round.
            k.Pair(C("#8a94a8"), x - 1.2f, y0 + 1, x - 0.2f, y0 + 1, x - 0.2f, y1 - 2, x - 1.2f, y1 - 2);
        }
        k.Bevel().Outline(Edge, 1.3f);
        // Zigzag lightning stripes along the wings and down the spine.
        k.Pair(bolt, 14, 2, 26, -2, 24, 1, 34, -3, 33, 0, 22, 4, 24, 1, 14, 5);
        k.Pair(bolt, 12, 18, 22, 20, 20, 23, 30, 24, 29, 27, 19, 26, 21, 23, 12, 21);
        k.Sym(bolt, 0, 12, 3, 12, 1, 20, 4, 20, 0, 32);
        k.Sym(bolt, 0, -44, 4, -44, 5, -36, 0, -34);
        Canopy(k, 0, -8, 4.5f, 8.5f, C("#7fe8ff"));
        // These glows follow the barrel positions in the loop above: the upper pair lies 1 unit
        // above its barrel's top at -24, the lower pair 4 units above the one at 7.
        k.Glow(46, -25, 4, C("#fff07a")).Glow(-46, -25, 4, C("#fff07a"));
        k.Glow(47, 3, 3.5f, C("#fff07a")).Glow(-47, 3, 3.5f, C("#fff07a"));
        // The outer engines are centred under the nacelles, which span x 10 to 20.
        Engine(k, -15, 43, 4.5f, C("#6fb4ff"));
        Engine(k, 15, 43, 4.5f, C("#6fb4ff"));
        Engine(k, 0, 46, 3.5f, C("#6fb4ff"));
    }

    /// <summary>赤焰: red twin-boom interceptor with swept delta wings, flame decals and orange engine fire.</summary>
    private static void Hero2(Ink k)
    {
        var dark = C("#6a0a10");
        var fire = C("#ff9a1a");
        k.SymV(C("#e0262a"), dark, 0, -16, 30, -6, 48, 10, 46, 16, 0, 20);
        // The booms are centred on x = 22, and the guns, exhaust glows and engines below all use
        // that value; moving a boom means changing each of them.
        k.PairV(C("#ff5a48"), dark, 18, -36, 26, -36, 29, -20, 29, 40, 25, 50, 19, 50, 15, 40, 15, -20);
        k.PolyV(C("#b8161e"), dark, -24, 36, 24, 36, 24, 43, -24, 43);
        k.SymV(C("#ff6a4a"), C("#8a1418"), 0, -52, 8, -38, 12, -10, 11, 26, 7, 34, 0, 34);
        k.Bevel().Outline(Edge, 1.3f);
        // Flame decals licking back along the booms and the wings.
        k.Pair(fire, 19, -30, 25, -30, 27, -8, 22, 4, 24, -12, 20, -16);
        k.Pair(C("#ffe06a"), 21, -27, 24, -27, 25, -12, 22, -6);
        k.Pair(fire, 30, -2, 46, 11, 45, 14, 34, 8, 36, 12, 30, 6);
        k.Sym(C("#ffd04a"), 0, -6, 5, 0, 3, 10, 0, 20);
        k.Line(C("#2a2f3a"), 2.4f, 22, -36, 22, -46).Line(C("#2a2f3a"), 2.4f, -22, -36, -22, -46);
        k.Glow(22, -47, 3, C("#ffb060")).Glow(-22, -47, 3, C("#ffb060"));
        Canopy(k, 0, -28, 4.5f, 9, C("#ffcf4a"));
        // Exhaust fire is painted before the engines so that the nozzles stay visible on top of
        // it.
        k.Glow(22, 56, 9, fire.WithAlpha(0.8f)).Glow(-22, 56, 9, fire.WithAlpha(0.8f));
        Engine(k, -22, 50, 4.5f, C("#ff7a1a"));
        Engine(k, 22, 50, 4.5f, C("#ff7a1a"));
        // Engine puts a white core of radius 2.025 at y + 0.5, here 50.5. This disc has nearly the
        // same size and place, and turns the core yellow.
        k.Circle(22, 50.5f, 2, C("#ffe070")).Circle(-22, 50.5f, 2, C("#ffe070"));
    }

    /// <summary>幽影: dark violet stealth flying wing, saw-tooth trailing edge, faint purple glow along its edges.</summary>
    private static void Hero3(Ink k)
    {
        var violet = C("#8a3cff");
        var dark = C("#1e0b3a");
        // The wing spans y -42 to 30, whose middle is -6; moving the origin 6 units down makes
        // that -36 to 36. The factor S converts design units to the painter's scale. It must run
        // before the first shape, or parts would be drawn out of line.
        k.Origin += new Vector2(0, 6 * k.S); // centre the wing on the pivot
        k.SymV(C("#55289a"), dark, 0, -42, 50, 16, 50, 23, 40, 25, 32, 19, 24, 28, 14, 22, 0, 30);
        k.SymV(C("#6a38b8"), C("#26104a"), 0, -38, 10, -16, 13, 10, 7, 24, 0, 24);
        k.Bevel(0.45f).Outline(Edge, 1.3f);
        k.Halo(violet.WithAlpha(0.75f), 2.6f, 2.2f);
        k.Line(C("#d6a8ff", 0.9f), 1.2f, 2, -39, 49, 16).Line(C("#d6a8ff", 0.9f), 1.2f, -2, -39, -49, 16);
        // Repeats the trailing-edge points of the wing outline above, and the next line mirrors
        // them, so a change to the saw-tooth has to be made in all three lists.
        k.Line(C("#b070ff", 0.85f), 1f, 50, 23, 40, 25, 32, 19, 24, 28, 14, 22, 0, 30);
        k.Line(C("#b070ff", 0.85f), 1f, -50, 23, -40, 25, -32, 19, -24, 28, -14, 22, 0, 30);
        k.Line(C("#0a0414"), 1, 18, 4, 30, 14).Line(C("#0a0414"), 1, -18, 4, -30, 14);
        k.Sym(Edge, 0, -28, 5, -22, 5, -12, 0, -10);
        // The glass lies about one unit inside the dark shape before it, which leaves that shape
        // showing as a rim.
        k.SymV(C("#c07aff"), C("#3a0a6a"), 0, -27, 4, -22, 4, -13, 0, -11);
        k.Glow(49, 20, 4, C("#c07aff")).Glow(-49, 20, 4, C("#c07aff"));
        Engine(k, -8, 24, 3.5f, C("#9a5cff"));
        Engine(k, 8, 24, 3.5f, C("#9a5cff"));
    }

    /// <summary>苍龙: long jade-green heavy ship, dragon-head prow, scale plating on the hull and swept wings.</summary>
    private static void Hero4(Ink k)
    {
        // The sprite is wider than tall: a wider design box keeps the long hull inside it.
        var jade = C("#22c48a");
        var dark = C("#0a4a34");
        var gold = C("#ffd54a");
        k.SymV(C("#1fae78"), dark, 0, 4, 9, 0, 46, -16, 50, -12, 48, -6, 16, 30, 0, 32);
        k.PairV(jade, dark, 8, 30, 27, 42, 27, 49, 8, 45);
        k.PairV(C("#5fe8b4"), jade, 7, -22, 18, -16, 18, -11, 7, -13);
        k.SymV(C("#7af0c0"), C("#137a54"), 0, -40, 6, -34, 10, -20, 11, 0, 11, 36, 8, 48, 0, 46);
        // Dragon head: snout, horns swept back and a jaw at the prow.
        k.SymV(C("#8af5c8"), C("#1a8a5e"), 0, -55, 4, -53, 7, -46, 9, -38, 6, -34, 0, -35);
        k.Pair(C("#e8d070"), 5, -45, 14, -52, 15, -50, 8, -40);
        k.Bevel().Outline(Edge, 1.3f);
        // Scale plating: rows of small arcs down the hull and along the wing roots.
        for (var row = 0; row < 6; row++)
        {
            // Six rows, 8 units apart, from y = -16 to 24.
            var y = -16 + row * 8;
            // Odd rows shift by half an arc, so the scales overlap like bricks: even rows have
            // arcs at x = -7, 0 and 7, odd rows at -3.5 and 3.5.
            var off = row % 2 == 0 ? 0f : 3.5f;
            for (var x = -7f + off; x <= 7f; x += 7)
                k.Line(C("#0b5a3e", 0.8f), 0.9f, x - 3.5f, y, x - 1.5f, y + 2.5f, x + 1.5f, y + 2.5f, x + 3.5f, y);
        }
        for (var i = 0; i < 4; i++)
        {
            var x = 16 + i * 7;
            // Each step goes 7 units out and 4.5 up, following the swept wing from (16, 4) to (37,
            // -9.5).
            var y = 4 - i * 4.5f;
            k.Line(C("#0b5a3e", 0.8f), 0.9f, x - 3, y, x - 1, y + 2.5f, x + 2, y + 2, x + 3, y - 1.5f);
            // The same arc with each x negated, for the left wing; edit the two lines as a pair.
            k.Line(C("#0b5a3e", 0.8f), 0.9f, -x + 3, y, -x + 1, y + 2.5f, -x - 2, y + 2, -x - 3, y - 1.5f);
        }
        k.Pair(C("#ffffff", 0.7f), 20, -2, 46, -15, 47, -13, 21, 0);
        // The eyes must stay within the head shape drawn above, which spans y -55 to -34.
        k.Circle(3.5f, -45, 1.5f, C("#ff4a2a")).Circle(-3.5f, -45, 1.5f, C("#ff4a2a"));
        k.Glow(3.5f, -45, 3, C("#ffa040")).Glow(-3.5f, -45, 3, C("#ffa040"));
        Canopy(k, 0, -22, 4, 9, C("#b4ffd8"));
        k.Glow(49, -11, 4.5f, gold).Glow(-49, -11, 4.5f, gold);
        Engine(k, 0, 46, 5.5f, C("#7dffc4"));
    }

    /// <summary>星辰: ornate gold-and-white arrowhead flagship, star-shaped wingtips, a bright white core.</summary>
    private static void Hero5(Ink k)
    {
        var gold = C("#ffc233");
        var deep = C("#8a5200");
        // Goes down first, so the main arrowhead covers its inner side and only the outer part
        // shows at the wingtips.
        k.PairV(C("#ffd76a"), deep, 35, 18, 40, 4, 45, 20, 45, 38);
        k.SymV(C("#ffe38a"), deep, 0, -54, 14, -20, 44, 32, 44, 40, 32, 42, 10, 26, 0, 30);
        k.SymV(C("#ffffff"), C("#c8ccd8"), 0, -40, 9, -16, 24, 24, 20, 28, 6, 18, 0, 20);
        k.Bevel(0.7f).Outline(Edge, 1.3f);
        // Gold filigree over the white inlay.
        k.Line(C("#d89a20"), 1.1f, 0, -36, 7, -14, 19, 20).Line(C("#d89a20"), 1.1f, 0, -36, -7, -14, -19, 20);
        k.Line(C("#fff4c0", 0.9f), 1.4f, 0, -50, 0, -40);
        k.Pair(C("#fff6d0", 0.85f), 14, -18, 43, 31, 42, 33, 13, -15);
        // Four-point stars at the wingtips.
        foreach (var sx in new[] { 44f, -44f })
        {
            // The stars come after Outline and so carry their own border: a dark star of radius 11
            // under a bright one of 9.5. The glow lies beneath both.
            k.Glow(sx, 37, 10, gold.WithAlpha(0.7f));
            k.Poly(Edge, StarPts(sx, 37, 4, 11, 3.6f));
            k.PolyV(C("#ffffff"), gold, StarPts(sx, 37, 4, 9.5f, 2.6f));
            k.Circle(sx, 37, 2, C("#ffffff"));
        }
        Canopy(k, 0, -24, 3.6f, 7.5f, C("#6ac8ff"));
        // The white disc is painted between a wide warm glow and a small white one, which softens
        // its edge and keeps the centre brightest.
        k.Glow(0, 6, 14, C("#fff2c0")).Circle(0, 6, 5, C("#ffffff")).Glow(0, 6, 7, C("#ffffff"));
        Engine(k, -22, 40, 3.5f, C("#ffe080"));
        Engine(k, 22, 40, 3.5f, C("#ffe080"));
    }

    /// <summary>A plume hanging down from the nozzle at the top edge.</summary>
    private static void Flame(Ink k, float length, int seed)
    {
        // Design box 100 wide, 200 tall: y from −100 (nozzle) to +100.
        var rnd = new Random(17 + seed);
        // Length 1 puts the tip at 90 and 0.8 puts it at 52. Anything above about 1.05 would run
        // past the bottom of the box at 100.
        var tail = -100 + 190 * length;
        k.SymV(C("#3a7cff", 0.55f), C("#3a7cff", 0), 0, -96, 34, -90, 22, -40, 0, tail);
        // The middle layer ends above the outer tip, at 47.5 for length 1 and 19 for 0.8, so the
        // blue plume still shows around and below it.
        k.SymV(C("#7ee8ff", 0.9f), C("#5ab0ff", 0), 0, -94, 22, -88, 12, -50, 0, tail * 0.75f - 20);
        for (var i = 0; i < 5; i++)
        {
            // The spacing shrinks with the plume: the last glow is at y = 2 for length 1 and at
            // -15.6 for 0.8.
            var y = -86 + i * 22 * length;
            var r = 26 - i * 4.5f;
            // The seed affects only this sideways shift of -3 to 3. The still and frame 1 both
            // have length 1, so they differ just here.
            k.Glow(rnd.NextSingle() * 6 - 3, y, r, C("#9ff0ff", 0.7f - i * 0.1f));
        }
        k.SymV(C("#ffffff"), C("#d8f6ff", 0.2f), 0, -94, 11, -90, 6, -60, 0, -30 + 30 * length);
    }
}
