using System.Collections.Concurrent;
using System.Numerics;

namespace Skyburst.Engine.Rendering.Raster;

/// <summary>
/// Collects sprites drawn by code and packs them into one atlas: shelves of rows sorted by height,
/// a gap of <see cref="Padding"/> pixels around every sprite so filtering never bleeds, and the
/// smallest power-of-two width (a half-height rectangle, then a square) up to <see cref="MaxSize"/> that fits,
/// cut below the lowest sprite.
/// </summary>
public sealed class AtlasBuilder
{
    public const int Padding = 2;
    public const int MaxSize = 4096;

    private readonly List<Entry> _entries = new();
    private readonly HashSet<string> _names = new(StringComparer.Ordinal);

    public int Count => _entries.Count;

    public AtlasBuilder Add(string name, int width, int height, Action<Painter> paint, float pixelsPerUnit = 100f, Vector2? pivot = null)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(paint);
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"Sprite '{name}' needs a positive size, got {width}×{height}.");
        if (pixelsPerUnit <= 0) throw new ArgumentOutOfRangeException(nameof(pixelsPerUnit), $"Sprite '{name}' needs positive pixels per unit.");
        if (!_names.Add(name)) throw new ArgumentException($"Sprite '{name}' was added twice.", nameof(name));
        _entries.Add(new Entry(name, width, height, paint, pixelsPerUnit, pivot));
        return this;
    }

    /// <summary>Packs and paints every sprite; returns when the pixels are there.</summary>
    public SpriteAtlas Build()
    {
        var atlas = Plan();
        atlas.WaitUntilPainted();
        return atlas;
    }

    /// <summary>
    /// Packs the sprites and returns the atlas at once: every sprite's place is known, its pixels
    /// are painted on the thread pool when <see cref="SpriteAtlas.StartPainting()"/> is called or
    /// the pixels are first read. Painting is deterministic whatever the order the threads take.
    /// </summary>
    public SpriteAtlas Plan()
    {
        var order = new int[_entries.Count];
        for (var i = 0; i < order.Length; i++) order[i] = i;
        // Tallest first, then widest; ties keep the order they were added in.
        Array.Sort(order, (a, b) =>
        {
            var c = _entries[b].Height.CompareTo(_entries[a].Height);
            if (c == 0) c = _entries[b].Width.CompareTo(_entries[a].Width);
            return c != 0 ? c : a.CompareTo(b);
        });

        var places = new (int X, int Y)[_entries.Count];
        long area = 0;
        var widest = 0;
        foreach (var e in _entries)
        {
            area += (long)(e.Width + Padding) * (e.Height + Padding);
            widest = Math.Max(widest, e.Width + 2 * Padding);
        }

        var width = 0;
        var height = 0;
        for (var size = 64; size <= MaxSize && width == 0; size *= 2)
        {
            if (size < widest || (long)size * size < area) continue;
            if (TryPack(order, size, size / 2, places)) (width, height) = (size, size / 2);
            else if (TryPack(order, size, size, places)) (width, height) = (size, size);
        }
        if (width == 0)
            throw new InvalidOperationException($"{_entries.Count} sprites do not fit in a {MaxSize}×{MaxSize} atlas.");
        // The rows below the last shelf would only cost memory (twice: here and on the GPU).
        height = Math.Min(height, UsedHeight(places));

        var entries = _entries.ToArray();
        var atlas = new SpriteAtlas(width, height, (pixels, premultiplied) => Paint(entries, places, pixels, premultiplied, width));
        for (var i = 0; i < entries.Length; i++)
        {
            var e = entries[i];
            var (x, y) = places[i];
            atlas.AddSprite(new Sprite(e.Name, x, y, e.Width, e.Height, e.PixelsPerUnit, e.Pivot));
        }
        atlas.Version++;
        return atlas;
    }

    // Each sprite paints only its own region, so they rasterise in parallel; the largest start
    // first so that no big one is left running alone at the end. Half the cores paint: the rest
    // are left to what runs meanwhile (the window and its GL driver, the scene load, the JIT),
    // which is what the first frame waits for.
    private static void Paint(Entry[] entries, (int X, int Y)[] places, uint[]? pixels, uint[] premultiplied, int stride)
    {
        var bySize = new int[entries.Length];
        for (var i = 0; i < bySize.Length; i++) bySize[i] = i;
        Array.Sort(bySize, (a, b) =>
        {
            var c = ((long)entries[b].Width * entries[b].Height).CompareTo((long)entries[a].Width * entries[a].Height);
            return c != 0 ? c : a.CompareTo(b);
        });
        var oneAtATime = Partitioner.Create(bySize, EnumerablePartitionerOptions.NoBuffering);
        var painters = new ParallelOptions { MaxDegreeOfParallelism = Math.Max(2, Environment.ProcessorCount / 2) };
        // Without the straight picture each worker paints in a scratch picture of its own, as
        // large as the largest sprite, and copies only the premultiplied pixels into the atlas.
        var largest = entries.Length == 0 ? 0 : entries.Max(e => e.Width * e.Height);
        Parallel.ForEach(oneAtATime, painters, () => pixels == null ? new uint[largest] : null, (i, _, scratch) =>
        {
            var e = entries[i];
            var (x, y) = places[i];
            if (scratch == null)
            {
                e.Paint(new Painter(pixels!, stride, x, y, e.Width, e.Height));
                for (var row = y; row < y + e.Height; row++)
                {
                    var at = row * stride + x;
                    SpriteAtlas.Premultiply(pixels.AsSpan(at, e.Width), premultiplied.AsSpan(at, e.Width));
                }
                return null;
            }
            var area = scratch.AsSpan(0, e.Width * e.Height);
            area.Clear();
            e.Paint(new Painter(scratch, e.Width, 0, 0, e.Width, e.Height));
            for (var row = 0; row < e.Height; row++)
                SpriteAtlas.Premultiply(area.Slice(row * e.Width, e.Width), premultiplied.AsSpan((y + row) * stride + x, e.Width));
            return scratch;
        }, _ => { });
    }

    // The bottom of the lowest sprite and its padding, rounded up to whole blocks of 16 rows.
    private int UsedHeight((int X, int Y)[] places)
    {
        var bottom = 0;
        for (var i = 0; i < places.Length; i++) bottom = Math.Max(bottom, places[i].Y + _entries[i].Height + Padding);
        return Math.Max(16, (bottom + 15) / 16 * 16);
    }

    private bool TryPack(int[] order, int width, int height, (int X, int Y)[] places)
    {
        var x = Padding;
        var y = Padding;
        var shelf = 0;
        foreach (var i in order)
        {
            var e = _entries[i];
            if (x + e.Width + Padding > width)
            {
                y += shelf + Padding;
                x = Padding;
                shelf = 0;
            }
            if (x + e.Width + Padding > width || y + e.Height + Padding > height) return false;
            places[i] = (x, y);
            x += e.Width + Padding;
            shelf = Math.Max(shelf, e.Height);
        }
        return true;
    }

    private sealed record Entry(string Name, int Width, int Height, Action<Painter> Paint, float PixelsPerUnit, Vector2? Pivot);
}
