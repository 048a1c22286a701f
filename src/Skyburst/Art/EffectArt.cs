namespace Skyburst.Art;

internal static class EffectArt
{
    public static void Add(List<ArtEntry> list) { }
}
