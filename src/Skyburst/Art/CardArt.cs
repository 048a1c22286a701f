namespace Skyburst.Art;

internal static class CardArt
{
    public static void Add(List<ArtEntry> list) { }
}
