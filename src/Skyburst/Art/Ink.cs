using System.Buffers;
using System.Numerics;
using Skyburst.Engine.Maths;
using Skyburst.Engine.Rendering;
using Skyburst.Engine.Rendering.Raster;

namespace Skyburst.Art;

/// <summary>
/// A pen over one sprite's painter working in design units: the origin sits at the sprite centre
/// (y down) and one unit is <see cref="S"/> pixels, so a ship drawn in a 100-unit box fills its
/// sprite whatever its pixel size. Adds mirrored shapes, rotated ellipses and whole-sprite passes
/// (bevel light, outline, halo) that the raw painter lacks.
/// </summary>
internal sealed class Ink
{
    public Ink(Painter painter, float designWidth = 100f)
    {
        P = painter;
        S = painter.Width / designWidth;
        Origin = new Vector2(painter.Width / 2f, painter.Height / 2f);
    }

    public Painter P { get; }

    /// <summary>Pixels per design unit.</summary>
    public float S { get; set; }

    public Vector2 Origin { get; set; }

    /// <summary>Turn applied to every shape about the origin, in degrees.</summary>
    public float Rotation { get; set; }

    /// <summary>Half the sprite height in design units.</summary>
    public float HalfH => P.Height / 2f / S;

    public float HalfW => P.Width / 2f / S;

    public Vector2 T(float x, float y)
    {
        if (Rotation != 0)
        {
            var (s, c) = PortableMath.SinCos(Rotation * MathF.PI / 180f);
            (x, y) = (x * c - y * s, x * s + y * c);
        }
        return Origin + new Vector2(x * S, y * S);
    }

    private Vector2[] Pts(ReadOnlySpan<float> xy)
    {
        var pts = new Vector2[xy.Length / 2];
        for (var i = 0; i < pts.Length; i++) pts[i] = T(xy[2 * i], xy[2 * i + 1]);
        return pts;
    }

    /// <summary>Right half (x ≥ 0, top to bottom) mirrored into a whole outline.</summary>
    private static float[] Mirror(ReadOnlySpan<float> half)
    {
        var n = half.Length / 2;
        var all = new float[half.Length * 2];
        half.CopyTo(all);
        for (var i = 0; i < n; i++)
        {
            var src = n - 1 - i;
            all[half.Length + 2 * i] = -half[2 * src];
            all[half.Length + 2 * i + 1] = half[2 * src + 1];
        }
        return all;
    }

    public Ink Poly(Color c, params float[] xy)
    {
        P.FillPolygon(Pts(xy), c);
        return this;
    }

    public Ink PolyV(Color top, Color bottom, params float[] xy)
    {
        P.FillPolygonGradient(Pts(xy), top, bottom);
        return this;
    }

    public Ink Sym(Color c, params float[] half) => Poly(c, Mirror(half));

    public Ink SymV(Color top, Color bottom, params float[] half) => PolyV(top, bottom, Mirror(half));

    /// <summary>The same shape on both sides: once as given and once mirrored across x = 0.</summary>
    public Ink Pair(Color c, params float[] xy)
    {
        Poly(c, xy);
        var m = (float[])xy.Clone();
        for (var i = 0; i < m.Length; i += 2) m[i] = -m[i];
        return Poly(c, m);
    }

    public Ink PairV(Color top, Color bottom, params float[] xy)
    {
        PolyV(top, bottom, xy);
        var m = (float[])xy.Clone();
        for (var i = 0; i < m.Length; i += 2) m[i] = -m[i];
        return PolyV(top, bottom, m);
    }

    public Ink Circle(float x, float y, float r, Color c)
    {
        P.FillCircle(T(x, y), r * S, c);
        return this;
    }

    public Ink Ellipse(float x, float y, float rx, float ry, Color c, float degrees = 0)
    {
        if (degrees == 0 && Rotation == 0)
        {
            P.FillEllipse(T(x, y), new Vector2(rx * S, ry * S), c);
            return this;
        }
        return Poly(c, EllipsePts(x, y, rx, ry, degrees));
    }

    public static float[] EllipsePts(float x, float y, float rx, float ry, float degrees = 0, int n = 48)
    {
        var pts = new float[n * 2];
        var (sr, cr) = PortableMath.SinCos(degrees * MathF.PI / 180f);
        for (var i = 0; i < n; i++)
        {
            var (s, c) = PortableMath.SinCos(2 * MathF.PI * i / n);
            var ex = rx * c;
            var ey = ry * s;
            pts[2 * i] = x + ex * cr - ey * sr;
            pts[2 * i + 1] = y + ex * sr + ey * cr;
        }
        return pts;
    }

