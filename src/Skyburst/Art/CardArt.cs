/*
 * Adds the card sprites to the art list, each made of a shared frame and its own icon. Add pairs a
 * description, a rim colour and an icon method for each card; when an entry is painted, Card draws
 * the frame and then hands the icon method a second Ink on the same Painter, scaled and centred
 * for the picture area. The icon methods work in that Ink's units, about 109 across, and draw on
 * top of the frame.
 */
using Skyburst.Engine.Maths;
using Skyburst.Engine.Rendering;
using static Skyburst.Art.Ink;

namespace Skyburst.Art;

/// <summary>The six equipment cards: a framed illustration each, colour-coded by kind.</summary>
internal static class CardArt
{
    public static void Add(List<ArtEntry> list)
    {
        (string Name, string Rim, Action<Ink> Icon)[] cards =
        [
            ("Magnet: a red-and-silver horseshoe magnet pulling crystals.", "#ff4a5a", Magnet),
            ("Escort planes: two small wingmen flanking a ship.", "#3ad8ff", Escorts),
            ("Double attack: two crossed swords with a ×2 flare.", "#ff8a2a", Swords),
            ("Missile: a homing missile with a blue trail.", "#5a8cff", Missile),
            ("Double crystals: two crystals with gold sparkles.", "#4aff8a", Crystals),
            ("Orbiting fire: blue spirit flames circling a core.", "#b07aff", Orbit),
        ];
        for (var i = 0; i < cards.Length; i++)
        {
            // Declared inside the loop, so each callback keeps its own card when it runs later.
            var c = cards[i];
            list.Add($"card/{i}", 240, 330, 100, $"Equipment card {i}. {c.Name}", p => Card(new Ink(p, p.Width), C(c.Rim), c.Icon));
        }
    }

    private static void Card(Ink k, Color rim, Action<Ink> icon)
    {
        float w = k.HalfW - 6, h = k.HalfH - 6;
        k.RoundRectV(-w, -h, 2 * w, 2 * h, 18, Mix(rim, C("#101830"), 0.7f), C("#060a1e"));
        k.Glow(0, -20, 110, rim.WithAlpha(0.45f));
        k.Loop(rim, 5, RoundRectPts(-w, -h, 2 * w, 2 * h, 18));
        k.Loop(Mix(rim, Color.White, 0.5f).WithAlpha(0.5f), 2, RoundRectPts(-w + 12, -h + 12, 2 * w - 24, 2 * h - 24, 10));
        k.RoundRectV(-w + 20, h - 64, 2 * w - 40, 40, 10, Mix(rim, Color.Black, 0.3f), Mix(rim, Color.Black, 0.7f));
        // At 2.2 pixels per unit the 240 pixel card is about 109 units wide. Origin is in pixels,
        // so the shift of 22 is multiplied by k.S. It lifts the icon away from the plate at the
        // bottom, whose top edge then lies about 53 units below the icon's centre.
        var inner = new Ink(k.P, k.P.Width / 2.2f) { Origin = k.Origin + new System.Numerics.Vector2(0, -22 * k.S) };
        icon(inner);
    }

    private static void Magnet(Ink k)
    {
        k.Line(C("#3a0a10"), 24, -26, -30, -26, 8, -18, 24, 0, 30, 18, 24, 26, 8, 26, -30);
        k.Line(C("#ff3a4a"), 18, -26, -22, -26, 8, -18, 24, 0, 30, 18, 24, 26, 8, 26, -22);
        k.Poly(C("#d8dee8"), -35, -40, -17, -40, -17, -24, -35, -24).Poly(C("#d8dee8"), 17, -40, 35, -40, 35, -24, 17, -24);
        k.Glow(0, -44, 14, C("#3ae8ff"));
        // Origin needs pixels, so k.T converts the position from icon units; dividing the width by
        // 0.5 gives this Ink half a pixel per unit.
        PickupArt.Crystal(new Ink(k.P, k.P.Width / 0.5f) { Origin = k.T(-2, -58) }, C("#3ae8ff"), C("#0a6a9a"), 0.6f, onCard: true);
    }

