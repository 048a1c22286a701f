namespace Skyburst.Art;

internal static class EnemyArt
{
    public static void Add(List<ArtEntry> list) { }
}