    /// <summary>A regular star or polygon: alternate outer and inner radii.</summary>
    public static float[] StarPts(float x, float y, int points, float outer, float inner, float degrees = -90)
    {
        var pts = new float[points * 4];
        for (var i = 0; i < points * 2; i++)
        {
            var a = (degrees + 180f * i / points) * MathF.PI / 180f;
            var r = i % 2 == 0 ? outer : inner;
            pts[2 * i] = x + r * PortableMath.Cos(a);
            pts[2 * i + 1] = y + r * PortableMath.Sin(a);
        }
        return pts;
    }

    public static float[] NgonPts(float x, float y, int sides, float r, float degrees = -90)
    {
        var pts = new float[sides * 2];
        for (var i = 0; i < sides; i++)
        {
            var a = (degrees + 360f * i / sides) * MathF.PI / 180f;
            pts[2 * i] = x + r * PortableMath.Cos(a);
            pts[2 * i + 1] = y + r * PortableMath.Sin(a);
        }
        return pts;
    }

    public Ink Glow(float x, float y, float r, Color c)
    {
        P.Glow(T(x, y), r * S, c);
        return this;
    }

    public Ink Radial(float x, float y, float r, Color inner, Color outer)
    {
        P.RadialGradient(T(x, y), r * S, inner, outer);
        return this;
    }

    public Ink Ring(float x, float y, float r, float width, Color c)
    {
        P.StrokeCircle(T(x, y), r * S, width * S, c);
        return this;
    }

    public Ink Line(Color c, float width, params float[] xy)
    {
        P.StrokePolyline(Pts(xy), width * S, c);
        return this;
    }

    public Ink Loop(Color c, float width, params float[] xy)
    {
        P.StrokePolyline(Pts(xy), width * S, c, closed: true);
        return this;
    }

    public Ink RoundRect(float x, float y, float w, float h, float r, Color c)
    {
        var o = T(x, y);
        P.FillRoundedRect(o.X, o.Y, w * S, h * S, r * S, c);
        return this;
    }

    /// <summary>A rounded rectangle shaded top to bottom, built as a polygon so it can carry a gradient.</summary>
    public Ink RoundRectV(float x, float y, float w, float h, float r, Color top, Color bottom) =>
        PolyV(top, bottom, RoundRectPts(x, y, w, h, r));

    public static float[] RoundRectPts(float x, float y, float w, float h, float r, int seg = 8)
    {
        r = MathF.Min(r, MathF.Min(w, h) / 2);
        var pts = new List<float>();
        for (var corner = 0; corner < 4; corner++)
        {
            var cx = corner is 0 or 1 ? x + w - r : x + r;
            var cy = corner is 1 or 2 ? y + h - r : y + r;
            var start = -90f + 90f * corner;
            for (var i = 0; i <= seg; i++)
            {
                var a = (start + 90f * i / seg) * MathF.PI / 180f;
                pts.Add(cx + r * PortableMath.Cos(a));
                pts.Add(cy + r * PortableMath.Sin(a));
            }
        }
        return pts.ToArray();
    }

    // ---- whole-sprite passes ----

    // Whole-sprite buffers come from the shared pool and go back after each pass: painting the
    // atlas on many threads would otherwise make megabytes of garbage per large sprite.
    // Rented arrays may be longer than asked; every pass indexes by the sprite's own size.
    private static float[] Rent(int length) => ArrayPool<float>.Shared.Rent(length);

    private static void Return(float[] buffer) => ArrayPool<float>.Shared.Return(buffer);

    /// <summary>The sprite's alpha, one float per pixel, in a rented buffer.</summary>
    private float[] Alpha()
    {
        var a = Rent(P.Width * P.Height);
        for (var y = 0; y < P.Height; y++)
            for (var x = 0; x < P.Width; x++)
                a[y * P.Width + x] = P.GetPixel(x, y).A;
        return a;
    }

    /// <summary>Three box passes: close to a Gaussian of the given radius in pixels.</summary>
    private static void Blur(float[] a, int w, int h, int radius)
    {
        if (radius < 1) return;
        var tmp = Rent(Math.Max(w, h));
        for (var pass = 0; pass < 3; pass++)
        {
            for (var y = 0; y < h; y++) BoxLine(a, y * w, 1, w, radius, tmp);
            for (var x = 0; x < w; x++) BoxLine(a, x, w, h, radius, tmp);
        }
        Return(tmp);
    }

