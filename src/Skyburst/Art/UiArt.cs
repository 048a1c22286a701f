/*
 * Appends the interface sprites to the art catalogue, each as a name, a pixel size and a paint
 * callback. GameArt calls Add while it builds its list, but the callbacks run later, when the
 * atlas is painted, so they hold no shared state and build their own Ink where they need one. An
 * Ink made with the painter's width works in real pixels from the sprite's centre, while one made
 * without it works in a box 100 units wide. Within a painter, order matters: later shapes cover
 * earlier ones, and Bevel and Outline act on whatever is already drawn.
 */
using Skyburst.Engine.Maths;
using Skyburst.Engine.Rendering;
using static Skyburst.Art.Ink;

namespace Skyburst.Art;

/// <summary>Interface sprites, sized in canvas pixels at the 1080×1920 reference.</summary>
internal static class UiArt
{
    /// <summary>
    /// Stored in the catalogue entry as pixels per unit. It has no effect on the drawing, since Ink
    /// takes its scale from the painter's width.
    /// </summary>
    private const float Ui = 100f;

    /// <summary>The framed panels' pictures, stretched over a panel's rectangle.</summary>
    public const string PanelSprite = "ui/panel", GoldPanelSprite = "ui/panel_gold";

    /// <summary>A panel picture's size in pixels, before it is stretched.</summary>
    public const int PanelWidth = 640, PanelHeight = 800;

    /// <summary>Pixels from a panel picture's edge to its inner frame line: words inside a panel keep within it.</summary>
    public const int PanelFrame = 28;