    private static void Escorts(Ink k)
    {
        k.SymV(C("#ffffff"), C("#8a96aa"), 0, -34, 8, -16, 30, 10, 28, 18, 8, 14, 0, 20);
        // Applied before the wingmen are drawn, so they get neither bevel nor outline.
        k.Bevel().Outline(C("#061020"), 1.5f);
        foreach (var x in new[] { -36f, 36 })
        {
            k.Sym(C("#3ad8ff"), 0, 0, 0, 0);
            k.PolyV(C("#5ae8ff"), C("#0a5a8a"), x, -4, x + 12, 18, x, 14, x - 12, 18);
            k.Glow(x, 20, 8, C("#5ae8ff"));
        }
        k.Glow(0, 22, 10, C("#5ae8ff"));
    }

    private static void Swords(Ink k)
    {
        // s mirrors the x values, which makes the two swords cross; the one for s = 1 is drawn
        // second and lies on top.
        foreach (var s in new[] { -1f, 1 })
        {
            k.Line(C("#2a1000"), 11, -30 * s, 30, 26 * s, -30);
            k.Line(C("#e8eef8"), 7, -30 * s, 30, 26 * s, -30);
            k.Line(C("#ffd040"), 8, -32 * s, 16, -16 * s, 32);
            k.Line(C("#8a4a10"), 6, -30 * s, 30, -38 * s, 38);
        }
        k.Glow(0, 0, 30, C("#ffb040", 0.8f));
        k.Line(C("#ffffff"), 4, 26, -40, 38, -28).Line(C("#ffffff"), 4, 38, -40, 26, -28);
    }

    private static void Missile(Ink k)
    {
        k.Rotation = 35;
        k.Glow(0, 34, 26, C("#4ab8ff"));
        k.SymV(C("#bff0ff"), C("#3a90ff", 0), 0, 20, 8, 22, 0, 56);
        k.PairV(C("#4a8cff"), C("#1f3f9a"), 6, 4, 18, 20, 18, 26, 6, 20);
        k.SymV(C("#ffffff"), C("#9aa6b8"), 0, -40, 7, -28, 8, 22, 0, 22);
        k.Sym(C("#ff4a3a"), 0, -40, 5, -32, 7, -26, 0, -26);
        // Rotation stays in force for later drawing until it is changed, so it is set back before
        // the outline.
        k.Rotation = 0;
        k.Outline(C("#061020"), 1.2f);
    }

    private static void Crystals(Ink k)
    {
        PickupArt.Crystal(new Ink(k.P, k.P.Width / 0.9f) { Origin = k.T(-16, 4) }, C("#4aff8a"), C("#0a6a30"), 0.9f, onCard: true);
        PickupArt.Crystal(new Ink(k.P, k.P.Width / 0.9f) { Origin = k.T(18, -6) }, C("#3ae8ff"), C("#0a6a9a"), 0.9f, C("#ffd040"), onCard: true);
    }

    private static void Orbit(Ink k)
    {
        k.Ring(0, 0, 30, 2, C("#b07aff", 0.6f));
        k.Radial(0, 0, 12, C("#ffffff"), C("#7a3aff"));
        k.Glow(0, 0, 20, C("#b07aff"));
        for (var i = 0; i < 3; i++)
        {
            // The quarter turn taken off puts the first flame at the top, 0, -30; the others
            // follow at about 26, 15 and -26, 15, all on the ring of radius 30.
            var a = MathF.Tau * i / 3 - MathF.PI / 2;
            var x = PortableMath.Cos(a) * 30;
            var y = PortableMath.Sin(a) * 30;
            k.Glow(x, y, 14, C("#3a8cff"));
            k.Circle(x, y, 6, C("#bfe8ff")).Circle(x, y, 3, C("#ffffff"));
        }
    }
}
