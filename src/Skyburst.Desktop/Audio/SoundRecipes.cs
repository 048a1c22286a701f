using Skyburst.Engine.Audio;

namespace Skyburst.Desktop.Audio;

/// <summary>The game's sound effects as synth recipes, by name. Unknown names get a soft click.</summary>
public static class SoundRecipes
{
    private static readonly Dictionary<string, Voice[]> Table = new(StringComparer.OrdinalIgnoreCase)
    {
        // Soft and short: it repeats for minutes under everything else.
        [SoundNames.Shoot] = [
            new(Wave.Triangle, 880, 520, 0.035f, 0.34f, 0.002f, 0.015f, 0.4f, 0.025f),
            new(Wave.Noise, 6000, 2500, 0.012f, 0.06f, 0.001f, 0.008f, 0.3f, 0.012f)],
        [SoundNames.Hit] = [
            new(Wave.Noise, 3000, 1200, 0.04f, 0.3f, 0.001f, 0.02f, 0.4f, 0.03f),
            new(Wave.Square, 300, 180, 0.05f, 0.15f, 0.001f, 0.02f, 0.5f, 0.03f)],
        [SoundNames.Explode] = [
            new(Wave.Noise, 1800, 120, 0.45f, 0.6f, 0.002f, 0.1f, 0.5f, 0.25f),
            new(Wave.Sine, 120, 40, 0.4f, 0.5f, 0.002f, 0.1f, 0.6f, 0.2f)],
        // An alarm over a low drone: two tones, four times.
        [SoundNames.BossWarning] = [
            .. Enumerable.Range(0, 8).Select(i => new Voice(Wave.Square, i % 2 == 0 ? 660 : 880, i % 2 == 0 ? 660 : 880, 0.17f, 0.2f, 0.01f, 0.03f, 0.8f, 0.03f, Delay: i * 0.2f, Duty: 0.5f)),
            new(Wave.Saw, 110, 98, 1.55f, 0.22f, 0.1f, 0.2f, 0.8f, 0.2f)],
        // A long roar with three after-blasts.
        [SoundNames.BossExplode] = [
            new(Wave.Noise, 2200, 60, 1.4f, 0.7f, 0.003f, 0.2f, 0.6f, 0.4f),
            new(Wave.Sine, 90, 25, 1.4f, 0.55f, 0.003f, 0.2f, 0.7f, 0.4f),
            new(Wave.Noise, 2600, 200, 0.3f, 0.45f, 0.002f, 0.08f, 0.5f, 0.15f, Delay: 0.25f),
            new(Wave.Noise, 2400, 180, 0.3f, 0.4f, 0.002f, 0.08f, 0.5f, 0.15f, Delay: 0.55f),
            new(Wave.Noise, 2000, 150, 0.3f, 0.35f, 0.002f, 0.08f, 0.5f, 0.15f, Delay: 0.85f)],
        // A rising fifth: the next wave is here.
        [SoundNames.Wave] = [
            new(Wave.Triangle, 523, 523, 0.12f, 0.32f, 0.005f, 0.03f, 0.7f, 0.05f),
            new(Wave.Triangle, 784, 784, 0.22f, 0.32f, 0.005f, 0.05f, 0.7f, 0.15f, Delay: 0.12f),
            new(Wave.Sine, 1568, 1568, 0.2f, 0.1f, 0.005f, 0.05f, 0.6f, 0.15f, Delay: 0.12f)],
        [SoundNames.Pickup] = [
            new(Wave.Square, 880, 880, 0.05f, 0.2f, 0.002f, 0.02f, 0.7f, 0.02f, Duty: 0.25f),
            new(Wave.Square, 1320, 1320, 0.07f, 0.2f, 0.002f, 0.02f, 0.7f, 0.04f, Delay: 0.05f, Duty: 0.25f)],
        [SoundNames.Crystal] = [
            new(Wave.Sine, 1568, 1568, 0.05f, 0.3f, 0.001f, 0.03f, 0.6f, 0.08f),
            new(Wave.Sine, 2093, 2093, 0.06f, 0.25f, 0.001f, 0.03f, 0.6f, 0.12f, Delay: 0.04f)],
        ["powerup"] = [
            new(Wave.Square, 262, 1046, 0.35f, 0.22f, 0.01f, 0.05f, 0.8f, 0.1f, Duty: 0.375f),
            new(Wave.Triangle, 523, 2093, 0.35f, 0.2f, 0.01f, 0.05f, 0.8f, 0.1f)],
        [SoundNames.Bomb] = [
            new(Wave.Noise, 800, 60, 0.9f, 0.7f, 0.01f, 0.2f, 0.6f, 0.4f),
            new(Wave.Saw, 90, 30, 0.9f, 0.4f, 0.01f, 0.2f, 0.6f, 0.4f),
            new(Wave.Sine, 60, 30, 1.0f, 0.5f, 0.01f, 0.2f, 0.8f, 0.4f)],
        [SoundNames.Death] = [
            new(Wave.Saw, 440, 55, 0.8f, 0.35f, 0.005f, 0.1f, 0.7f, 0.3f),
            new(Wave.Noise, 1200, 80, 0.7f, 0.4f, 0.005f, 0.1f, 0.6f, 0.3f)],
        [SoundNames.Revive] = [
            new(Wave.Triangle, 392, 392, 0.1f, 0.3f, 0.005f, 0.02f, 0.8f, 0.03f),
            new(Wave.Triangle, 523, 523, 0.1f, 0.3f, 0.005f, 0.02f, 0.8f, 0.03f, Delay: 0.1f),
            new(Wave.Triangle, 659, 659, 0.1f, 0.3f, 0.005f, 0.02f, 0.8f, 0.03f, Delay: 0.2f),
            new(Wave.Triangle, 784, 784, 0.3f, 0.3f, 0.005f, 0.05f, 0.7f, 0.2f, Delay: 0.3f)],
        [SoundNames.Click] = [new(Wave.Square, 1000, 800, 0.02f, 0.15f, 0.001f, 0.01f, 0.5f, 0.02f)],
        // A soft breath of air as a panel slides in.
        [SoundNames.Panel] = [
            new(Wave.Noise, 2500, 700, 0.16f, 0.16f, 0.06f, 0.05f, 0.6f, 0.08f),
            new(Wave.Sine, 330, 495, 0.12f, 0.12f, 0.03f, 0.04f, 0.6f, 0.06f)],
        // Two coins and a sparkle.
        [SoundNames.Purchase] = [
            new(Wave.Square, 988, 988, 0.06f, 0.2f, 0.001f, 0.02f, 0.7f, 0.02f, Duty: 0.5f),
            new(Wave.Square, 1319, 1319, 0.18f, 0.2f, 0.001f, 0.05f, 0.5f, 0.1f, Delay: 0.06f, Duty: 0.5f),
            new(Wave.Sine, 2637, 2637, 0.1f, 0.15f, 0.001f, 0.03f, 0.5f, 0.2f, Delay: 0.2f),
            new(Wave.Sine, 3136, 3136, 0.1f, 0.12f, 0.001f, 0.03f, 0.5f, 0.25f, Delay: 0.28f)],
        // The lid rattles up and pops.
        [SoundNames.GiftOpen] = [
            new(Wave.Noise, 400, 4000, 0.45f, 0.25f, 0.05f, 0.1f, 0.8f, 0.03f),
            new(Wave.Triangle, 200, 800, 0.45f, 0.22f, 0.05f, 0.1f, 0.8f, 0.03f),
            new(Wave.Noise, 3000, 500, 0.05f, 0.45f, 0.001f, 0.02f, 0.5f, 0.06f, Delay: 0.46f)],
        // A bright major arpeggio rings out over the card.
        [SoundNames.GiftReveal] = [
            new(Wave.Triangle, 1047, 1047, 0.08f, 0.22f, 0.002f, 0.03f, 0.7f, 0.5f),
            new(Wave.Triangle, 1319, 1319, 0.08f, 0.22f, 0.002f, 0.03f, 0.7f, 0.5f, Delay: 0.08f),
            new(Wave.Triangle, 1568, 1568, 0.08f, 0.22f, 0.002f, 0.03f, 0.7f, 0.5f, Delay: 0.16f),
            new(Wave.Triangle, 2093, 2093, 0.2f, 0.22f, 0.002f, 0.05f, 0.7f, 0.5f, Delay: 0.24f),
            new(Wave.Sine, 523, 523, 0.5f, 0.2f, 0.01f, 0.1f, 0.6f, 0.3f, Delay: 0.24f)],
    };