    private static void BoxLine(float[] a, int start, int step, int n, int r, float[] tmp)
    {
        float sum = 0;
        for (var i = -r; i <= r; i++) sum += Get(i);
        var inv = 1f / (2 * r + 1);
        for (var i = 0; i < n; i++)
        {
            tmp[i] = sum * inv;
            sum += Get(i + r + 1) - Get(i - r);
        }
        for (var i = 0; i < n; i++) a[start + i * step] = tmp[i];

        float Get(int i) => i < 0 || i >= n ? 0 : a[start + i * step];
    }

    /// <summary>
    /// Lights the drawn shapes as if raised: a blurred copy of the alpha gives a surface slope,
    /// lit from the upper left, and the rim darkens slightly so the silhouette reads.
    /// </summary>
    public Ink Bevel(float strength = 0.6f, float radiusUnits = 3f, float rimDark = 0.25f)
    {
        int w = P.Width, h = P.Height;
        var a = Alpha();
        var b = Rent(w * h);
        a.AsSpan(0, w * h).CopyTo(b);
        Blur(b, w, h, Math.Max(1, (int)(radiusUnits * S / 2)));
        var lx = -0.55f;
        var ly = -0.83f;
        for (var y = 1; y < h - 1; y++)
            for (var x = 1; x < w - 1; x++)
            {
                var i = y * w + x;
                if (a[i] <= 0) continue;
                var gx = (b[i + 1] - b[i - 1]) * 0.5f;
                var gy = (b[i + w] - b[i - w]) * 0.5f;
                var lit = (gx * lx + gy * ly) * strength * radiusUnits * S * 0.5f;
                var rim = (1 - Math.Clamp(b[i], 0, 1)) * rimDark * 2;
                var c = P.GetPixel(x, y);
                var k = 1 + Math.Clamp(lit, -0.6f, 0.6f) - rim;
                var add = MathF.Max(0, lit) * 0.35f;
                P.SetPixel(x, y, new Color(c.R * k + add, c.G * k + add, c.B * k + add, c.A));
            }
        Return(a);
        Return(b);
        return this;
    }

    /// <summary>A solid border of the given width in design units behind everything drawn.</summary>
    public Ink Outline(Color c, float widthUnits)
    {
        var r = Math.Max(1, (int)MathF.Round(widthUnits * S));
        return Under(c, r, 3.2f);
    }

    /// <summary>A soft glow of the given radius in design units behind everything drawn.</summary>
    public Ink Halo(Color c, float radiusUnits, float gain = 1.6f) => Under(c, Math.Max(1, (int)(radiusUnits * S / 2)), gain);

    private Ink Under(Color c, int radius, float gain)
    {
        int w = P.Width, h = P.Height;
        var a = Alpha();
        Blur(a, w, h, radius);
        for (var y = 0; y < h; y++)
            for (var x = 0; x < w; x++)
            {
                var ua = Math.Clamp(a[y * w + x] * gain, 0, 1) * c.A;
                if (ua <= 0) continue;
                var top = P.GetPixel(x, y);
                // Existing pixel over the new underlay.
                var oa = top.A + ua * (1 - top.A);
                if (oa <= 0) continue;
                var k = ua * (1 - top.A);
                P.SetPixel(x, y, new Color(
                    (top.R * top.A + c.R * k) / oa,
                    (top.G * top.A + c.G * k) / oa,
                    (top.B * top.A + c.B * k) / oa,
                    oa));
            }
        Return(a);
        return this;
    }

    /// <summary>Fades the whole sprite's alpha by a factor.</summary>
    public Ink Fade(float factor)
    {
        for (var y = 0; y < P.Height; y++)
            for (var x = 0; x < P.Width; x++)
            {
                var c = P.GetPixel(x, y);
                if (c.A > 0) P.SetPixel(x, y, c with { A = c.A * factor });
            }
        return this;
    }

    public static Color C(string hex, float alpha = 1f)
    {
        if (!Color.TryParseHex(hex, out var c)) throw new ArgumentException($"Bad colour '{hex}'.", nameof(hex));
        return c with { A = c.A * alpha };
    }

    public static Color Mix(Color a, Color b, float t) => Color.Lerp(a, b, t);
}
