using Skyburst.Engine.Rendering;
using static Skyburst.Art.Ink;

namespace Skyburst.Art;

/// <summary>Crystals and power-up pick-ups: bright, faceted and glowing so they pop out of the fight.</summary>
internal static class PickupArt
{
    public static void Add(List<ArtEntry> list)
    {
        const float ppu = GameArt.WorldPpu;
        list.Add("pickup/crystal1", 72, 72, ppu, "Small cyan crystal.", p => Crystal(new Ink(p), C("#3ae8ff"), C("#0a6a9a"), 0.8f));
        list.Add("pickup/crystal2", 100, 100, ppu, "Medium green crystal.", p => Crystal(new Ink(p), C("#4aff8a"), C("#0a6a30"), 0.9f));
        list.Add("pickup/crystal3", 140, 140, ppu, "Large purple crystal with gold glints.", p => Crystal(new Ink(p), C("#c07aff"), C("#4a1a8a"), 1f, C("#ffd040")));
        list.Add("pickup/attack", 140, 140, ppu, "Attack up: red orb with a white sword and arrow.", p => AttackOrb(new Ink(p)));
        list.Add("pickup/skill", 140, 140, ppu, "Skill: blue orb with a bomb icon.", p => SkillOrb(new Ink(p)));
        list.Add("pickup/prop", 140, 140, ppu, "Equipment pick-up: gold box with a white star.", p => PropBox(new Ink(p)));
        list.Add("pickup/power", 140, 140, ppu, "Weapon level up: green-cyan orb with a bold P.", p => PowerOrb(new Ink(p)));
    }

    /// <summary>
    /// A crystal edged in its own light colour (a dark rim is what marks the enemy's shots). The
    /// edge is a pass over the whole sprite, so a crystal painted <paramref name="onCard"/> takes a
    /// dark one instead, which stays hidden under the card's own border.
    /// </summary>
    internal static void Crystal(Ink k, Color c, Color dark, float size, Color? glint = null, bool onCard = false)
    {
        var s = size * 44;
        k.Glow(0, 0, 50, c.WithAlpha(0.7f));
        // A cut gem seen from the side: a crown over a long pavilion.
        k.Poly(Mix(c, Color.White, 0.3f), 0, -s, s * 0.62f, -s * 0.25f, 0, s, -s * 0.62f, -s * 0.25f);
        k.Poly(dark, 0, -s, s * 0.62f, -s * 0.25f, 0, s);
        k.Poly(Mix(c, dark, 0.35f), 0, -s * 0.15f, s * 0.62f, -s * 0.25f, 0, s);
        k.Poly(Mix(c, Color.White, 0.65f), 0, -s, -s * 0.62f, -s * 0.25f, -s * 0.15f, -s * 0.2f);
        k.Poly(c, -s * 0.15f, -s * 0.2f, -s * 0.62f, -s * 0.25f, 0, s, 0, -s * 0.15f);
        k.Outline(onCard ? Mix(dark, Color.Black, 0.6f) : Mix(c, Color.White, 0.5f), 1.6f);
        k.Line(C("#ffffff", 0.9f), 1.4f, -s * 0.05f, -s * 0.85f, -s * 0.45f, -s * 0.3f);
        k.Glow(-s * 0.2f, -s * 0.5f, s * 0.4f, C("#ffffff", 0.9f));
        if (glint is { } g)
        {
            k.Poly(g, StarPts(s * 0.4f, -s * 0.6f, 4, s * 0.35f, s * 0.07f));
            k.Poly(g, StarPts(-s * 0.35f, s * 0.4f, 4, s * 0.22f, s * 0.05f));
        }
    }

    // Shaded deep inside, bright at the edge: a dark rim is what marks the enemy's shots.
    internal static void Orb(Ink k, Color c, Color dark)
    {
        k.Glow(0, 0, 50, c.WithAlpha(0.75f));
        k.Radial(0, 0, 44, Mix(c, Color.White, 0.35f), dark);
        k.Ring(0, 0, 42, 5, Mix(c, Color.White, 0.6f));
        k.Ring(0, 0, 34, 2.5f, Mix(c, Color.White, 0.5f).WithAlpha(0.8f));
    }

    internal static void Shine(Ink k) => k.Ellipse(-14, -20, 13, 7, C("#ffffff", 0.55f), -30);

    private static void AttackOrb(Ink k)
    {
        Orb(k, C("#ff3a3a"), C("#7a0a10"));
        k.Line(C("#ffffff"), 6, -14, 16, 14, -12);
        k.Poly(C("#ffffff"), 8, -18, 22, -22, 18, -8);
        k.Line(C("#ffffff"), 5, -20, 6, -6, 20);
        k.Line(C("#ffd040"), 4, -20, 20, -14, 14);
        Shine(k);
    }

    internal static void BombIcon(Ink k, float x, float y, float r)
    {
        // Offsets and sizes are multiples of r, so the icon scales as one piece. With r = 16 at
        // (-2, 6), the spark lands at (11.6, -17.2).
        k.Circle(x, y + r * 0.2f, r, C("#1a2030"));
        k.Circle(x - r * 0.3f, y - r * 0.1f, r * 0.3f, C("#ffffff", 0.5f));
        k.RoundRect(x + r * 0.25f, y - r * 1.05f, r * 0.5f, r * 0.5f, r * 0.1f, C("#3a4050"));
        k.Line(C("#d0b080"), r * 0.12f, x + r * 0.5f, y - r * 1.0f, x + r * 0.8f, y - r * 1.4f);
        k.Glow(x + r * 0.85f, y - r * 1.45f, r * 0.6f, C("#ffd040"));
        k.Circle(x + r * 0.85f, y - r * 1.45f, r * 0.15f, C("#ffffff"));
    }

    private static void SkillOrb(Ink k)
    {
        Orb(k, C("#3a8cff"), C("#0a2a7a"));
        BombIcon(k, -2, 6, 16);
        Shine(k);
    }

    internal static void StarIcon(Ink k, float x, float y, float r, Color c) => k.Poly(c, StarPts(x, y, 5, r, r * 0.45f));

    private static void PropBox(Ink k)
    {
        k.Glow(0, 0, 50, C("#ffc233", 0.7f));
        k.RoundRectV(-34, -30, 68, 64, 8, C("#ffe070"), C("#b86e00"));
        k.RoundRectV(-38, -36, 76, 18, 6, C("#fff0a0"), C("#d08a10"));
        k.Bevel(0.6f).Outline(C("#ffd870"), 1.5f);
        k.Poly(C("#d8302a"), -6, -36, 6, -36, 6, 34, -6, 34);
        StarIcon(k, 0, 8, 17, C("#3a2000"));
        StarIcon(k, 0, 7, 14, C("#ffffff"));
        k.Glow(-24, -28, 8, C("#ffffff", 0.8f));
    }

    private static void PowerOrb(Ink k)
    {
        Orb(k, C("#2af0b0"), C("#066a4a"));
        // A bold "P": stem plus bowl.
        k.Line(C("#063a2a"), 14, -8, 22, -8, -20);
        k.Line(C("#063a2a"), 14, -8, -20, 6, -20, 14, -12, 14, -4, 6, 4, -8, 4);
        // White goes on after both dark strokes, or the dark bowl would cut across the white stem.
        // Widths 14 and 9 leave a 2.5-unit dark edge on either side.
        k.Line(C("#ffffff"), 9, -8, 22, -8, -20);
        k.Line(C("#ffffff"), 9, -8, -20, 6, -20, 14, -12, 14, -4, 6, 4, -8, 4);
        Shine(k);
    }
}
