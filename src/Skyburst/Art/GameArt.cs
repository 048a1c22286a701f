using System.Globalization;
using Skyburst.Engine.Rendering;
using Skyburst.Engine.Rendering.Raster;

namespace Skyburst.Art;

/// <summary>One sprite of the catalogue: its name, pixel size, pixels per world unit, a line of description and how to draw it.</summary>
public sealed record ArtEntry(string Name, int Width, int Height, float PixelsPerUnit, string Description, Action<Painter> Paint);

/// <summary>
/// Every sprite of the game, drawn by code into one atlas at start-up. The catalogue here is the
/// single list of names: docs/ART.md is generated from it and the tests check the atlas against it.
/// </summary>
public static class GameArt
{
    /// <summary>Ships, enemies, bullets and pick-ups: twice the engine's 100 px per unit, for crisp edges on large screens.</summary>
    public const float WorldPpu = 200f;

    /// <summary>Bosses: large enough to fill a third of the screen, so a little coarser than small ships.</summary>
    public const float BossPpu = 160f;

    /// <summary>Big soft effects: their size matters more than fine detail.</summary>
    public const float LargePpu = 100f;

    private static readonly Lazy<IReadOnlyList<ArtEntry>> _catalogue = new(BuildCatalogue);

    public static IReadOnlyList<ArtEntry> Catalogue => _catalogue.Value;

    private static readonly Lazy<SpriteAtlas> SharedAtlas = new(() => Builder().Plan());

    /// <summary>
    /// The atlas planned once per process; worlds only read it, so they may share it. Its sprites
    /// are placed at once and its pixels painted on first need (or <see cref="SpriteAtlas.StartPainting()"/>),
    /// so a run without a window never paints them.
    /// </summary>
    public static SpriteAtlas Shared => SharedAtlas.Value;

    /// <summary>Each enemy shot's colour-safe stand-in in <paramref name="atlas"/> (same size and shape), for the renderer to draw instead.</summary>
    public static IReadOnlyDictionary<Sprite, Sprite> ColourSafeBullets(SpriteAtlas atlas)
    {
        var swaps = new Dictionary<Sprite, Sprite>();
        foreach (var e in Catalogue)
        {
            if (!e.Name.StartsWith(BulletArt.ColourSafePrefix, StringComparison.Ordinal)) continue;
            if (atlas.Find(e.Name[BulletArt.ColourSafePrefix.Length..]) is { } made && atlas.Find(e.Name) is { } safe) swaps[made] = safe;
        }
        return swaps;
    }

    /// <summary>A new atlas, painted before it is returned.</summary>
    public static SpriteAtlas BuildAtlas() => Builder().Build();

    private static AtlasBuilder Builder()
    {
        var builder = new AtlasBuilder();
        foreach (var e in Catalogue) builder.Add(e.Name, e.Width, e.Height, e.Paint, e.PixelsPerUnit);
        return builder;
    }

    /// <summary>
    /// The animation frames of a family: every name that is <paramref name="prefix"/> followed only by
    /// digits, in numeric order ("fx/boom" gives "fx/boom0".."fx/boom7", "hero/" gives the six ships).
    /// </summary>
    public static IReadOnlyList<string> FrameNames(string prefix)
    {
        ArgumentNullException.ThrowIfNull(prefix);
        var frames = new List<(int, string)>();
        foreach (var e in Catalogue)
        {
            if (!e.Name.StartsWith(prefix, StringComparison.Ordinal) || e.Name.Length == prefix.Length) continue;
            var rest = e.Name.AsSpan(prefix.Length);
            var digits = true;
            foreach (var ch in rest) digits &= ch is >= '0' and <= '9';
            if (digits) frames.Add((int.Parse(rest, CultureInfo.InvariantCulture), e.Name));
        }
        frames.Sort((a, b) => a.Item1.CompareTo(b.Item1));
        return frames.ConvertAll(f => f.Item2);
    }

    /// <summary>The catalogue as a Markdown document (docs/ART.md).</summary>
    public static string CatalogueMarkdown()
    {
        var sb = new System.Text.StringBuilder();
        sb.AppendLine("# Skyburst art catalogue");
        sb.AppendLine();
        sb.AppendLine("Every sprite is drawn by code (src/Skyburst/Art) into one atlas when the game starts; there are no image files.");
        sb.AppendLine("This page is generated from `GameArt.Catalogue` by tools/art-preview; edit the code, then run the tool.");
        sb.AppendLine();
        sb.AppendLine(CultureInfo.InvariantCulture, $"Pixels per unit: ships, enemies, bullets and pick-ups are drawn at {WorldPpu} px per world unit (twice the default, for crispness); bosses at {BossPpu}; large soft effects at {LargePpu}; backgrounds and huge discs lower still. UI sprites are in canvas pixels at the 1080×1920 reference (their pixels-per-unit value is unused). Every pivot is the centre.");
        sb.AppendLine();
        sb.AppendLine("Animation frames are named with a numeric suffix; `GameArt.FrameNames(prefix)` lists them in order.");
        sb.AppendLine();
        sb.AppendLine("| Name | Size (px) | Px/unit | World size | Description |");
        sb.AppendLine("|---|---|---|---|---|");
        foreach (var e in Catalogue)
            sb.AppendLine(CultureInfo.InvariantCulture,
                $"| `{e.Name}` | {e.Width}×{e.Height} | {e.PixelsPerUnit:0.##} | {e.Width / e.PixelsPerUnit:0.##}×{e.Height / e.PixelsPerUnit:0.##} | {e.Description} |");
        return sb.ToString();
    }

    private static List<ArtEntry> BuildCatalogue()
    {
        var list = new List<ArtEntry>();
        HeroArt.Add(list);
        BulletArt.Add(list);
        EnemyArt.Add(list);
        BossArt.Add(list);
        EffectArt.Add(list);
        PickupArt.Add(list);
        SceneryArt.Add(list);
        UiArt.Add(list);
        CardArt.Add(list);
        return list;
    }

    internal static void Add(this List<ArtEntry> list, string name, int w, int h, float ppu, string description, Action<Painter> paint) =>
        list.Add(new ArtEntry(name, w, h, ppu, description, paint));
}