    /// <summary>
    /// Names must be unique enough for lookup by name, and a numeric suffix has meaning:
    /// GameArt.FrameNames collects names that are a prefix plus digits, so "ui/gift_open" yields
    /// its four frames while "ui/gift" does not pick them up.
    /// </summary>
    public static void Add(List<ArtEntry> list)
    {
        list.Add(PanelSprite, PanelWidth, PanelHeight, Ui, "Dark translucent navy panel, rounded corners, glowing cyan border.", p => Panel(new Ink(p, p.Width), C("#3ad8ff")));
        list.Add(GoldPanelSprite, PanelWidth, PanelHeight, Ui, "Dark panel with a gold border, for rewards and results.", p => Panel(new Ink(p, p.Width), C("#ffc233")));
        list.Add("ui/button", 400, 130, Ui, "Cyan rounded gradient button.", p => Button(new Ink(p, p.Width), C("#5ae8ff"), C("#0a6aa8")));
        list.Add("ui/button_gold", 400, 130, Ui, "Gold rounded gradient button.", p => Button(new Ink(p, p.Width), C("#ffe070"), C("#c07000")));
        list.Add("ui/button_red", 400, 130, Ui, "Red rounded gradient button.", p => Button(new Ink(p, p.Width), C("#ff6a6a"), C("#9a0a1a")));
        list.Add("ui/button_grey", 400, 130, Ui, "Grey (disabled) rounded button.", p => Button(new Ink(p, p.Width), C("#a8b0c0"), C("#4a5060")));
        list.Add("ui/arrow_left", 110, 140, Ui, "Left carousel arrow: cyan chevron with glow.", p => Arrow(new Ink(p, p.Width), -1));
        list.Add("ui/arrow_right", 110, 140, Ui, "Right carousel arrow: cyan chevron with glow.", p => Arrow(new Ink(p, p.Width), 1));
        list.Add("ui/crystal", 80, 80, Ui, "Crystal currency icon.", p => PickupArt.Crystal(new Ink(p), C("#3ae8ff"), C("#0a6a9a"), 1f));
        list.Add("ui/gift", 200, 200, Ui, "Closed gift box: magenta box, gold ribbon and bow.", p => Gift(new Ink(p), 0));
        // The opening frames stand at 0.25, 0.5, 0.75 and 1; the fully closed box is the separate
        // "ui/gift" entry, so frame 0 is already slightly open.
        for (var i = 0; i < 4; i++)
        {
            // A copy per turn, because the callback runs after the loop has ended. Capturing i
            // itself would give every frame i = 4, an opening of 1.25.
            var f = i;
            list.Add($"ui/gift_open{i}", 200, 200, Ui, $"Gift opening frame {i} of 4: lid lifts, light bursts out.", p => Gift(new Ink(p), (f + 1) / 4f));
        }
        list.Add("ui/card_back", 240, 330, Ui, "Card back: navy card with a cyan star emblem.", p => CardBack(new Ink(p, p.Width)));
        list.Add("ui/lock", 100, 120, Ui, "Padlock icon.", p => Lock(new Ink(p, p.Width)));
        list.Add("ui/cell", 180, 180, Ui, "Inventory cell frame: dark rounded square with a thin cyan rim.", p => Cell(new Ink(p, p.Width), false));
        list.Add("ui/cell_selected", 180, 180, Ui, "Selected inventory cell: bright gold rim and glow.", p => Cell(new Ink(p, p.Width), true));
        list.Add("ui/slot", 200, 260, Ui, "Card slot: dashed cyan outline on a dark card-sized plate.", p => Slot(new Ink(p, p.Width)));
        list.Add("ui/card_empty", 240, 330, Ui, "Empty card place: a faint cyan card outline with a plus, where a chosen card will show.", p => CardEmpty(new Ink(p, p.Width)));
        list.Add("ui/pause", 110, 110, Ui, "Pause button: two bars in a cyan ring.", p => Pause(new Ink(p, p.Width)));
        list.Add("ui/setting", 110, 110, Ui, "Settings button: a gear.", p => Gear(new Ink(p, p.Width)));
        list.Add("ui/replay", 110, 110, Ui, "Replays button: a play mark inside a turning arrow.", p => ReplayIcon(new Ink(p, p.Width)));
        list.Add("ui/skill", 160, 160, Ui, "Skill bomb button: blue disc with a bomb icon.", p => SkillButton(new Ink(p)));
        list.Add("ui/title", 900, 360, Ui, "Title backdrop: a swept-wing emblem with a cyan burst, for the logo text.", p => Title(new Ink(p, p.Width)));
        // The star's centre is lowered by 3 because a five-pointed star reaches further up than
        // down: with radius 40 it spans about -37 to 35 instead of -40 to 32.
        list.Add("ui/star", 80, 80, Ui, "Gold star icon (difficulty, rating).", p => { var k = new Ink(p); k.Glow(0, 0, 50, C("#ffc233", 0.5f)); PickupArt.StarIcon(k, 0, 3, 40, C("#ffd54a")); k.Bevel(0.6f).Outline(C("#5a3000"), 2); });
        list.Add("ui/mark", 120, 120, Ui, "Selection mark: four glowing cyan corner brackets (blink it by alpha).", p => Mark(new Ink(p, p.Width)));
        // The 2 px rim runs 1 px inside the trough, so its outer side lines up with the trough's
        // edge at ±198. The fill sprite is the same size and ends at ±196, so the two overlay
        // without scaling.
        list.Add("ui/bar_bg", 400, 40, Ui, "Progress bar trough: dark rounded bar.", p => { var k = new Ink(p, p.Width); k.RoundRect(-198, -18, 396, 36, 18, C("#06091a", 0.85f)); k.Loop(C("#3ad8ff", 0.6f), 2, RoundRectPts(-197, -17, 394, 34, 17)); });
        list.Add("ui/bar_fill", 400, 40, Ui, "Progress bar fill: cyan-green gradient with a highlight.", p => { var k = new Ink(p, p.Width); k.RoundRectV(-196, -16, 392, 32, 16, C("#8affe0"), C("#0a9ab0")); k.RoundRect(-188, -13, 376, 8, 4, C("#ffffff", 0.45f)); });
        list.Add("ui/vignette", 256, 256, Ui, "Vignette: transparent centre darkening to the edges (stretch full screen).", Vignette);
        list.Add("ui/white", 16, 16, Ui, "Plain white square for solid fills (tint it).", p => p.Clear(Color.White));
    }

