namespace Skyburst.Art;

internal static class SceneryArt
{
    public static void Add(List<ArtEntry> list) { }
}
