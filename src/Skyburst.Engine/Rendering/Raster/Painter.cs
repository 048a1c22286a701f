/*
 * Turns each shape into edges and scan-converts them into a rectangle of a pixel array. A drawing
 * method calls BeginPath, adds contours through AddContour or AddEllipse, and ends with FillPath,
 * which finds crossings on each sub-row, sums coverage and has Composite blend the row. The edge,
 * crossing, coverage and scratch buffers are fields that successive shapes reuse, so one instance
 * must not draw from two threads at once. Shape coordinates are relative to the region, and Index
 * maps them to the larger picture.
 */
using System.Numerics;
using Skyburst.Engine.Maths;

namespace Skyburst.Engine.Rendering.Raster;

/// <summary>
/// Draws anti-aliased shapes into a rectangle of RGBA pixels (straight alpha, one uint per pixel,
/// bytes R,G,B,A from low to high, origin top-left, y down). Every shape becomes one path of
/// contours filled with the non-zero rule, so overlapping pieces of a stroke blend only once.
/// Coverage is exact horizontally and sampled on four sub-rows vertically.
/// </summary>
public sealed class Painter
{
    private const int SubRows = 4;

    private readonly uint[] _pixels;
    private readonly int _stride;
    private readonly int _originX;
    private readonly int _originY;

    // Path under construction: edges of every contour, reused between shapes.
    private Edge[] _edges = new Edge[64];
    private int _edgeCount;
    /// <summary>
    /// Vertical bounds of the current path. The reversed extremes let the first edge replace both;
    /// FillPath takes its row range from them, and the vertical gradient its two ends.
    /// </summary>
    private float _minY = float.MaxValue, _maxY = float.MinValue;
    private Vector2[] _scratch = new Vector2[64];
    /// <summary>
    /// Coverage per column of the row being filled. It must be all zero between rows: AddSpan only
    /// adds, and Composite clears the columns it visits.
    /// </summary>
    private float[] _cover;
    private Crossing[] _crossings = new Crossing[32];
    private int[] _rowEdges = new int[64];

    /// <summary>A painter over its own transparent picture.</summary>
    public Painter(int width, int height)
        : this(new uint[Math.Max(0, width) * Math.Max(0, height)], width, 0, 0, width, height)
    {
    }

    /// <summary>A painter over a region of a larger picture; drawing is clipped to the region.</summary>
    public Painter(uint[] pixels, int stride, int x, int y, int width, int height)
    {
        if (width < 0 || height < 0) throw new ArgumentOutOfRangeException(nameof(width), "Size must not be negative.");
        // A region wider than what is left of the stride would spill into the next row. The last
        // row counts at full stride, so a 10-pixel-wide region of 2 rows with stride 20 needs 40
        // pixels, not 30.
        if (x < 0 || y < 0 || x + width > stride || (long)(y + height) * stride > pixels.Length)
            throw new ArgumentOutOfRangeException(nameof(pixels), "Region lies outside the picture.");
        _pixels = pixels;
        _stride = stride;
        _originX = x;
        _originY = y;
        Width = width;
        Height = height;
        _cover = new float[width + 2];
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>The underlying picture (shared when painting into a region).</summary>
    public uint[] Pixels => _pixels;

    public Color GetPixel(int x, int y)
    {
        // As unsigned numbers, negative coordinates become huge, so one comparison checks both
        // ends. Reading outside throws, whereas SetPixel ignores such a write.
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) throw new ArgumentOutOfRangeException(nameof(x));
        return Unpack(_pixels[Index(x, y)]);
    }

