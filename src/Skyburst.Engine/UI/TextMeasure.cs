using System.Collections.Concurrent;
using StbTrueTypeSharp;
using static StbTrueTypeSharp.StbTrueType;

namespace Skyburst.Engine.UI;

/// <summary>
/// The font's numbers: line metrics, each glyph's advance and inked box, kerning, at whole pixel
/// sizes. Read from the font file with the reader the window's text library rasterises with, and
/// rounded as it rounds them, so a width or an inked box here is what the window draws; no GPU
/// is needed, so the layout and the tests use it directly. One per font file (read once,
/// shared), safe from any thread.
/// </summary>
public sealed class TextMeasure
{
    private static readonly ConcurrentDictionary<string, TextMeasure> ByPath = new(StringComparer.Ordinal);

    private readonly stbtt_fontinfo _font;
    private readonly int _ascent;
    private readonly int _lineHeight;
    private readonly ConcurrentDictionary<int, FontFace> _faces = new();
    private readonly Lock _read = new();

    private TextMeasure(byte[] data)
    {
        _font = CreateFont(data, 0) ?? throw new InvalidDataException("not a font the reader knows");
        unsafe
        {
            int ascent, descent, gap;
            stbtt_GetFontVMetrics(_font, &ascent, &descent, &gap);
            _ascent = ascent;
            _lineHeight = ascent - descent + gap;
        }
    }

    /// <summary>The font at <paramref name="path"/>, read the first time it is asked for.</summary>
    public static TextMeasure Load(string path) => ByPath.GetOrAdd(Path.GetFullPath(path), p => FromBytes(File.ReadAllBytes(p)));

    /// <summary>A font from its file's bytes (not shared).</summary>
    public static TextMeasure FromBytes(byte[] data) => new(data);

    /// <summary>The font at <paramref name="pixels"/> (at least 1), as the window's text library sizes it.</summary>
    public FontFace At(int pixels) => _faces.GetOrAdd(Math.Max(1, pixels), p => new FontFace(this, p));

    /// <summary>The whole-pixel size a requested size is drawn at.</summary>
    public static int PixelsOf(float size) => Math.Max(1, (int)MathF.Round(size));

    internal float ScaleFor(int pixels)
    {
        lock (_read) return stbtt_ScaleForPixelHeight(_font, pixels);
    }

    internal (int Ascent, int LineHeight) LineMetrics(float scale) =>
        ((int)(_ascent * scale + 0.5f), (int)(_lineHeight * scale + 0.5f));

    internal unsafe Glyph ReadGlyph(int codepoint, float scale)
    {
        lock (_read)
        {
            var id = stbtt_FindGlyphIndex(_font, codepoint);
            if (id == 0) return Glyph.Missing;
            int advance, bearing, x0, y0, x1, y1;
            stbtt_GetGlyphHMetrics(_font, id, &advance, &bearing);
            stbtt_GetGlyphBitmapBox(_font, id, scale, scale, &x0, &y0, &x1, &y1);
            return new Glyph(id, (int)(advance * scale + 0.5f), x0, y0, x1, y1);
        }
    }

    internal int ReadKerning(int first, int second, float scale)
    {
        lock (_read) return (int)(stbtt_GetGlyphKernAdvance(_font, first, second) * scale);
    }

    /// <summary>Whether the font has a glyph for <paramref name="codepoint"/>.</summary>
    public bool Has(int codepoint)
    {
        lock (_read) return stbtt_FindGlyphIndex(_font, codepoint) != 0;
    }
}

/// <summary>
/// One glyph at one size: its font id (0 when the font lacks it), the pen's advance and its inked
/// box from the pen on the baseline (y down), in whole pixels.
/// </summary>
public readonly record struct Glyph(int Id, int Advance, int X0, int Y0, int X1, int Y1)
{
    public static readonly Glyph Missing = new(0, 0, 0, 0, 0, 0);

    public bool Inked => X1 > X0 && Y1 > Y0;
}

/// <summary>
/// The font at one whole-pixel size: the pen walks a line as the window's text library walks it
/// (each glyph's rounded advance plus the kerning with the one before), the first line's baseline
/// <see cref="Ascent"/> below the top and each next line <see cref="LineHeight"/> lower.
/// </summary>
public sealed class FontFace
{
    private readonly TextMeasure _font;
    private readonly float _scale;
    private readonly ConcurrentDictionary<int, Glyph> _glyphs = new();
    private readonly ConcurrentDictionary<(int, int), int> _kerning = new();

    internal FontFace(TextMeasure font, int pixels)
    {
        _font = font;
        Pixels = pixels;
        _scale = font.ScaleFor(pixels);
        (Ascent, LineHeight) = font.LineMetrics(_scale);
    }

    public int Pixels { get; }

    /// <summary>From a line's top to its baseline.</summary>
    public int Ascent { get; }

    /// <summary>From one line's top to the next one's.</summary>
    public int LineHeight { get; }

    /// <summary>A character the font lacks is drawn as this one (the text library's stand-in).</summary>
    public const char StandIn = ' ';

    /// <summary>The glyph drawn for <paramref name="codepoint"/>: its own, else the stand-in's.</summary>
    public Glyph GlyphOf(int codepoint)
    {
        var g = _glyphs.GetOrAdd(codepoint, c => _font.ReadGlyph(c, _scale));
        return g.Id != 0 || codepoint == StandIn ? g : GlyphOf(StandIn);
    }

    private int Kerning(int first, int second) => _kerning.GetOrAdd((first, second), k => _font.ReadKerning(k.Item1, k.Item2, _scale));

    /// <summary>Where the pen ends after <paramref name="line"/> (one line, no newlines), from 0.</summary>
    public int Advance(string line) => Walk(line, null);

    /// <summary>
    /// Walks <paramref name="line"/> from the pen at 0 on a baseline at 0, calling
    /// <paramref name="inked"/> with each inked glyph's box (x0, y0, x1, y1); returns the pen's end.
    /// </summary>
    public int Walk(string line, Action<int, int, int, int>? inked)
    {
        var pen = 0;
        var previous = 0;
        for (var i = 0; i < line.Length; i += char.IsSurrogatePair(line, i) ? 2 : 1)
        {
            var glyph = GlyphOf(char.ConvertToUtf32(line, i));
            if (glyph.Id == 0) continue;
            if (previous != 0) pen += Kerning(previous, glyph.Id);
            if (glyph.Inked) inked?.Invoke(pen + glyph.X0, glyph.Y0, pen + glyph.X1, glyph.Y1);
            pen += glyph.Advance;
            previous = glyph.Id;
        }
        return pen;
    }

    /// <summary>
    /// The box that holds every inked pixel of <paramref name="line"/>, from the pen's start on the
    /// line's top (y down); all zero when nothing is inked (spaces).
    /// </summary>
    public InkBox Ink(string line)
    {
        int left = int.MaxValue, top = int.MaxValue, right = int.MinValue, bottom = int.MinValue;
        Walk(line, (x0, y0, x1, y1) =>
        {
            left = Math.Min(left, x0);
            right = Math.Max(right, x1);
            top = Math.Min(top, y0);
            bottom = Math.Max(bottom, y1);
        });
        return left > right ? default : new InkBox(left, Ascent + top, right, Ascent + bottom);
    }
}

/// <summary>Inked pixels' bounds, whole pixels, y down: from (Left, Top) up to but not including (Right, Bottom).</summary>
public readonly record struct InkBox(int Left, int Top, int Right, int Bottom)
{
    public int Width => Right - Left;

    public int Height => Bottom - Top;

    public bool Inked => Width > 0 && Height > 0;
}
