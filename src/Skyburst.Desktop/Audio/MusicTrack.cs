namespace Skyburst.Desktop.Audio;

/// <summary>A short loop (8 bars at 128 beats a minute): a pulsing bass and a square-wave lead.</summary>
public static class MusicTrack
{
    public const string Name = "music";
    public const float Bpm = 128f;
    public const int Bars = 8;

    /// <summary>Length of the loop in seconds (4 beats a bar).</summary>
    public static float Length => Bars * 4 * 60f / Bpm;

    // Am – F – C – G, twice; the second half lifts the lead an octave at the end.
    private static readonly int[] BassRoots = [45, 41, 48, 43, 45, 41, 48, 43];

    // Lead notes in eighths per bar (MIDI numbers, 0 = rest).
    private static readonly int[][] Lead =
    [
        [69, 0, 72, 0, 76, 74, 72, 0],
        [65, 0, 69, 0, 72, 0, 69, 0],
        [67, 0, 72, 0, 76, 0, 79, 76],
        [74, 0, 71, 0, 67, 0, 71, 74],
        [69, 0, 72, 0, 76, 74, 72, 0],
        [65, 0, 69, 0, 72, 0, 77, 0],
        [76, 0, 79, 0, 84, 0, 79, 76],
        [74, 0, 79, 0, 83, 0, 86, 0],
    ];

    public static float Hz(int midi) => 440f * MathF.Pow(2f, (midi - 69) / 12f);

    public static List<Voice> Voices()
    {
        var beat = 60f / Bpm;
        var eighth = beat / 2;
        var voices = new List<Voice>();
        for (var bar = 0; bar < Bars; bar++)
        {
            var barStart = bar * 4 * beat;
            var root = Hz(BassRoots[bar]);
            for (var e = 0; e < 8; e++)
            {
                // Bass on every eighth, the off-beats an octave up.
                var hz = e % 2 == 0 ? root : root * 2;
                voices.Add(new Voice(Wave.Saw, hz, hz, eighth * 0.7f, 0.16f, 0.004f, 0.05f, 0.5f, 0.04f, barStart + e * eighth));
                var note = Lead[bar][e];
                if (note > 0)
                {
                    var len = e + 1 < 8 && Lead[bar][e + 1] == 0 ? eighth * 1.7f : eighth * 0.85f;
                    voices.Add(new Voice(Wave.Square, Hz(note), Hz(note), len, 0.1f, 0.01f, 0.08f, 0.6f, 0.06f, barStart + e * eighth, Duty: 0.25f));
                }
            }
            // A soft hat on the off-beats keeps time.
            for (var b = 0; b < 4; b++)
                voices.Add(new Voice(Wave.Noise, 9000, 9000, 0.02f, 0.05f, 0.001f, 0.01f, 0.3f, 0.02f, barStart + b * beat + beat / 2));
        }
        return voices;
    }

    /// <summary>Exactly one loop of PCM; notes ringing past the end wrap onto the start.</summary>
    public static short[] Render() => Synth.Render(Voices(), Length, noiseSeed: 3);
}
