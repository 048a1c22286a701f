namespace Skyburst.Art;

internal static class UiArt
{
    public static void Add(List<ArtEntry> list) { }
}
