using Skyburst.Engine.Rendering;
using static Skyburst.Art.Ink;

namespace Skyburst.Art;

/// <summary>The six player ships (nose up) and their engine flame.</summary>
internal static class HeroArt
{
    private static readonly Color Edge = C("#070b18");
    private static readonly float[] FlameLengths = [0.8f, 1f, 0.9f];

    public static void Add(List<ArtEntry> list)
    {
        const float ppu = GameArt.WorldPpu;
        list.Add("hero/0", 240, 260, ppu, "Delta interceptor: white fuselage, blue delta wings, cyan canopy.", p => Hero0(new Ink(p)));
        list.Add("hero/1", 240, 260, ppu, "Twin-boom heavy fighter in crimson with a white pod.", p => Hero1(new Ink(p)));
        list.Add("hero/2", 240, 260, ppu, "Forward-swept green striker with canards.", p => Hero2(new Ink(p)));
        list.Add("hero/3", 240, 260, ppu, "Gold arrowhead with a glowing amber core.", p => Hero3(new Ink(p)));
        list.Add("hero/4", 260, 240, ppu, "Purple stealth flying wing with a saw-tooth trailing edge and violet edge lights.", p => Hero4(new Ink(p)));
        list.Add("hero/5", 240, 260, ppu, "Orange and white four-winged fighter with wingtip cannons.", p => Hero5(new Ink(p)));
        list.Add("hero/flame", 60, 120, ppu, "Engine flame (still): blue-white plume pointing down, top edge at the nozzle.", p => Flame(new Ink(p), 1f, 0));
        for (var i = 0; i < 3; i++)
        {
            var f = i;
            list.Add($"hero/flame{i}", 60, 120, ppu, $"Engine flame frame {i} of 3 (flicker).", p => Flame(new Ink(p), FlameLengths[f], f));
        }
    }

