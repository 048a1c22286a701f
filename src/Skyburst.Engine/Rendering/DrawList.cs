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
    public DrawList Outside => _outside ??= new DrawList();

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

    public ref DrawCommand Add()
    {
        // Slots past Count are always blank (Clear wipes the used ones), so no need to wipe it again.
        if (Count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        return ref _items[Count++];
    }
}
