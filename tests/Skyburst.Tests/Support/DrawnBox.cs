using Skyburst.Engine.Rendering;

namespace Skyburst.Tests.Support;

/// <summary>Where a draw command lands on the screen, in pixels from the top left.</summary>
public readonly record struct DrawnBox(float X, float Y, float W, float H)
{
    public float XMax => X + W;
    public float YMax => Y + H;

    public bool Overlaps(DrawnBox b) => X < b.XMax && b.X < XMax && Y < b.YMax && b.Y < YMax;

    public bool Contains(DrawnBox b) => b.X >= X && b.Y >= Y && b.XMax <= XMax && b.YMax <= YMax;

    public override string ToString() => $"({X:0}, {Y:0}, {W:0}×{H:0})";

    /// <summary>The width one line of text takes, unwrapped: a Chinese letter a square of the font size, a Latin one a little over half.</summary>
    public static float LineWidth(string line, float fontSize) => line.Sum(c => c > 0x2E80 ? 1f : 0.58f) * fontSize;

    /// <summary>The widest line of a text and the height all its lines take, wrapped at its box's width but not cut to its height.</summary>
    public static (float Widest, float Height) Unwrapped(DrawCommand d)
    {
        var lines = 0;
        var widest = 0f;
        foreach (var line in (d.Text ?? "").Split('\n'))
        {
            var width = LineWidth(line, d.FontSize);
            lines += Math.Max(1, (int)MathF.Ceiling(width / MathF.Max(1f, d.Size.X)));
            widest = MathF.Max(widest, width);
        }
        return (widest, lines * d.FontSize * 1.2f);
    }

    /// <summary>
    /// A quad's box, or the part of a text's box its letters take, placed by its alignment (see
    /// <see cref="LineWidth"/>); a line longer than the box wraps, so it fills the box's width and
    /// takes a line height a line.
    /// </summary>
    public static DrawnBox Of(DrawCommand d)
    {
        var x = d.Position.X - d.Origin.X * d.Size.X;
        var y = d.Position.Y - d.Origin.Y * d.Size.Y;
        if (d.Kind != DrawKind.Text || string.IsNullOrEmpty(d.Text)) return new DrawnBox(x, y, d.Size.X, d.Size.Y);
        var (widest, height) = Unwrapped(d);
        var w = MathF.Min(d.Size.X, widest);
        var h = MathF.Min(d.Size.Y, height);
        return new DrawnBox(x + (d.Size.X - w) * d.AlignX, y + (d.Size.Y - h) * d.AlignY, w, h);
    }
}