    /// <summary>
    /// Paints either panel; the rim colour is the sole difference. The frame's corners and lines
    /// are all derived from PanelFrame, so changing that constant moves them together.
    /// </summary>
    private static void Panel(Ink k, Color rim)
    {
        // Half the frame, 14 px, is the gap from the sprite's edge to the outer border. This is
        // integer division, so an odd PanelFrame would lose half a pixel.
        const float edge = PanelFrame / 2;
        float w = k.HalfW - edge, h = k.HalfH - edge;
        k.Halo(rim, 1);
        k.RoundRectV(-w, -h, 2 * w, 2 * h, 40, C("#0e1a3a", 0.92f), C("#060a1e", 0.94f));
        k.Glow(0, -h, w, rim.WithAlpha(0.12f));
        // A wide faint stroke under a narrow solid one on the same path reads as a glowing line.
        // It reaches 6 px outwards, which still fits in the 14 px gap.
        k.Loop(rim.WithAlpha(0.35f), 12, RoundRectPts(-w, -h, 2 * w, 2 * h, 40));
        k.Loop(rim, 4, RoundRectPts(-w, -h, 2 * w, 2 * h, 40));
        // Another 14 px in from the border, so this line runs 28 px from the sprite's edge, the
        // distance PanelFrame promises to text layout.
        k.Loop(rim.WithAlpha(0.3f), 2, RoundRectPts(-w + edge, -h + edge, 2 * w - PanelFrame, 2 * h - PanelFrame, 28));
        k.Line(Mix(rim, Color.White, 0.5f), 5, -w * 0.4f, -h, w * 0.4f, -h);
        k.Glow(0, -h, 60, C("#ffffff", 0.5f));
    }

    /// <summary>
    /// Stacks a dark base, the gradient face, a gloss and a rim. For a 130 px high sprite h is 57:
    /// the base ends at 63 and the face at 53, and the 10 px left showing below give the button its
    /// thickness.
    /// </summary>
    private static void Button(Ink k, Color top, Color bottom)
    {
        float w = k.HalfW - 6, h = k.HalfH - 8;
        k.RoundRect(-w, -h + 6, 2 * w, 2 * h, h, Mix(bottom, Color.Black, 0.55f));
        k.RoundRectV(-w, -h, 2 * w, 2 * h - 4, h, top, bottom);
        k.RoundRectV(-w + 10, -h + 6, 2 * w - 20, h * 0.8f, h * 0.4f, C("#ffffff", 0.55f), C("#ffffff", 0.05f));
        // Repeats the face's rectangle exactly; change both together or the rim drifts off the
        // face.
        k.Loop(Mix(top, Color.White, 0.6f), 3, RoundRectPts(-w, -h, 2 * w, 2 * h - 4, h));
    }

    /// <summary>
    /// Multiplying just the x values by dir (1 or -1) mirrors the chevron. The three strokes share
    /// one path and narrow from 26 to 18 to 6, which leaves a 4 px dark edge and a bright core.
    /// </summary>
    private static void Arrow(Ink k, int dir)
    {
        k.Glow(0, 0, 50, C("#3ad8ff", 0.5f));
        k.Line(C("#063a5a"), 26, -16 * dir, -40, 18 * dir, 0, -16 * dir, 40);
        k.Line(C("#5ae8ff"), 18, -16 * dir, -40, 18 * dir, 0, -16 * dir, 40);
        k.Line(C("#e0fcff"), 6, -16 * dir, -40, 18 * dir, 0, -16 * dir, 40);
    }

