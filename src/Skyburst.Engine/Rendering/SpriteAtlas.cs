namespace Skyburst.Engine.Rendering;

/// <summary>
/// All sprites of the game in one RGBA picture (straight alpha, one uint per pixel, bytes R,G,B,A
/// from low to high). Built on the CPU at start-up; the host uploads it once.
/// </summary>
/// <remarks>
/// An atlas from <see cref="Raster.AtlasBuilder.Plan"/> knows where every sprite lies before its
/// pixels exist: the game can load scenes while they are painted on other threads, and reading
/// <see cref="Pixels"/> waits for them.
/// </remarks>
public sealed class SpriteAtlas
{
    private readonly Dictionary<string, Sprite> _sprites = new(StringComparer.Ordinal);
    private readonly Action<uint[]?, uint[]>? _paint;
    private readonly object _gate = new();
    private uint[]? _pixels;
    private Task? _painting;
    private uint[]? _premultiplied;
    private int _premultipliedVersion = -1;
    private bool _handedOut;

    public SpriteAtlas(int width, int height)
        : this(width, height, null)
    {
    }

    /// <summary>
    /// An atlas whose <paramref name="paint"/> fills the premultiplied pixels (second argument)
    /// and, when it is given one, the straight picture (first), on demand.
    /// </summary>
    internal SpriteAtlas(int width, int height, Action<uint[]?, uint[]>? paint)
    {
        Width = width;
        Height = height;
        _paint = paint;
        if (paint == null) _pixels = new uint[width * height];
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>The picture; waits until it is painted (a planned atlas painted for upload only paints it again).</summary>
    public uint[] Pixels
    {
        get
        {
            WaitUntilPainted();
            lock (_gate)
            {
                if (_pixels == null) Repaint(keepStraight: true);
                _handedOut = true;
                return _pixels!;
            }
        }
    }

    /// <summary>Bumped whenever pixels change, so the host knows to upload again.</summary>
    public int Version { get; set; }

    public IReadOnlyDictionary<string, Sprite> Sprites => _sprites;

    public void AddSprite(Sprite sprite) => _sprites[sprite.Name] = sprite;

    public Sprite? Find(string name) => _sprites.GetValueOrDefault(name);

    /// <summary>True once every pixel is painted (always for an atlas filled by hand).</summary>
    public bool IsPainted => _paint == null || StartPainting().IsCompletedSuccessfully;

    /// <summary>Starts painting on the thread pool if it has not started; the task ends when every pixel is there.</summary>
    public Task StartPainting() => StartPainting(keepStraight: true);

    /// <summary>
    /// Starts painting; without <paramref name="keepStraight"/> only the premultiplied copy the
    /// GPU takes is kept (half the memory), and <see cref="Pixels"/> would paint again.
    /// </summary>
    public Task StartPainting(bool keepStraight)
    {
        if (_paint == null) return Task.CompletedTask;
        lock (_gate) return _painting ??= Task.Run(() =>
        {
            lock (_gate) Repaint(keepStraight);
        });
    }

    /// <summary>Paints now if nobody has started, else waits; a failure while painting is thrown here.</summary>
    public void WaitUntilPainted() => StartPainting().GetAwaiter().GetResult();

    // Under the gate: paint into fresh arrays (the pixels are the same every time).
    private void Repaint(bool keepStraight)
    {
        var straight = keepStraight ? new uint[Width * Height] : null;
        var premultiplied = new uint[Width * Height];
        _paint!(straight, premultiplied);
        _pixels = straight;
        _premultiplied = premultiplied;
        _premultipliedVersion = Version;
    }

    /// <summary>
    /// The picture with each colour multiplied by its alpha, as the GPU blends it. A planned atlas
    /// premultiplies each sprite as it is painted; pixels changed since (a new <see cref="Version"/>)
    /// are converted again here.
    /// </summary>
    public uint[] PremultipliedPixels()
    {
        WaitUntilPainted();
        lock (_gate)
        {
            if (_premultiplied == null && _paint != null && _pixels == null) Repaint(keepStraight: false);
            if (_premultiplied == null || _premultipliedVersion != Version)
            {
                _premultiplied ??= new uint[Width * Height];
                Premultiply(_pixels!, _premultiplied);
                _premultipliedVersion = Version;
            }
            return _premultiplied;
        }
    }

    /// <summary>
    /// Lets go of the pixels once they are held elsewhere (uploaded to a GPU texture): a planned
    /// atlas whose picture was never handed out paints them again if they are asked for. False
    /// (nothing let go) for an atlas filled or changed by hand, whose pixels cannot be painted again.
    /// </summary>
    public bool ReleasePixels()
    {
        if (_paint == null) return false;
        WaitUntilPainted();
        lock (_gate)
        {
            if (_handedOut || _premultipliedVersion != Version) return false;
            _pixels = null;
            _premultiplied = null;
            return true;
        }
    }

    /// <summary>Straight-alpha RGBA (R in the low byte) to premultiplied, same layout.</summary>
    public static void Premultiply(ReadOnlySpan<uint> source, Span<uint> target)
    {
        for (var i = 0; i < source.Length; i++) target[i] = Premultiply(source[i]);
    }

    public static uint Premultiply(uint p)
    {
        var a = p >> 24;
        if (a == 255) return p;
        if (a == 0) return 0;
        var r = (p & 0xFF) * a / 255;
        var g = ((p >> 8) & 0xFF) * a / 255;
        var b = ((p >> 16) & 0xFF) * a / 255;
        return r | (g << 8) | (b << 16) | (a << 24);
    }
}
