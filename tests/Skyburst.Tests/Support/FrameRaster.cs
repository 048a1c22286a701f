using System.Numerics;
using Skyburst.Engine.Rendering;

namespace Skyburst.Tests.Support;

/// <summary>
/// A frame's draw list painted on the processor, one sample at the centre of each cell of a
/// coarse grid, blended as the window's painter blends them (premultiplied atlas, alpha or
/// additive, in the display's sRGB values). Texts are left out: only pictures flash.
/// </summary>
public sealed class FrameRaster
{
    private readonly SpriteAtlas _atlas;
    private readonly uint[] _pixels;

    public FrameRaster(SpriteAtlas atlas, int columns = 1, int rows = 1)
    {
        _atlas = atlas;
        _pixels = atlas.Pixels;
        Columns = columns;
        Rows = rows;
        Samples = new Vector3[columns * rows];
    }

    public int Columns { get; }
    public int Rows { get; }

    /// <summary>The last frame painted: sRGB values from 0 to 1, row by row from the top left.</summary>
    public Vector3[] Samples { get; }

    public void Paint(DrawList list, float screenWidth, float screenHeight)
    {
        var clear = new Vector3(list.ClearColor.R, list.ClearColor.G, list.ClearColor.B);
        var (vx, vy, vw, vh) = list.WorldViewport;
        for (var row = 0; row < Rows; row++)
            for (var column = 0; column < Columns; column++)
            {
                var at = new Vector2((column + 0.5f) * screenWidth / Columns, (row + 0.5f) * screenHeight / Rows);
                var inWorld = at.X >= vx && at.X < vx + vw && at.Y >= vy && at.Y < vy + vh;
                var colour = clear;
                for (var i = inWorld ? 0 : list.WorldCount; i < list.Count; i++)
                {
                    ref var cmd = ref list[i];
                    if (cmd.Kind != DrawKind.Quad || Sample(in cmd, at) is not { } texel) continue;
                    var tint = cmd.Color;
                    var a = texel.W * tint.A;
                    var rgb = new Vector3(texel.X * tint.R, texel.Y * tint.G, texel.Z * tint.B) * tint.A;
                    colour = cmd.Additive ? colour + rgb : rgb + colour * (1 - a);
                }
                Samples[row * Columns + column] = Vector3.Clamp(colour, Vector3.Zero, Vector3.One);
            }
    }

    /// <summary>WCAG relative luminance of an sRGB colour.</summary>
    public static float Luminance(Vector3 srgb) => 0.2126f * Linear(srgb.X) + 0.7152f * Linear(srgb.Y) + 0.0722f * Linear(srgb.Z);

    public static float Linear(float c) => c <= 0.04045f ? c / 12.92f : MathF.Pow((c + 0.055f) / 1.055f, 2.4f);

    /// <summary>How much of what lies below <paramref name="cmd"/> it hides at a screen point: its alpha there (0 off the quad or for a glow, which adds light).</summary>
    public float Cover(in DrawCommand cmd, Vector2 at) =>
        cmd.Kind == DrawKind.Quad && !cmd.Additive && Sample(in cmd, at) is { } texel ? texel.W * cmd.Color.A : 0f;

    // The premultiplied texel (or the solid colour's white) under a screen point, or null off the quad.
    private Vector4? Sample(in DrawCommand cmd, Vector2 at)
    {
        if (cmd.Size.X == 0 || cmd.Size.Y == 0) return null;
        var d = at - cmd.Position;
        if (cmd.Rotation != 0)
        {
            var (sin, cos) = MathF.SinCos(-cmd.Rotation);
            d = new Vector2(d.X * cos - d.Y * sin, d.X * sin + d.Y * cos);
        }
        var u = d.X / cmd.Size.X + cmd.Origin.X;
        var v = d.Y / cmd.Size.Y + cmd.Origin.Y;
        if (u < 0 || u >= 1 || v < 0 || v >= 1) return null;
        if (cmd.Sprite is not { Width: > 0, Height: > 0 } s) return Vector4.One;
        if (cmd.FlipX) u = 1 - u;
        if (cmd.FlipY) v = 1 - v;
        var x = s.X + Math.Min(s.Width - 1, (int)(u * s.Width));
        var y = s.Y + Math.Min(s.Height - 1, (int)(v * s.Height));
        var p = _pixels[y * _atlas.Width + x];
        var alpha = (p >> 24) / 255f;
        return new Vector4((p & 0xff) / 255f * alpha, ((p >> 8) & 0xff) / 255f * alpha, ((p >> 16) & 0xff) / 255f * alpha, alpha);
    }
}