    /// <summary>
    /// Draws the box for an opening from 0 (closed) to 1, which raises the lid by up to 30 units.
    /// Light goes down first so that the box and lid cover its base.
    /// </summary>
    private static void Gift(Ink k, float open)
    {
        var lift = open * 30;
        if (open > 0)
        {
            k.Glow(0, -10, 50 * (0.5f + open), C("#fff0a0", 0.4f + 0.5f * open));
            for (var i = 0; i < 8; i++)
            {
                // Angles run from 198° to 342°; with y pointing down that is a fan opening upwards
                // from the box's mouth.
                var a = MathF.PI * (1.1f + 0.8f * i / 7);
                k.Line(C("#ffffff", 0.6f * open), 2 + 2 * open, 0, -6, PortableMath.Cos(a) * 48 * open, -6 + PortableMath.Sin(a) * 48 * open);
            }
        }
        k.RoundRectV(-32, -6, 64, 46, 5, C("#ff5ac8"), C("#8a0a6a"));
        k.Poly(C("#ffc233"), -6, -6, 6, -6, 6, 40, -6, 40);
        // Turns the lid and bow about the sprite's centre, not their own, so they also swing left:
        // fully open, the lid's middle moves from (0, -42) to about (-18, -38).
        k.Rotation = -open * 25;
        // RoundRectV builds a polygon whose points are all rotated. RoundRect turns just its
        // corner position and would leave the lid level.
        k.RoundRectV(-37, -20 - lift, 74, 16, 4, C("#ff8ad8"), C("#b01a8a"));
        k.Poly(C("#ffd54a"), -6, -20 - lift, 6, -20 - lift, 6, -4 - lift, -6, -4 - lift);
        k.Ellipse(-11, -26 - lift, 11, 7, C("#ffd54a"), -25);
        k.Ellipse(11, -26 - lift, 11, 7, C("#ffd54a"), 25);
        k.Circle(0, -23 - lift, 5, C("#ffb020"));
        k.Rotation = 0;
        // Bevel comes before Outline because it relights all drawn pixels, and would otherwise
        // shade the border too.
        k.Bevel(0.6f).Outline(C("#2a0620"), 1.5f);
    }

    private static void CardBack(Ink k)
    {
        float w = k.HalfW - 6, h = k.HalfH - 6;
        k.RoundRectV(-w, -h, 2 * w, 2 * h, 18, C("#1a2a5a"), C("#080c24"));
        k.Loop(C("#3ad8ff"), 4, RoundRectPts(-w, -h, 2 * w, 2 * h, 18));
        k.Loop(C("#3ad8ff", 0.35f), 2, RoundRectPts(-w + 14, -h + 14, 2 * w - 28, 2 * h - 28, 10));
        k.Glow(0, 0, 90, C("#3a8cff", 0.5f));
        k.Poly(C("#bff4ff"), StarPts(0, 0, 4, 60, 14));
        // Turned by 45° so its points fall between those of the larger star.
        k.Poly(C("#ffffff"), StarPts(0, 0, 4, 30, 8, -45));
        k.Ring(0, 0, 44, 2, C("#8ae8ff", 0.6f));
    }

    private static void Lock(Ink k)
    {
        // An open line whose ends stop at y = 0, behind the body that starts at y = -6, so the
        // shackle appears to enter it.
        k.Line(C("#9aa4b8"), 12, -22, 0, -22, -24, -14, -38, 0, -42, 14, -38, 22, -24, 22, 0);
        k.RoundRectV(-36, -6, 72, 54, 10, C("#ffd060"), C("#b06a00"));
        k.Bevel(0.6f).Outline(C("#2a1800"), 2);
        // The keyhole follows the bevel and outline, so it stays flat and gets no border.
        k.Circle(0, 14, 8, C("#3a2000"));
        k.Poly(C("#3a2000"), -4, 14, 4, 14, 6, 34, -6, 34);
    }

