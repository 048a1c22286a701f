/*
 * Paints the five boss sprites from vector shapes. Add puts one entry per boss into the list, and
 * each entry holds a lambda that wraps whatever painter it is given in an Ink 110 units wide, so
 * coordinates run from -55 to 55 across and the canvas proportions set the height. Positive y is
 * down, where the nose points. Each painter works from back to front: hull plates, then bevel and
 * outline, then turrets, lights and vents, so a step moved earlier can end up buried under a
 * plate.
 */
using Skyburst.Engine.Maths;
using Skyburst.Engine.Rendering;
using static Skyburst.Art.EnemyArt;
using static Skyburst.Art.Ink;

namespace Skyburst.Art;

/// <summary>The five bosses, nose down, each with its own colour and shape.</summary>
internal static class BossArt
{
    /// <summary>
    /// The canvas height limits the usable y range: boss4 at 700 by 450 has 450 / 700 * 55, about
    /// 35 units, above and below the centre, and its hull runs from -34 to 30. Check that range
    /// before extending a shape or changing a canvas size.
    /// </summary>
    public static void Add(List<ArtEntry> list)
    {
        const float ppu = GameArt.BossPpu;
        list.Add("enemy/boss1", 520, 400, ppu, "Boss 1: crimson battle cruiser with a prow cannon and side batteries.", p => Boss1(new Ink(p, 110)));
        list.Add("enemy/boss2", 580, 420, ppu, "Boss 2: violet crab mothership with two pincers and a magenta core.", p => Boss2(new Ink(p, 110)));
        list.Add("enemy/boss3", 540, 540, ppu, "Boss 3: round eye fortress ringed with turrets and a huge red eye.", p => Boss3(new Ink(p, 110)));
        list.Add("enemy/boss4", 700, 450, ppu, "Boss 4: wide green-and-gold dreadnought wing with three engines.", p => Boss4(new Ink(p, 110)));
        list.Add("enemy/boss5", 720, 520, ppu, "Boss 5: black demon star with red spikes, horns and a burning heart.", p => Boss5(new Ink(p, 110)));
    }

    /// <summary>
    /// Draws its own rim, an Edge disc one unit wider than the base, because the callers place
    /// turrets after the hull has been outlined. The barrel runs straight down from the centre for
    /// 1.8 r whatever side the turret is on, and the accent cap goes on last to hide its root. With
    /// r = 4.5 the barrel is 2.7 wide and 8.1 long.
    /// </summary>
    private static void Turret(Ink k, float x, float y, float r, Color accent)
    {
        k.Circle(x, y, r + 1, Edge).Circle(x, y, r, C("#4a5266"));
        k.Poly(C("#262b3a"), x - r * 0.3f, y, x + r * 0.3f, y, x + r * 0.3f, y + r * 1.8f, x - r * 0.3f, y + r * 1.8f);
        k.Circle(x, y, r * 0.45f, accent).Glow(x, y, r * 1.2f, accent);
    }

    private static void Boss1(Ink k)
    {
        var red = C("#d01830");
        k.PairV(C("#5a6278"), MetalDark, 14, -30, 50, -36, 50, -10, 34, 12, 14, 16);
        k.PairV(C("#ff4a5a"), C("#6a0814"), 40, -32, 50, -34, 50, -14, 40, -14);
        // SymV takes the right half of an outline from top to bottom, starting and ending at x = 0
        // so that the mirrored halves meet without a gap. The two colours are the top and bottom
        // of its gradient.
        k.SymV(C("#9aa4bc"), C("#22283a"), 0, -38, 22, -36, 28, -10, 22, 24, 10, 38, 0, 40);
        k.SymV(C("#e83040"), C("#5a0610"), 0, -30, 12, -28, 16, -6, 8, 14, 0, 18);
        k.Bevel(0.6f, 2).Outline(Edge, 0.9f);
        k.Line(C("#12151f"), 0.6f, -20, -16, 20, -16).Line(C("#12151f"), 0.6f, -18, 4, 18, 4);
        Turret(k, 34, -18, 4.5f, C("#ff4a3a"));
        Turret(k, -34, -18, 4.5f, C("#ff4a3a"));
        Turret(k, 20, 12, 3.5f, C("#ff8a3a"));
        Turret(k, -20, 12, 3.5f, C("#ff8a3a"));
        // The prow cannon's dark disc reaches y = 40, exactly the hull's tip. The muzzle is
        // painted after the glow so that its white centre stays crisp.
        k.Circle(0, 34, 6, Edge);
        k.Glow(0, 36, 12, red);
        k.Radial(0, 34, 5, C("#ffffff"), red);
        Eye(k, 0, -10, 5, C("#ffd030"));
        foreach (var x in new[] { -16f, 0, 16 }) Vent(k, x, -37, 4, C("#ff6a2a"));
    }

    private static void Boss2(Ink k)
    {
        var violet = C("#9a3aff");
        // Pincers reaching down and inward.
        k.PairV(C("#8a52e6"), C("#2a0d55"), 22, -10, 44, -4, 50, 16, 44, 34, 30, 38, 34, 28, 38, 14, 26, 8);
        k.PairV(C("#5a6278"), MetalDark, 26, -26, 42, -30, 48, -16, 30, -4);
        // The body comes after the pincers and covers their inner ends, which start at x = 22
        // while the body is up to 30 wide on each side.
        k.SymV(C("#7a4ac0"), C("#1e0a38"), 0, -34, 20, -32, 30, -16, 26, 10, 12, 24, 0, 26);
        k.SymV(C("#9aa4bc"), C("#262c3c"), 0, -30, 10, -28, 14, -14, 8, -4, 0, -2);
        k.Bevel(0.6f, 2).Outline(Edge, 0.9f);
        k.Pair(C("#ff6ad0", 0.8f), 42, 20, 44, 30, 31, 36, 36, 28);
        // The core is a stack: a dark disc of 11 under a radial of 10 leaves a thin rim, and the
        // wide glow between them spills onto the hull.
        k.Circle(0, 8, 11, Edge);
        k.Glow(0, 8, 24, C("#ff2ab0", 0.8f));
        k.Radial(0, 8, 10, C("#ffffff"), C("#ff2ab0"));
        k.Ring(0, 8, 10, 1.2f, C("#ffb0e8"));
        Turret(k, 20, -4, 3.5f, violet);
        Turret(k, -20, -4, 3.5f, violet);
        foreach (var x in new[] { -8f, 8 }) Vent(k, x, -30, 3.5f, C("#c08aff"));
    }

