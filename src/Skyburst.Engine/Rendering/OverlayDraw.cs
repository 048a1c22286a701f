using System.Numerics;

namespace Skyburst.Engine.Rendering;

/// <summary>A rectangle in window pixels, top-left origin (the draw list's own measure).</summary>
public readonly record struct PixelRect(float X, float Y, float Width, float Height)
{
    public bool Contains(float x, float y) => x >= X && y >= Y && x < X + Width && y < Y + Height;

    public bool Contains(Vector2 p) => Contains(p.X, p.Y);

    public PixelRect Grown(float by) => new(X - by, Y - by, Width + 2 * by, Height + 2 * by);
}

/// <summary>
/// What overlays drawn straight into a frame's draw list are made of (a panel over the whole game,
/// a viewer's band): plain or sprite boxes and centred, outlined labels.
/// </summary>
public static class OverlayDraw
{
    /// <summary>A box filled with <paramref name="color"/>, or with <paramref name="sprite"/> tinted by it.</summary>
    public static void Quad(DrawList list, PixelRect box, Sprite? sprite, Color color)
    {
        ref var q = ref list.Add();
        q.Kind = DrawKind.Quad;
        q.Sprite = sprite;
        q.Position = new Vector2(box.X, box.Y);
        q.Size = new Vector2(box.Width, box.Height);
        q.Color = color;
    }

    /// <summary>Text centred in <paramref name="box"/> (wrapped to its width), with a black outline unless <paramref name="outlined"/> is false.</summary>
    public static void Label(DrawList list, PixelRect box, string text, float size, Color color, bool outlined = true) =>
        list.AddText(box, text, size, 0.5f, 0.5f, color, outlined ? Math.Max(1f, size * 0.08f) : 0f, Color.Black);
}