    /// <summary>
    /// Uses the half width for both axes, so the sprite has to be square.
    /// </summary>
    private static void Cell(Ink k, bool selected)
    {
        float w = k.HalfW - 8;
        var rim = selected ? C("#ffc233") : C("#3ad8ff", 0.7f);
        if (selected) k.Halo(rim, 6);
        k.RoundRectV(-w, -w, 2 * w, 2 * w, 20, C("#16244a", 0.92f), C("#080c22", 0.94f));
        k.Loop(rim, selected ? 6 : 3, RoundRectPts(-w, -w, 2 * w, 2 * w, 20));
        if (selected) k.Glow(0, -w, w, C("#ffe080", 0.4f));
    }

    private static void Slot(Ink k)
    {
        float w = k.HalfW - 8, h = k.HalfH - 8;
        k.RoundRect(-w, -h, 2 * w, 2 * h, 18, C("#060a1e", 0.8f));
        var pts = RoundRectPts(-w, -h, 2 * w, 2 * h, 18, 6);
        // Six steps per corner give 28 points, and joining 0 to 1, 2 to 3 and so on draws every
        // second segment. Points lie on the corners alone, so these get short dashes, the left and
        // right sides one long line each, and the top and bottom none.
        for (var i = 0; i < pts.Length / 2; i += 2)
        {
            var j = (i + 1) % (pts.Length / 2);
            k.Line(C("#3ad8ff", 0.8f), 4, pts[2 * i], pts[2 * i + 1], pts[2 * j], pts[2 * j + 1]);
        }
        k.Line(C("#3ad8ff", 0.6f), 8, -20, 0, 20, 0).Line(C("#3ad8ff", 0.6f), 8, 0, -20, 0, 20);
    }

    private static void CardEmpty(Ink k)
    {
        float w = k.HalfW - 8, h = k.HalfH - 8;
        k.RoundRect(-w, -h, 2 * w, 2 * h, 18, C("#3ad8ff", 0.12f));
        k.Glow(0, 0, 90, C("#3ad8ff", 0.25f));
        k.Loop(C("#3ad8ff", 0.7f), 4, RoundRectPts(-w, -h, 2 * w, 2 * h, 18));
        k.Line(C("#bff4ff", 0.9f), 14, -40, 0, 40, 0).Line(C("#bff4ff", 0.9f), 14, 0, -40, 0, 40);
    }

    /// <summary>
    /// The shared ground of the round buttons; call it before drawing the icon, which it would
    /// cover. The radius comes from the width, so the sprite must be square. At 110 px r is 49, and
    /// the 4 px ring centred on 47 ends exactly there.
    /// </summary>
    private static void RoundButtonBase(Ink k, Color c)
    {
        var r = k.HalfW - 6;
        k.Circle(0, 3, r, C("#020410", 0.6f));
        k.Radial(0, -r * 0.3f, r, Mix(c, Color.White, 0.2f), Mix(c, Color.Black, 0.6f));
        k.Ring(0, 0, r - 2, 4, Mix(c, Color.White, 0.5f));
    }

    private static void Pause(Ink k)
    {
        RoundButtonBase(k, C("#1a5a9a"));
        k.RoundRect(-16, -20, 11, 40, 3, C("#ffffff")).RoundRect(5, -20, 11, 40, 3, C("#ffffff"));
    }

    private static void Gear(Ink k)
    {
        RoundButtonBase(k, C("#1a5a9a"));
        // Sixteen corners lie 22.5° apart, so a turn of 11.25° sets the vertical axis midway
        // between a tip and a notch. The radius 25 disc then fills the notches at 24, leaving
        // teeth out to 32.
        k.Poly(C("#ffffff"), StarPts(0, 0, 8, 32, 24, -90 + 11.25f));
        k.Circle(0, 0, 25, C("#ffffff"));
        k.Circle(0, 0, 11, C("#1a4a80"));
    }

