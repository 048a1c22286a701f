namespace Skyburst.Desktop.Audio;

/// <summary>
/// A piece that loops: a whole number of 4/4 bars at a tempo, written as synth voices. It renders
/// to exactly one loop of PCM, the notes ringing past the end wrapped onto the start.
/// </summary>
public sealed class LoopTrack(string name, float bpm, int bars, Func<LoopTrack, List<Voice>> compose)
{
    public string Name { get; } = name;
    public float Bpm { get; } = bpm;
    public int Bars { get; } = bars;

    public float Beat => 60f / Bpm;

    /// <summary>Length of the loop in seconds.</summary>
    public float Length => Bars * 4 * Beat;

    public List<Voice> Voices() => compose(this);

    /// <summary>Peak of a rendered loop: every track leaves the same headroom, the scenes set their levels.</summary>
    public const float Peak = 0.7f;

    public short[] Render() => Synth.Normalize(Synth.Render(Voices(), Length, noiseSeed: Name.Length + 3), Peak);

    public static float Hz(int midi) => 440f * MathF.Pow(2f, (midi - 69) / 12f);
}
