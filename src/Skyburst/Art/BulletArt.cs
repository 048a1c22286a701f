namespace Skyburst.Art;

internal static class BulletArt
{
    public static void Add(List<ArtEntry> list) { }
}
