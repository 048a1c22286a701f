using Skyburst.Engine.Rendering;

namespace Skyburst.Replays;

/// <summary>A frame's picture kept as it was drawn (the list and what is drawn beside it), to be shown again unchanged.</summary>
internal sealed class DrawListCopy
{
    private readonly DrawCommand[] _items;
    private readonly DrawCommand[] _outside;
    private readonly int _worldCount;
    private readonly Color _clearColor;
    private readonly (float X, float Y, float Width, float Height) _worldViewport;

    private DrawListCopy(DrawList list)
    {
        _items = list.Items.ToArray();
        _outside = list.Outside.Items.ToArray();
        _worldCount = list.WorldCount;
        _clearColor = list.ClearColor;
        _worldViewport = list.WorldViewport;
    }

    public static DrawListCopy Of(DrawList list) => new(list);

    /// <summary>Makes <paramref name="list"/> the kept picture again (what it held is cleared).</summary>
    public void CopyTo(DrawList list)
    {
        list.Clear();
        foreach (var item in _items) list.Add() = item;
        foreach (var item in _outside) list.Outside.Add() = item;
        list.WorldCount = _worldCount;
        list.ClearColor = _clearColor;
        list.WorldViewport = _worldViewport;
    }
}