    private static void Boss3(Ink k)
    {
        var red = C("#ff2030");
        // The twelve-pointed star has an inner radius of 40, the same as the disc painted over it,
        // so only the tips between 40 and 48 show, as teeth around the fortress.
        k.PolyV(C("#5a6278"), MetalDark, StarPts(0, 0, 12, 48, 40, -90));
        k.Radial(0, 0, 40, C("#a8b2c8"), C("#262b3a"));
        k.Ring(0, 0, 30, 4, C("#3a4050"));
        k.Bevel(0.5f, 2).Outline(Edge, 0.9f);
        for (var i = 0; i < 8; i++)
        {
            // Half a step, 22.5 degrees, is added so that no turret sits on an axis; the first
            // lands near (33, 14). Even and odd turrets alternate between two accents.
            var a = MathF.Tau * i / 8 + MathF.PI / 8;
            Turret(k, PortableMath.Cos(a) * 36, PortableMath.Sin(a) * 36, 3.5f, i % 2 == 0 ? C("#ff8a2a") : C("#ff3a6a"));
        }
        k.Circle(0, 0, 22, Edge);
        k.Radial(0, 0, 21, C("#f4e8e0"), C("#b8a8a0"));
        k.Glow(0, 2, 30, red.WithAlpha(0.6f));
        // Iris and slit pupil are centred 3 units below the eyeball, so the eye looks down, the
        // way the boss faces. The iris reaches 15 from the centre at most, well inside the
        // eyeball's 21.
        k.Radial(0, 3, 12, C("#ff7a3a"), C("#8a0010"));
        k.Ellipse(0, 3, 3.5f, 8, C("#100004"));
        k.Ellipse(-6, -6, 5, 3.5f, C("#ffffff", 0.85f), -30);
        k.Ring(0, 0, 22, 1.5f, C("#ff4a4a", 0.8f));
    }

    private static void Boss4(Ink k)
    {
        var green = C("#2a9a5a");
        var gold = C("#ffc233");
        k.SymV(C("#3aa86a"), C("#0a3a20"), 0, -30, 50, -8, 50, 2, 36, 10, 26, 6, 14, 22, 0, 28);
        k.SymV(C("#7a8498"), C("#22283a"), 0, -34, 12, -30, 16, -4, 10, 24, 0, 30);
        k.Pair(gold, 16, -18, 48, -6, 48, -3, 16, -14);
        k.Bevel(0.6f, 2).Outline(Edge, 0.8f);
        k.Pair(C("#0a2a18"), 24, -2, 40, 2, 38, 4, 24, 1);
        foreach (var x in new[] { -30f, 30 }) Turret(k, x, 0, 3.5f, gold);
        Turret(k, 0, 14, 4.5f, C("#ff3a3a"));
        Eye(k, 0, -12, 4, C("#3aff7a"));
        // Vents sit on the hull's upper edge. The wing edge falls from y = -30 at the centre to -8
        // at x = 50, about -20 at x = 22, while the middle vent uses the metal hull's top at -34.
        // Move them along with those outlines.
        foreach (var x in new[] { -22f, 0, 22 }) Vent(k, x, x == 0 ? -34 : -20, 5, C("#7affb0"));
        k.Glow(49, -2, 4, C("#ffe080")).Glow(-49, -2, 4, C("#ffe080"));
        _ = green;
    }

    private static void Boss5(Ink k)
    {
        var red = C("#ff1a2a");
        // Painted first so that the hull hides the star's middle and leaves its ten points as
        // spikes.
        k.Poly(C("#2a0a10"), StarPts(0, 2, 10, 40, 24, -90));
        k.PairV(C("#3a3040"), C("#0a0810"), 14, -26, 30, -36, 44, -34, 26, -20, 18, -12);
        k.PairV(C("#3a3040"), C("#0a0810"), 26, 0, 50, 6, 36, 14, 24, 12);
        k.SymV(C("#4a3a50"), C("#100810"), 0, -30, 18, -24, 24, 0, 16, 24, 6, 34, 0, 36);
        k.Bevel(0.7f, 2).Outline(Edge, 0.9f);
        k.Pair(red.WithAlpha(0.85f), 30, -34, 44, -34, 28, -26);
        k.Pair(red.WithAlpha(0.85f), 40, 6, 50, 6, 38, 11);
        k.Line(red, 0.8f, 0, -26, 0, 30);
        k.Pair(C("#ff3a2a"), 8, -16, 16, -12, 8, -10);
        k.Glow(12, -13, 6, red).Glow(-12, -13, 6, red);
        k.Glow(0, 8, 26, C("#ff4a10", 0.9f));
        // The white centre of 4 fits inside the star's inner radius of 5, which keeps an orange
        // border all round the heart.
        k.Poly(C("#ffb030"), StarPts(0, 8, 6, 10, 5, -90));
        k.Circle(0, 8, 4, C("#ffffff"));
        foreach (var x in new[] { -14f, 14 }) Turret(k, x, 20, 3, C("#ff3a3a"));
    }
}