    public void SetPixel(int x, int y, Color c)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) return;
        _pixels[Index(x, y)] = Pack(c);
    }

    /// <summary>Fills the whole region with one colour, replacing what was there.</summary>
    public void Clear(Color c)
    {
        var v = Pack(c);
        // Filled row by row, because the pixels between one row's end and the next row's start
        // belong to the rest of the picture.
        for (var y = 0; y < Height; y++) _pixels.AsSpan(Index(0, y), Width).Fill(v);
    }

    // ---- shapes ----

    public void FillPolygon(ReadOnlySpan<Vector2> pts, Color c)
    {
        BeginPath();
        // The given winding can stay, as a lone contour has no other piece to cancel against. A
        // pentagram drawn in one stroke has its middle filled: winding 2 is non-zero too.
        AddContour(pts, 0);
        FillPath(Paint.Solid(c));
    }

    /// <summary>Fills a polygon with a vertical gradient from <paramref name="top"/> at its top edge to <paramref name="bottom"/> at its bottom edge.</summary>
    public void FillPolygonGradient(ReadOnlySpan<Vector2> pts, Color top, Color bottom)
    {
        BeginPath();
        AddContour(pts, 0);
        // The bounds are only known once AddContour has run, so this has to come after it.
        FillPath(new Paint { Mode = PaintMode.Vertical, A = top, B = bottom, Y0 = _minY, Y1 = _maxY });
    }

    public void FillCircle(Vector2 c, float r, Color col) => FillEllipse(c, new Vector2(r, r), col);

    public void FillEllipse(Vector2 c, Vector2 radii, Color col)
    {
        BeginPath();
        AddEllipse(c, radii, 1);
        FillPath(Paint.Solid(col));
    }

    public void FillRect(float x, float y, float w, float h, Color c)
    {
        BeginPath();
        Span<Vector2> q = [new(x, y), new(x + w, y), new(x + w, y + h), new(x, y + h)];
        AddContour(q, 1);
        FillPath(Paint.Solid(c));
    }

    public void FillRoundedRect(float x, float y, float w, float h, float radius, Color c)
    {
        // Abs keeps the upper limit from going negative, which Math.Clamp would answer with an
        // exception.
        radius = Math.Clamp(radius, 0, MathF.Min(MathF.Abs(w), MathF.Abs(h)) / 2);
        if (radius <= 0)
        {
            FillRect(x, y, w, h, c);
            return;
        }
        // Each corner takes a quarter of a full circle's segments. Radius 10 gives 32 / 4 = 8
        // segments, so 9 points per corner and 36 in all.
        var seg = Math.Max(3, Segments(radius) / 4);
        var pts = Scratch(4 * (seg + 1));
        var n = 0;
        for (var corner = 0; corner < 4; corner++)
        {
            // Corners run top right, bottom right, bottom left, top left, each sweeping 90 degrees
            // from startDeg. The straight sides appear by themselves, between one arc's last point
            // and the next arc's first.
            var cx = corner is 0 or 1 ? x + w - radius : x + radius;
            var cy = corner is 1 or 2 ? y + h - radius : y + radius;
            var startDeg = -90f + 90f * corner;
            for (var i = 0; i <= seg; i++)
            {
                var a = (startDeg + 90f * i / seg) * (MathF.PI / 180f);
                pts[n++] = new Vector2(cx + radius * PortableMath.Cos(a), cy + radius * PortableMath.Sin(a));
            }
        }
        BeginPath();
        AddContour(pts[..n], 1);
        FillPath(Paint.Solid(c));
    }

    /// <summary>Strokes a line through the points with round joins and caps.</summary>
    public void StrokePolyline(ReadOnlySpan<Vector2> pts, float width, Color c, bool closed = false)
    {
        if (pts.Length == 0 || width <= 0) return;
        var hw = width / 2;
        BeginPath();
        // A closed line has one more segment, from the last point back to the first; the modulo
        // below wraps to it.
        var segs = closed ? pts.Length : pts.Length - 1;
        Span<Vector2> quad = stackalloc Vector2[4];
        for (var i = 0; i < segs; i++)
        {
            var a = pts[i];
            var b = pts[(i + 1) % pts.Length];
            var d = b - a;
            var len = d.Length();
            // Dividing by a length near zero would give a useless normal. The discs added below
            // still cover the spot, so a single point draws as a dot.
            if (len < 1e-6f) continue;
            var nrm = new Vector2(-d.Y, d.X) * (hw / len);
            quad[0] = a + nrm;
            quad[1] = b + nrm;
            quad[2] = b - nrm;
            quad[3] = a - nrm;
            AddContour(quad, 1);
        }
        // A disc at every point serves as join and cap. All pieces share winding +1, so where they
        // overlap the windings add up and never reach zero.
        for (var i = 0; i < pts.Length; i++) AddEllipse(pts[i], new Vector2(hw, hw), 1);
        FillPath(Paint.Solid(c));
    }

    /// <summary>A ring centred on the circle of radius <paramref name="r"/>.</summary>
    public void StrokeCircle(Vector2 c, float r, float width, Color col)
    {
        if (width <= 0) return;
        var outer = r + width / 2;
        var inner = r - width / 2;
        BeginPath();
        AddEllipse(c, new Vector2(outer, outer), 1);
        // Opposite winding makes the hole: inside it 1 − 1 = 0, which the non-zero rule leaves
        // empty. With r = 2 and width = 6 the inner radius is −1, so a full disc is drawn.
        if (inner > 0) AddEllipse(c, new Vector2(inner, inner), -1);
        FillPath(Paint.Solid(col));
    }

    /// <summary>A disc shading from <paramref name="inner"/> at the centre to <paramref name="outer"/> at the rim.</summary>
    public void RadialGradient(Vector2 c, float r, Color inner, Color outer)
    {
        if (r <= 0) return;
        BeginPath();
        AddEllipse(c, new Vector2(r, r), 1);
        FillPath(new Paint { Mode = PaintMode.Radial, A = inner, B = outer, Center = c, Radius = r });
    }

    /// <summary>Soft light added on top of what is there, fading with the square of the distance to nothing at the rim.</summary>
    public void Glow(Vector2 c, float r, Color col)
    {
        if (r <= 0) return;
        BeginPath();
        AddEllipse(c, new Vector2(r, r), 1);
        FillPath(new Paint { Mode = PaintMode.Glow, A = col, Center = c, Radius = r });
    }

    // ---- path building ----

    private void BeginPath()
    {
        _edgeCount = 0;
        _minY = float.MaxValue;
        _maxY = float.MinValue;
    }

    /// <summary>
    /// Chords of n segments stray about r·π²/(2n²) from the arc, so n = π·√(10r) holds that near
    /// 0.05 pixels. The minimum of 24 governs up to a radius of about 5.8; beyond about 2,650 the
    /// cap of 512 lets the error grow.
    /// </summary>
    private static int Segments(float r) => Math.Clamp((int)MathF.Ceiling(MathF.PI * MathF.Sqrt(10 * MathF.Max(r, 0.5f))), 24, 512);

    private void AddEllipse(Vector2 c, Vector2 radii, int orientation)
    {
        var rx = MathF.Abs(radii.X);
        var ry = MathF.Abs(radii.Y);
        if (rx <= 0 || ry <= 0) return;
        var n = Segments(MathF.Max(rx, ry));
        // Widen the polygon slightly so its area equals the true ellipse's.
        var k = MathF.Sqrt(2 * MathF.PI / (n * PortableMath.Sin(2 * MathF.PI / n)));
        // The polygon's area is n·sin(2π/n)/2 · rx·ry against π·rx·ry, and k is the square root of
        // their ratio. With n = 24 it is about 1.0057.
        rx *= k;
        ry *= k;
        var pts = Scratch(n);
        for (var i = 0; i < n; i++)
        {
            var a = 2 * MathF.PI * i / n;
            var (s, co) = PortableMath.SinCos(a);
            pts[i] = new Vector2(c.X + rx * co, c.Y + ry * s);
        }
        AddContour(pts[..n], orientation);
    }

    /// <summary>
    /// Returns a view of one shared buffer that may hold old points. Fill it and pass it to
    /// AddContour, which copies it into edges, before asking for another.
    /// </summary>
    private Span<Vector2> Scratch(int n)
    {
        if (_scratch.Length < n) _scratch = new Vector2[Math.Max(n, _scratch.Length * 2)];
        return _scratch.AsSpan(0, n);
    }

    /// <summary>
    /// Adds a closed contour. Orientation +1 or −1 forces its winding (so a union of pieces never
    /// cancels out and a hole can be cut); 0 keeps it as given.
    /// </summary>
    private void AddContour(ReadOnlySpan<Vector2> pts, int orientation)
    {
        if (pts.Length < 3) return;
        var flip = false;
        if (orientation != 0)
        {
            double area = 0;
            for (var i = 0; i < pts.Length; i++)
            {
                var a = pts[i];
                var b = pts[(i + 1) % pts.Length];
                // The shoelace sum gives twice the signed area: the square (0,0), (1,0), (1,1),
                // (0,1) yields +2. With y pointing down, positive means clockwise on screen.
                area += (double)a.X * b.Y - (double)b.X * a.Y;
            }
            flip = Math.Sign(area) != orientation;
        }
        for (var i = 0; i < pts.Length; i++)
        {
            var a = pts[i];
            var b = pts[(i + 1) % pts.Length];
            if (flip) (a, b) = (b, a);
            if (!float.IsFinite(a.X) || !float.IsFinite(a.Y) || !float.IsFinite(b.X) || !float.IsFinite(b.Y)) continue;
            // A horizontal edge adds no crossing, since sub-rows are tested against a half-open
            // range, and its slope would divide by zero.
            if (a.Y == b.Y) continue;
            if (_edgeCount == _edges.Length) Array.Resize(ref _edges, _edges.Length * 2);
            // Edges are stored top to bottom so that Y0 < Y1 holds for the crossing test; Dir
            // remembers which way the contour ran.
            var dir = b.Y > a.Y ? 1 : -1;
            if (dir < 0) (a, b) = (b, a);
            _edges[_edgeCount++] = new Edge { Y0 = a.Y, Y1 = b.Y, X0 = a.X, Slope = (b.X - a.X) / (b.Y - a.Y), Dir = dir };
            _minY = MathF.Min(_minY, a.Y);
            _maxY = MathF.Max(_maxY, b.Y);
        }
    }

    // ---- filling ----

    private void FillPath(in Paint paint)
    {
        if (_edgeCount == 0 || Width == 0 || Height == 0) return;
        var rowStart = Math.Max(0, (int)MathF.Floor(_minY));
        // A bottom at 5.0 ends in row 4, one at 5.2 in row 5. Clipping to the region here keeps
        // Composite inside its rows.
        var rowEnd = Math.Min(Height - 1, (int)MathF.Ceiling(_maxY) - 1);
        if (_rowEdges.Length < _edgeCount) _rowEdges = new int[Math.Max(_edgeCount, _rowEdges.Length * 2)];
        const float w = 1f / SubRows;

        for (var py = rowStart; py <= rowEnd; py++)
        {
            // Edges that touch this pixel row.
            var nRow = 0;
            for (var e = 0; e < _edgeCount; e++)
                if (_edges[e].Y1 > py && _edges[e].Y0 < py + 1) _rowEdges[nRow++] = e;
            if (nRow == 0) continue;

            var minX = Width;
            var maxX = -1;
            for (var s = 0; s < SubRows; s++)
            {
                // Samples lie in the middle of each sub-row, at 0.125, 0.375, 0.625 and 0.875
                // below the pixel's top.
                var sy = py + (s + 0.5f) * w;
                var n = 0;
                for (var k = 0; k < nRow; k++)
                {
                    ref var ed = ref _edges[_rowEdges[k]];
                    // The range includes the top and excludes the bottom, so a sample falling
                    // exactly on a vertex between an upper and a lower edge counts one of them,
                    // not both.
                    if (sy < ed.Y0 || sy >= ed.Y1) continue;
                    if (n == _crossings.Length) Array.Resize(ref _crossings, n * 2);
                    _crossings[n++] = new Crossing { X = ed.X0 + (sy - ed.Y0) * ed.Slope, Dir = ed.Dir };
                }
                if (n < 2) continue;
                SortCrossings(n);
                var winding = 0;
                for (var i = 0; i < n - 1; i++)
                {
                    // Crossings at 1, 3, 5 and 8 with directions +, +, −, − give windings 1, 2, 1.
                    // The spans 1–3, 3–5 and 5–8 are each added once, so the overlap gets no extra
                    // coverage.
                    winding += _crossings[i].Dir;
                    if (winding == 0) continue;
                    AddSpan(_crossings[i].X, _crossings[i + 1].X, w, ref minX, ref maxX);
                }
            }
            if (maxX < minX) continue;
            Composite(py, minX, maxX, paint);
        }
    }

    /// <summary>
    /// Insertion sort within the shared buffer, without allocating. Crossings with equal X may
    /// stand in either order, as the span between them is empty.
    /// </summary>
    private void SortCrossings(int n)
    {
        for (var i = 1; i < n; i++)
        {
            var c = _crossings[i];
            var j = i - 1;
            while (j >= 0 && _crossings[j].X > c.X)
            {
                _crossings[j + 1] = _crossings[j];
                j--;
            }
            _crossings[j + 1] = c;
        }
    }

    /// <summary>Adds exact horizontal coverage of [xa, xb) times the sub-row weight.</summary>
    private void AddSpan(float xa, float xb, float weight, ref int minX, ref int maxX)
    {
        // Clipping happens only here, after the winding is known, so an edge left of the region
        // still opens the span that reaches into it.
        xa = MathF.Max(xa, 0);
        xb = MathF.Min(xb, Width);
        if (xb <= xa) return;
        // For 2.25 to 4.5 at weight 0.25, ia = 2 and ib = 4: column 2 gets 0.1875, column 3 gets
        // 0.25 and column 4 gets 0.125. Together that is 2.25 × 0.25. An xb of exactly 4 ends in
        // column 3.
        var ia = (int)xa;
        var ib = Math.Min((int)MathF.Ceiling(xb) - 1, Width - 1);
        if (ia == ib)
        {
            _cover[ia] += (xb - xa) * weight;
        }
        else
        {
            _cover[ia] += (ia + 1 - xa) * weight;
            for (var i = ia + 1; i < ib; i++) _cover[i] += weight;
            _cover[ib] += (xb - ib) * weight;
        }
        if (ia < minX) minX = ia;
        if (ib > maxX) maxX = ib;
    }

    private void Composite(int py, int minX, int maxX, in Paint paint)
    {
        var rowBase = Index(0, py);
        var cy = py + 0.5f;
        var rowColor = paint.A;
        if (paint.Mode == PaintMode.Vertical)
        {
            var span = paint.Y1 - paint.Y0;
            // The colour is taken at the row's centre and is the same across the row: from Y0 = 10
            // to Y1 = 20, row 10 gets t = 0.05.
            var t = span <= 0 ? 0 : Math.Clamp((cy - paint.Y0) / span, 0, 1);
            rowColor = Color.Lerp(paint.A, paint.B, t);
        }
        for (var x = minX; x <= maxX; x++)
        {
            var cov = MathF.Min(_cover[x], 1f);
            // Cleared before the skip below, so that pixels with negligible coverage also leave
            // zero for the next row.
            _cover[x] = 0;
            if (cov <= 1e-4f) continue;
            ref var dst = ref _pixels[rowBase + x];
            switch (paint.Mode)
            {
                case PaintMode.Radial:
                    {
                        // The distance is clamped because pixel centres at the rim can lie beyond
                        // the radius, all the more as AddEllipse widens its polygon.
                        var d = Vector2.Distance(new Vector2(x + 0.5f, cy), paint.Center) / paint.Radius;
                        dst = Over(dst, Color.Lerp(paint.A, paint.B, Math.Clamp(d, 0, 1)), cov);
                        break;
                    }
                case PaintMode.Glow:
                    {
                        var d = Vector2.Distance(new Vector2(x + 0.5f, cy), paint.Center) / paint.Radius;
                        var f = 1 - Math.Clamp(d, 0, 1);
                        // Halfway to the rim f is 0.5, which leaves a quarter of the strength.
                        dst = Add(dst, paint.A, cov * f * f);
                        break;
                    }
                default:
                    dst = Over(dst, rowColor, cov);
                    break;
            }
        }
    }

    // ---- pixels ----

    private int Index(int x, int y) => (_originY + y) * _stride + _originX + x;

    /// <summary>Source-over with straight alpha.</summary>
    private static uint Over(uint dst, Color src, float coverage)
    {
        var sa = Math.Clamp(src.A * coverage, 0, 1);
        if (sa <= 0) return dst;
        var d = Unpack(dst);
        var da = d.A * (1 - sa);
        var oa = sa + da;
        // Dividing by oa returns to straight alpha. Half coverage of an opaque colour over a clear
        // pixel gives alpha 0.5 with the colour undimmed; over an opaque pixel it gives an even
        // mix with alpha 1.
        if (oa <= 0) return 0;
        return Pack(new Color(
            (src.R * sa + d.R * da) / oa,
            (src.G * sa + d.G * da) / oa,
            (src.B * sa + d.B * da) / oa,
            oa));
    }

    /// <summary>Additive light: adds in premultiplied terms, so a glow on a clear pixel keeps its own colour.</summary>
    private static uint Add(uint dst, Color src, float amount)
    {
        var sa = Math.Clamp(src.A * amount, 0, 1);
        if (sa <= 0) return dst;
        var d = Unpack(dst);
        // An opaque red of 0.5 plus full red at sa = 0.25 gives 0.75 with alpha still 1. On a
        // clear pixel 0.25 / 0.25 restores red 1. Sums above 1 saturate.
        var pr = d.R * d.A + src.R * sa;
        var pg = d.G * d.A + src.G * sa;
        var pb = d.B * d.A + src.B * sa;
        var oa = MathF.Min(1, d.A + sa);
        return Pack(new Color(MathF.Min(1, pr / oa), MathF.Min(1, pg / oa), MathF.Min(1, pb / oa), oa));
    }

    public static uint Pack(Color c) =>
        (uint)Byte(c.R) | ((uint)Byte(c.G) << 8) | ((uint)Byte(c.B) << 16) | ((uint)Byte(c.A) << 24);

    public static Color Unpack(uint v) =>
        new((v & 255) / 255f, ((v >> 8) & 255) / 255f, ((v >> 16) & 255) / 255f, (v >> 24) / 255f);

    /// <summary>
    /// NaN would pass through Clamp, so it is turned into 0 first. Rounding rather than truncating
    /// lets a byte survive Unpack followed by Pack unchanged.
    /// </summary>
    private static int Byte(float f) => (int)MathF.Round(Math.Clamp(float.IsNaN(f) ? 0 : f, 0, 1) * 255f);

    private struct Edge
    {
        /// <summary>
        /// X0 is the position at Y0, the upper end, and Slope the change in X per unit of Y, so the
        /// crossing at sy is X0 + (sy − Y0) · Slope.
        /// </summary>
        public float Y0, Y1, X0, Slope;
        public int Dir;
    }

    private struct Crossing
    {
        public float X;
        public int Dir;
    }

    private enum PaintMode { Solid, Vertical, Radial, Glow }

    /// <summary>
    /// Which fields count depends on Mode: A serves every mode, B only Vertical and Radial, Y0 and
    /// Y1 only Vertical, Center and Radius only Radial and Glow.
    /// </summary>
    private struct Paint
    {
        public PaintMode Mode;
        public Color A, B;
        public float Y0, Y1, Radius;
        public Vector2 Center;

        public static Paint Solid(Color c) => new() { Mode = PaintMode.Solid, A = c };
    }
}
