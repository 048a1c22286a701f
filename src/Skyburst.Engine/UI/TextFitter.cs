using Skyburst.Engine.Rendering;

namespace Skyburst.Engine.UI;

/// <summary>One laid-out line: its text, where the window's pen starts it (whole pixels, top left of the line) and the rectangle its ink covers, outline included.</summary>
public readonly record struct TextLine(string Text, float X, float Y, PixelRect Ink);

/// <summary>
/// A text laid out in its box, exactly as the window draws it: the size chosen, each line with
/// the place of its pen and its inked rectangle (screen pixels, top-left origin).
/// </summary>
public sealed class TextBlock
{
    internal TextBlock(int pixels, int wanted, int basePixels, TextLine[] lines, bool fits)
    {
        Pixels = pixels;
        Wanted = wanted;
        Base = basePixels;
        Lines = lines;
        Fits = fits;
    }

    /// <summary>The whole-pixel size the text is drawn at.</summary>
    public int Pixels { get; }

    /// <summary>The size the chosen text size asked for (its own size times the scale).</summary>
    public int Wanted { get; }

    /// <summary>The text's own size (at 100 %): never drawn smaller.</summary>
    public int Base { get; }

    public IReadOnlyList<TextLine> Lines { get; }

    /// <summary>Whether every line's ink lies inside the box; false only when even <see cref="Base"/> does not fit.</summary>
    public bool Fits { get; }
}

/// <summary>
/// Lays texts out in their boxes, for the draw list and so for every text drawn. The rule: a text
/// asks for its own size times <see cref="Scale"/> (the player's text size), is wrapped to its box
/// (<see cref="TextWrap"/>, measured by ink and outline) and placed by its alignment; while its ink
/// does not fit the box, the size steps down a pixel at a time, never below its own size. A text
/// that does not fit even at its own size is drawn at its own size over its box's edges (<see
/// cref="TextBlock.Fits"/> false): that is the layout's fault, and the layout tests name it.
/// Results are kept (a label rarely changes between frames), so a steady screen allocates nothing.
/// </summary>
public sealed class TextFitter(TextMeasure font)
{
    private const int KeptLayouts = 2048;

    private readonly Dictionary<Key, TextBlock> _kept = new();

    public TextMeasure Font { get; } = font;

    /// <summary>The text size: 1 is each text's own size, 1.25 and 1.5 larger.</summary>
    public float Scale { get; set; } = 1f;

    private readonly record struct Key(string Text, float Size, float Scale, PixelRect Box, float AlignX, float AlignY, float Outline);

    /// <summary>
    /// <paramref name="text"/> of size <paramref name="size"/> (pixels at 100 %) in
    /// <paramref name="box"/>, aligned by <paramref name="alignX"/>, <paramref name="alignY"/> (0 left
    /// or top, 1 right or bottom), with an outline <paramref name="outline"/> pixels thick (0 none).
    /// </summary>
    public TextBlock Lay(string text, float size, PixelRect box, float alignX, float alignY, float outline)
    {
        var key = new Key(text, size, Scale, box, alignX, alignY, outline);
        if (_kept.TryGetValue(key, out var kept)) return kept;
        if (_kept.Count >= KeptLayouts) _kept.Clear();
        var own = TextMeasure.PixelsOf(size);
        var wanted = Math.Max(own, TextMeasure.PixelsOf(size * Scale));
        TextBlock? block = null;
        for (var pixels = wanted; pixels >= own && block is not { Fits: true }; pixels--)
            block = LayAt(text, pixels, wanted, own, box, alignX, alignY, outline);
        if (!block!.Fits && block.Pixels != own) block = LayAt(text, own, wanted, own, box, alignX, alignY, outline);
        _kept[key] = block;
        return block;
    }

    /// <summary>The outline's reach beyond the ink on each side: the window draws it a whole pixel at least.</summary>
    public static float OutlineReach(float outline) => outline > 0 ? MathF.Max(1f, outline) : 0f;

    private TextBlock LayAt(string text, int pixels, int wanted, int own, PixelRect box, float alignX, float alignY, float outline)
    {
        var face = Font.At(pixels);
        var reach = OutlineReach(outline);
        var wrapped = TextWrap.Wrap(text, box.Width, s => face.Ink(s).Width + 2 * reach);
        var lines = new TextLine[wrapped.Count];
        var fits = true;
        var y = box.Y + reach + (box.Height - 2 * reach - face.LineHeight * wrapped.Count) * alignY;
        for (var i = 0; i < wrapped.Count; i++, y += face.LineHeight)
        {
            var line = wrapped[i];
            var ink = face.Ink(line);
            // The outline's reach is kept inside the box too: a left-aligned label's outline starts at the box's edge.
            var x = box.X + reach + (box.Width - 2 * reach - ink.Width) * alignX - ink.Left;
            var pen = (X: MathF.Round(x), Y: MathF.Round(y));
            var inked = ink.Inked
                ? new PixelRect(pen.X + ink.Left - reach, pen.Y + ink.Top - reach, ink.Width + 2 * reach, ink.Height + 2 * reach)
                : new PixelRect(pen.X, pen.Y, 0, 0);
            lines[i] = new TextLine(line, pen.X, pen.Y, inked);
            fits &= !ink.Inked || Inside(inked, box);
        }
        return new TextBlock(pixels, wanted, own, lines, fits);
    }

    /// <summary>Whether <paramref name="ink"/> lies inside <paramref name="box"/>, allowing the half pixel a whole-pixel pen may move.</summary>
    public static bool Inside(PixelRect ink, PixelRect box) =>
        ink.X >= box.X - 0.5f && ink.Y >= box.Y - 0.5f && ink.X + ink.Width <= box.X + box.Width + 0.5f && ink.Y + ink.Height <= box.Y + box.Height + 0.5f;
}
