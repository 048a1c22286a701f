using System.Numerics;
using Skyburst.Engine.Rendering;
using Skyburst.Engine.Rendering.Raster;
using Skyburst.Tests.Support;

namespace Skyburst.Tests.Art;

/// <summary>
/// What a player sees of one sprite as the game draws it (its tint and blending): its silhouette,
/// how much of the silhouette's edge is a dark rim, and how much of it is bright, as one kind of
/// eye sees it.
/// </summary>
public static class ShotOutline
{
    /// <summary>From this opacity a pixel is part of the silhouette: the shape the eye follows, not its soft glow.</summary>
    public const float Solid = 0.5f;

    /// <summary>Below this relative luminance a solid pixel reads as dark: an outline's black, a deep shadow, a red that a protanope sees as dark.</summary>
    public const float Dark = 0.2f;

    /// <summary>From this relative luminance a solid pixel reads as bright: a white or pale core.</summary>
    public const float Bright = 0.5f;

    /// <summary>The share of the silhouette's edge that is dark, and the share of the silhouette that is bright.</summary>
    public readonly record struct Features(float Rim, float Core)
    {
        public override string ToString() => FormattableString.Invariant($"dark rim {Rim:P0} of the edge, bright {Core:P0} of the body");
    }

    /// <summary>
    /// Measures <paramref name="sprite"/> in <paramref name="pixels"/> (straight RGBA, rows of
    /// <paramref name="stride"/>) drawn with <paramref name="tint"/>, blended over or added, as
    /// <paramref name="sight"/> (a linear-RGB matrix) sees it. An added sprite only lightens what
    /// is under it, so none of its pixels reads as dark. A sprite solid along its top and bottom
    /// rows is a segment drawn end to end (a beam): only its sides are edge.
    /// </summary>
    public static Features Measure(uint[] pixels, int stride, Sprite sprite, Color tint, bool additive, Matrix4x4 sight)
    {
        int w = sprite.Width, h = sprite.Height;
        var solid = new bool[w * h];
        var seen = new float[w * h];
        for (var y = 0; y < h; y++)
            for (var x = 0; x < w; x++)
            {
                var c = Painter.Unpack(pixels[(sprite.Y + y) * stride + sprite.X + x]);
                var i = y * w + x;
                solid[i] = c.A * tint.A >= Solid;
                seen[i] = Seen(Linear(new Vector3(c.R * tint.R, c.G * tint.G, c.B * tint.B)), sight);
            }
        var segment = Row(0) && Row(h - 1);
        int area = 0, bright = 0, edge = 0, rim = 0;
        for (var y = 0; y < h; y++)
            for (var x = 0; x < w; x++)
            {
                var i = y * w + x;
                if (!solid[i]) continue;
                area++;
                if (seen[i] >= Bright) bright++;
                if (Inside(x - 1, y) && Inside(x + 1, y) && Inside(x, y - 1) && Inside(x, y + 1)) continue;
                edge++;
                if (!additive && seen[i] < Dark) rim++;
            }
        return new Features((float)rim / Math.Max(1, edge), (float)bright / Math.Max(1, area));

        bool Row(int y) => Enumerable.Range(0, w).Any(x => solid[y * w + x]);
        bool Inside(int x, int y)
        {
            if (segment) y = Math.Clamp(y, 0, h - 1);
            return x >= 0 && x < w && y >= 0 && y < h && solid[y * w + x];
        }
    }

    public static Vector3 Linear(Vector3 srgb) => new(FrameRaster.Linear(srgb.X), FrameRaster.Linear(srgb.Y), FrameRaster.Linear(srgb.Z));

    /// <summary>The relative luminance of a linear RGB colour as the eye <paramref name="sight"/> (a simulation matrix) sees it.</summary>
    public static float Seen(Vector3 linear, Matrix4x4 sight)
    {
        var simulated = Vector3.Clamp(Vector3.Transform(linear, sight), Vector3.Zero, Vector3.One);
        return 0.2126f * simulated.X + 0.7152f * simulated.Y + 0.0722f * simulated.Z;
    }
}
