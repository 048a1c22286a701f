namespace Skyburst.Engine.Rendering;

/// <summary>The frame's draw commands, back to front. Reused frame to frame so drawing allocates nothing.</summary>
public sealed class DrawList
{
    private DrawCommand[] _items = new DrawCommand[256];

    public int Count { get; private set; }

    /// <summary>Colour the screen is cleared to before drawing.</summary>
    public Color ClearColor { get; set; } = Color.Black;

    /// <summary>The first <see cref="WorldCount"/> commands are world sprites; the interface follows.</summary>
    public int WorldCount { get; set; }

    /// <summary>
    /// The camera's viewport in screen pixels (top-left origin): world sprites belong inside it,
    /// so hosts clip them there (the viewport may be smaller than the screen or jitter).
    /// </summary>
    public (float X, float Y, float Width, float Height) WorldViewport { get; set; }

    /// <summary>
    /// Commands drawn beside the game area, over the window's bars, in window pixels (top-left
    /// origin); cleared with this list. Only a window with room around the picture shows them.
    /// </summary>
    public DrawList Outside => _outside ??= new DrawList { Fitter = Fitter };

    /// <summary>
    /// Lays out every text added with <see cref="AddText"/> (and the <see cref="Outside"/> list's);
    /// without one, texts carry no lines (a world drawn without its font).
    /// </summary>
    public UI.TextFitter? Fitter
    {
        get => _fitter;
        set
        {
            _fitter = value;
            if (_outside != null) _outside.Fitter = value;
        }
    }

    private UI.TextFitter? _fitter;

    private DrawList? _outside;

    public ref DrawCommand this[int index] => ref _items[index];

    public ReadOnlySpan<DrawCommand> Items => _items.AsSpan(0, Count);

    public void Clear()
    {
        // Drop references so sprites and strings from old frames can be collected.
        Array.Clear(_items, 0, Count);
        Count = 0;
        WorldCount = 0;
        _outside?.Clear();
    }

    /// <summary>
    /// A text in <paramref name="box"/> (pixels, top-left origin), aligned by <paramref name="alignX"/>
    /// and <paramref name="alignY"/> (0 left or top, 0.5 centre, 1 right or bottom), of
    /// <paramref name="size"/> pixels at 100 %, laid out at once by <see cref="Fitter"/>.
    /// </summary>
    public ref DrawCommand AddText(PixelRect box, string text, float size, float alignX, float alignY, Color color, float outline = 0f, Color outlineColor = default)
    {
        ref var cmd = ref Add();
        cmd.Kind = DrawKind.Text;
        cmd.Text = text;
        cmd.FontSize = size;
        cmd.Position = new System.Numerics.Vector2(box.X, box.Y);
        cmd.Size = new System.Numerics.Vector2(box.Width, box.Height);
        cmd.AlignX = alignX;
        cmd.AlignY = alignY;
        cmd.Color = color;
        cmd.Outline = outline;
        cmd.OutlineColor = outlineColor;
        cmd.Block = _fitter?.Lay(text, size, box, alignX, alignY, outline);
        return ref cmd;
    }

    public ref DrawCommand Add()
    {
        // Slots past Count are always blank (Clear wipes the used ones), so no need to wipe it again.
        if (Count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        return ref _items[Count++];
    }
}
