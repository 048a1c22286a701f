namespace Skyburst.Engine.Rendering;

/// <summary>
/// All sprites of the game in one RGBA picture (straight alpha, one uint per pixel, bytes R,G,B,A
/// from low to high). Built on the CPU at start-up; the host uploads it once.
/// </summary>
public sealed class SpriteAtlas
{
    private readonly Dictionary<string, Sprite> _sprites = new(StringComparer.Ordinal);

    public SpriteAtlas(int width, int height)
    {
        Width = width;
        Height = height;
        Pixels = new uint[width * height];
    }

    public int Width { get; }
    public int Height { get; }
    public uint[] Pixels { get; }

    /// <summary>Bumped whenever pixels change, so the host knows to upload again.</summary>
    public int Version { get; set; }

    public IReadOnlyDictionary<string, Sprite> Sprites => _sprites;

    public void AddSprite(Sprite sprite) => _sprites[sprite.Name] = sprite;

    public Sprite? Find(string name) => _sprites.GetValueOrDefault(name);
}
