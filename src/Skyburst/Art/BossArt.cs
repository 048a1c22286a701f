namespace Skyburst.Art;

internal static class BossArt
{
    public static void Add(List<ArtEntry> list) { }
}
