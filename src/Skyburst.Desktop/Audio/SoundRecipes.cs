namespace Skyburst.Desktop.Audio;

/// <summary>The game's sound effects as synth recipes, by name. Unknown names get a soft click.</summary>
public static class SoundRecipes
{
    private static readonly Dictionary<string, Voice[]> Table = new(StringComparer.OrdinalIgnoreCase)
    {
        ["shoot"] = [new(Wave.Square, 1400, 600, 0.05f, 0.22f, 0.001f, 0.02f, 0.5f, 0.03f, Duty: 0.25f)],
        ["hit"] = [
            new(Wave.Noise, 3000, 1200, 0.04f, 0.3f, 0.001f, 0.02f, 0.4f, 0.03f),
            new(Wave.Square, 300, 180, 0.05f, 0.15f, 0.001f, 0.02f, 0.5f, 0.03f)],
        ["explode"] = [
            new(Wave.Noise, 1800, 120, 0.45f, 0.6f, 0.002f, 0.1f, 0.5f, 0.25f),
            new(Wave.Sine, 120, 40, 0.4f, 0.5f, 0.002f, 0.1f, 0.6f, 0.2f)],
        ["pickup"] = [
            new(Wave.Square, 880, 880, 0.05f, 0.2f, 0.002f, 0.02f, 0.7f, 0.02f, Duty: 0.25f),
            new(Wave.Square, 1320, 1320, 0.07f, 0.2f, 0.002f, 0.02f, 0.7f, 0.04f, Delay: 0.05f, Duty: 0.25f)],
        ["crystal"] = [
            new(Wave.Sine, 1568, 1568, 0.05f, 0.3f, 0.001f, 0.03f, 0.6f, 0.08f),
            new(Wave.Sine, 2093, 2093, 0.06f, 0.25f, 0.001f, 0.03f, 0.6f, 0.12f, Delay: 0.04f)],
        ["coin"] = [
            new(Wave.Square, 988, 988, 0.06f, 0.2f, 0.001f, 0.02f, 0.7f, 0.02f, Duty: 0.5f),
            new(Wave.Square, 1319, 1319, 0.18f, 0.2f, 0.001f, 0.05f, 0.5f, 0.1f, Delay: 0.06f, Duty: 0.5f)],
        ["powerup"] = [
            new(Wave.Square, 262, 1046, 0.35f, 0.22f, 0.01f, 0.05f, 0.8f, 0.1f, Duty: 0.375f),
            new(Wave.Triangle, 523, 2093, 0.35f, 0.2f, 0.01f, 0.05f, 0.8f, 0.1f)],
        ["bomb"] = [
            new(Wave.Noise, 800, 60, 0.9f, 0.7f, 0.01f, 0.2f, 0.6f, 0.4f),
            new(Wave.Saw, 90, 30, 0.9f, 0.4f, 0.01f, 0.2f, 0.6f, 0.4f),
            new(Wave.Sine, 60, 30, 1.0f, 0.5f, 0.01f, 0.2f, 0.8f, 0.4f)],
        ["click"] = [new(Wave.Square, 1000, 800, 0.02f, 0.15f, 0.001f, 0.01f, 0.5f, 0.02f)],
        ["death"] = [
            new(Wave.Saw, 440, 55, 0.8f, 0.35f, 0.005f, 0.1f, 0.7f, 0.3f),
            new(Wave.Noise, 1200, 80, 0.7f, 0.4f, 0.005f, 0.1f, 0.6f, 0.3f)],
        ["revive"] = [
            new(Wave.Triangle, 392, 392, 0.1f, 0.3f, 0.005f, 0.02f, 0.8f, 0.03f),
            new(Wave.Triangle, 523, 523, 0.1f, 0.3f, 0.005f, 0.02f, 0.8f, 0.03f, Delay: 0.1f),
            new(Wave.Triangle, 659, 659, 0.1f, 0.3f, 0.005f, 0.02f, 0.8f, 0.03f, Delay: 0.2f),
            new(Wave.Triangle, 784, 784, 0.3f, 0.3f, 0.005f, 0.05f, 0.7f, 0.2f, Delay: 0.3f)],
    };

    /// <summary>What an unknown sound name plays.</summary>
    public static readonly Voice[] SoftClick = [new(Wave.Sine, 900, 700, 0.015f, 0.12f, 0.001f, 0.005f, 0.5f, 0.015f)];

    public static IReadOnlyCollection<string> Names => Table.Keys;

    /// <summary>Whether <paramref name="name"/> has its own recipe.</summary>
    public static bool IsKnown(string name) => Table.ContainsKey(name) || name.Equals(MusicTrack.Name, StringComparison.OrdinalIgnoreCase);

    /// <summary>The PCM of a named effect (or the soft click); "music" is the looping track.</summary>
    public static short[] Render(string name)
    {
        if (name.Equals(MusicTrack.Name, StringComparison.OrdinalIgnoreCase)) return MusicTrack.Render();
        return Synth.Render(Table.TryGetValue(name, out var voices) ? voices : SoftClick, noiseSeed: name.Length + 7);
    }
}
