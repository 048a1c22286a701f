namespace Skyburst.Art;

internal static class PickupArt
{
    public static void Add(List<ArtEntry> list) { }
}