    private static void ReplayIcon(Ink k)
    {
        RoundButtonBase(k, C("#1a5a9a"));
        var arc = new List<float>();
        // With y down, growing angles run clockwise, from the lower right round to the upper
        // right, leaving an 80° gap.
        for (var degrees = 50f; degrees <= 330f; degrees += 10f)
        {
            var (sin, cos) = PortableMath.SinCos(degrees * MathF.PI / 180f);
            arc.Add(27 * cos);
            arc.Add(27 * sin);
        }
        k.Line(C("#ffffff"), 6, arc.ToArray());
        // The arrowhead's base straddles the arc's 50° end, near (17, 20), and its tip points up
        // into the gap.
        k.Poly(C("#ffffff"), 23.4f, 27.9f, 10.0f, 12.1f, 26.2f, 12.1f);
        k.Poly(C("#ffd54a"), -8, -12, 13, 0, -8, 12);
    }

    private static void SkillButton(Ink k)
    {
        k.Glow(0, 0, 50, C("#3a8cff", 0.6f));
        k.Circle(0, 0, 42, C("#061a3a"));
        k.Radial(0, -10, 40, C("#5ab0ff"), C("#0a2a7a"));
        k.Ring(0, 0, 40, 4, C("#bff0ff"));
        // BombIcon's y is not the body's centre: the body sits 0.2 r lower, at 9.4, and the spark
        // rises to about -18.7, which keeps the whole icon roughly central.
        PickupArt.BombIcon(k, -2, 6, 17);
    }

    private static void Title(Ink k)
    {
        k.Glow(0, 0, 200, C("#3a8cff", 0.55f));
        // The wings go first so that the plate covers their inner ends; their tips reach ±440 of
        // the ±450 available.
        k.PairV(C("#5ae8ff"), C("#0a3a8a", 0.2f), 20, -30, 440, -120, 300, -40, 420, -40, 260, 20, 360, 40, 20, 40);
        k.RoundRectV(-330, -70, 660, 140, 70, C("#0e1a3a", 0.9f), C("#04081c", 0.95f));
        k.Loop(C("#5ae8ff"), 5, RoundRectPts(-330, -70, 660, 140, 70));
        k.Glow(0, -70, 220, C("#ffffff", 0.35f));
        k.Poly(C("#ffffff"), StarPts(0, -70, 4, 60, 10));
    }

    /// <summary>
    /// Each bracket is one line through a corner, with arms of l along both sides. At 120 px e is
    /// 52, so the top left one runs (-52, -30), (-52, -52), (-30, -52).
    /// </summary>
    private static void Mark(Ink k)
    {
        var c = C("#5ae8ff");
        var e = k.HalfW - 8;
        var l = 22f;
        k.Halo(c, 4);
        foreach (var (sx, sy) in new[] { (-1, -1), (1, -1), (1, 1), (-1, 1) })
            k.Line(c, 7, sx * e, sy * (e - l), sx * e, sy * e, sx * (e - l), sy * e);
        foreach (var (sx, sy) in new[] { (-1, -1), (1, -1), (1, 1), (-1, 1) })
            k.Line(C("#ffffff"), 2.5f, sx * e, sy * (e - l), sx * e, sy * e, sx * (e - l), sy * e);
    }

    private static void Vignette(Engine.Rendering.Raster.Painter p)
    {
        for (var y = 0; y < p.Height; y++)
            for (var x = 0; x < p.Width; x++)
            {
                // Pixel centres are mapped to -1..1 on each axis separately, so the shading
                // follows the picture's proportions when stretched.
                var u = (x + 0.5f) / p.Width * 2 - 1;
                var v = (y + 0.5f) / p.Height * 2 - 1;
                // Dividing by √2 makes a corner 1 and the middle of a side about 0.71.
                var d = MathF.Sqrt(u * u + v * v) / MathF.Sqrt(2);
                // Clear up to 0.45, then rising to 1 at the corners. Squaring it below makes the
                // start gradual: the middle of a side gets 0.47, hence an alpha near 0.19, against
                // almost 0.85 in a corner.
                var a = Math.Clamp((d - 0.45f) / 0.55f, 0, 1);
                p.SetPixel(x, y, new Color(0.01f, 0.02f, 0.06f, a * a * 0.85f));
            }
    }
}