    /// <summary>What an unknown sound name plays.</summary>
    public static readonly Voice[] SoftClick = [new(Wave.Sine, 900, 700, 0.015f, 0.12f, 0.001f, 0.005f, 0.5f, 0.015f)];

    /// <summary>Pitch of each take of a sound that has several: slightly varied, so repeats do not tire.</summary>
    private static readonly float[] TakePitch = [1f, 1.035f, 0.97f, 1.06f, 0.945f];

    public static int MaxTakes => TakePitch.Length;

    /// <summary>The one-shot effects (the looping pieces are in <see cref="Tracks"/>).</summary>
    public static IReadOnlyCollection<string> Names => Table.Keys;

    /// <summary>Whether <paramref name="name"/> has its own recipe or track.</summary>
    public static bool IsKnown(string name) => Table.ContainsKey(name) || Tracks.Find(name) != null;

    /// <summary>
    /// The PCM of a named effect (or the soft click), or one loop of a track. Take n of an effect
    /// is the same recipe a little higher or lower, with its own noise.
    /// </summary>
    public static short[] Render(string name, int take = 0)
    {
        if (Tracks.Find(name) is { } track) return track.Render();
        var voices = Table.TryGetValue(name, out var v) ? v : SoftClick;
        var pitch = TakePitch[Math.Clamp(take, 0, TakePitch.Length - 1)];
        if (pitch != 1f) voices = [.. voices.Select(x => x with { StartHz = x.StartHz * pitch, EndHz = x.EndHz * pitch })];
        return Synth.Render(voices, noiseSeed: name.Length + 7 + take * 31);
    }
}