    private static void Engine(Ink k, float x, float y, float r, Color glow)
    {
        k.Circle(x, y, r * 0.75f, C("#1a2130"));
        k.Glow(x, y + 1, r * 2.2f, glow);
        k.Circle(x, y + 0.5f, r * 0.45f, C("#ffffff", 0.9f));
    }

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
        k.SymV(C("#5aa8ff"), deep, 0, -20, 10, -12, 47, 32, 46, 41, 16, 38, 0, 40);
        k.PairV(C("#6fb6ff"), blue, 8, -30, 21, -19, 19, -14, 8, -18);
        k.SymV(C("#ffffff"), C("#b8c4d8"), 0, -54, 5, -42, 9, -20, 11, 10, 12, 38, 8, 47, 0, 45);
        k.Pair(C("#1f5fd6"), 24, 11, 44, 31, 43, 35, 23, 16);
        k.Bevel().Outline(Edge, 1.3f);
        k.Pair(C("#ffffff", 0.85f), 30, 20, 45, 34, 44, 36, 29, 23);
        k.Line(C("#2d7dff"), 2.2f, 0, -44, 0, -36);
        k.Line(C("#9aa8c0", 0.8f), 0.8f, -8, 18, 8, 18);
        Canopy(k, 0, -24, 4.5f, 11, C("#3ee8ff"));
        k.Glow(46, 38, 5, C("#ff4060")).Glow(-46, 38, 5, C("#40ff90"));
        Engine(k, -5.5f, 45, 4, C("#5cd6ff"));
        Engine(k, 5.5f, 45, 4, C("#5cd6ff"));
    }

    private static void Hero1(Ink k)
    {
        var red = C("#e8283c");
        var dark = C("#7a0c1c");
        k.SymV(C("#c01e30"), dark, 0, -8, 44, -4, 48, 6, 45, 14, 0, 18);
        k.PairV(C("#ff5a64"), dark, 18, -36, 26, -36, 29, -20, 29, 40, 25, 50, 19, 50, 15, 40, 15, -20);
        k.PolyV(C("#a51828"), dark, -24, 36, 24, 36, 24, 43, -24, 43);
        k.SymV(C("#ffffff"), C("#aeb6c4"), 0, -50, 8, -38, 12, -10, 11, 26, 7, 34, 0, 34);
        k.Pair(red, 8, -10, 12, -10, 11, 20, 8, 20);
        k.Bevel().Outline(Edge, 1.3f);
        k.Line(C("#2a2f3a"), 2.4f, 22, -36, 22, -46).Line(C("#2a2f3a"), 2.4f, -22, -36, -22, -46);
        k.Glow(22, -47, 3, C("#ffb060")).Glow(-22, -47, 3, C("#ffb060"));
        k.Pair(C("#ffd0d0", 0.9f), 30, -3, 44, -1, 44, 1, 30, 0);
        Canopy(k, 0, -26, 5, 10, C("#ffcf4a"));
        k.Circle(0, 8, 3.2f, C("#1d222e")).Glow(0, 8, 6, C("#ff6040"));
        Engine(k, -22, 50, 4.5f, C("#ff9a40"));
        Engine(k, 22, 50, 4.5f, C("#ff9a40"));
    }

    private static void Hero2(Ink k)
    {
        var green = C("#2fdc74");
        var dark = C("#0d6a34");
        k.SymV(C("#2bbf62"), dark, 0, 6, 8, 2, 44, -16, 48, -12, 46, -6, 16, 30, 0, 32);
        k.PairV(green, dark, 8, 30, 27, 42, 27, 49, 8, 45);
        k.PairV(C("#6df0a0"), green, 6, -24, 17, -18, 17, -13, 6, -15);
        k.SymV(C("#f2fff6"), C("#9fb8aa"), 0, -54, 4, -44, 8, -24, 10, 0, 10, 36, 7, 48, 0, 46);
        k.Pair(C("#118a44"), 10, 8, 40, -12, 43, -9, 12, 13);
        k.Bevel().Outline(Edge, 1.3f);
        k.Line(green, 2, 0, -50, 0, -40);
        k.Pair(C("#ffffff", 0.8f), 20, -2, 44, -15, 45, -13, 21, 0);
        Canopy(k, 0, -22, 4, 10, C("#b4ff5a"));
        k.Glow(47, -11, 4.5f, C("#b4ff5a")).Glow(-47, -11, 4.5f, C("#b4ff5a"));
        Engine(k, 0, 46, 5.5f, C("#7dffb4"));
    }

    private static void Hero3(Ink k)
    {
        var gold = C("#ffc233");
        var deep = C("#8a5200");
        k.PairV(C("#ffd76a"), deep, 35, 18, 40, 4, 45, 20, 45, 38);
        k.SymV(C("#ffe38a"), deep, 0, -54, 14, -20, 46, 34, 46, 44, 32, 44, 10, 26, 0, 30);
        k.SymV(C("#b86e00"), C("#5a3300"), 0, -36, 10, -14, 29, 28, 24, 31, 6, 18, 0, 20);
        k.Bevel(0.7f).Outline(Edge, 1.3f);
        k.Line(C("#fff4c0", 0.9f), 1.4f, 0, -50, 0, -30);
        k.Pair(C("#fff6d0", 0.85f), 14, -18, 45, 33, 44, 35, 13, -15);
        Canopy(k, 0, -22, 3.8f, 8, C("#ff8a2a"));
        k.Glow(0, 8, 12, C("#ffae2a")).Circle(0, 8, 4.5f, C("#fff2b0")).Glow(0, 8, 5, C("#ffffff"));
        Engine(k, -24, 42, 3.5f, C("#ffd060"));
        Engine(k, 24, 42, 3.5f, C("#ffd060"));
    }

    private static void Hero4(Ink k)
    {
        var violet = C("#9d4dff");
        var dark = C("#2a0d55");
        k.SymV(C("#6a2fc4"), dark, 0, -42, 50, 16, 50, 23, 40, 25, 32, 19, 24, 28, 14, 22, 0, 30);
        k.SymV(C("#8a52e6"), C("#3a1670"), 0, -38, 10, -16, 13, 10, 7, 24, 0, 24);
        k.Bevel(0.7f).Outline(Edge, 1.3f);
        k.Line(C("#e0b8ff"), 1.3f, 2, -39, 49, 16).Line(C("#e0b8ff"), 1.3f, -2, -39, -49, 16);
        k.Glow(25, -12, 10, violet.WithAlpha(0.6f)).Glow(-25, -12, 10, violet.WithAlpha(0.6f));
        k.Line(C("#1a0838"), 1, 18, 4, 30, 14).Line(C("#1a0838"), 1, -18, 4, -30, 14);
        k.Sym(Edge, 0, -28, 5, -22, 5, -12, 0, -10);
        k.SymV(C("#ff7ae0"), C("#5a0a6a"), 0, -27, 4, -22, 4, -13, 0, -11);
        k.Glow(49, 20, 4, C("#ff7ae0")).Glow(-49, 20, 4, C("#ff7ae0"));
        Engine(k, -8, 24, 3.5f, C("#c58cff"));
        Engine(k, 8, 24, 3.5f, C("#c58cff"));
    }

    private static void Hero5(Ink k)
    {
        var orange = C("#ff7a1a");
        var dark = C("#8a3400");
        k.PairV(C("#c85a10"), C("#5a2200"), 8, 16, 47, 22, 47, 29, 9, 35);
        k.Line(C("#3a3f4a"), 2.4f, 47, 8, 47, 29).Line(C("#3a3f4a"), 2.4f, -47, 8, -47, 29);
        k.PairV(C("#ffffff"), C("#b0b8c6"), 8, 4, 45, -6, 47, 0, 45, 5, 9, 26);
        k.Pair(orange, 24, -1, 40, -5, 41, -1, 24, 4);
        k.Line(C("#3a3f4a"), 2.4f, 46, -20, 46, 2).Line(C("#3a3f4a"), 2.4f, -46, -20, -46, 2);
        k.PairV(C("#dfe4ec"), C("#7f8796"), 9, 10, 15, 10, 16, 38, 12, 42, 9, 38);
        k.SymV(C("#ffffff"), C("#b4bcc8"), 0, -54, 4, -44, 6, -10, 9, 10, 9, 40, 6, 46, 0, 46);
        k.Sym(orange, 0, -44, 4, -44, 5, -34, 0, -32);
        k.Bevel().Outline(Edge, 1.2f);
        k.Line(dark, 1, 0, -14, 0, 30);
        Canopy(k, 0, -6, 4, 8, C("#ffb040"));
        k.Glow(46, -21, 3.5f, C("#ff3a3a")).Glow(-46, -21, 3.5f, C("#ff3a3a"));
        k.Glow(47, 8, 3, C("#ff3a3a")).Glow(-47, 8, 3, C("#ff3a3a"));
        Engine(k, -12.5f, 42, 3.5f, C("#ff9040"));
        Engine(k, 12.5f, 42, 3.5f, C("#ff9040"));
    }

    /// <summary>A plume hanging down from the nozzle at the top edge.</summary>
    private static void Flame(Ink k, float length, int seed)
    {
        // Design box 100 wide, 200 tall: y from −100 (nozzle) to +100.
        var rnd = new Random(17 + seed);
        var tail = -100 + 190 * length;
        k.SymV(C("#3a7cff", 0.55f), C("#3a7cff", 0), 0, -96, 34, -90, 22, -40, 0, tail);
        k.SymV(C("#7ee8ff", 0.9f), C("#5ab0ff", 0), 0, -94, 22, -88, 12, -50, 0, tail * 0.75f - 20);
        for (var i = 0; i < 5; i++)
        {
            var y = -86 + i * 22 * length;
            var r = 26 - i * 4.5f;
            k.Glow(rnd.NextSingle() * 6 - 3, y, r, C("#9ff0ff", 0.7f - i * 0.1f));
        }
        k.SymV(C("#ffffff"), C("#d8f6ff", 0.2f), 0, -94, 11, -90, 6, -60, 0, -30 + 30 * length);
    }
}
