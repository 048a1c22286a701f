using Skyburst.Engine.Audio;

namespace Skyburst.Desktop.Audio;

/// <summary>The game's looping pieces: the menu and run music and the sponsor clip's jingle.</summary>
public static class Tracks
{
    /// <summary>The menu: 8 calm bars at 92 beats a minute, C – Am – F – G under a sine arpeggio.</summary>
    public static readonly LoopTrack Menu = new(SoundNames.MenuMusic, 92f, 8, ComposeMenu);

    /// <summary>The run: 8 bars at 128 beats a minute, a pulsing bass and a square-wave lead.</summary>
    public static readonly LoopTrack Run = new(SoundNames.RunMusic, 128f, 8, ComposeRun);

    /// <summary>The sponsor clip: 2 bright bars at 140 beats a minute, looped while the clip plays.</summary>
    public static readonly LoopTrack Sponsor = new(SoundNames.Sponsor, 140f, 2, ComposeSponsor);

    public static readonly IReadOnlyList<LoopTrack> All = [Menu, Run, Sponsor];

    /// <summary>The track of that name, or null.</summary>
    public static LoopTrack? Find(string name)
    {
        foreach (var t in All)
            if (t.Name.Equals(name, StringComparison.OrdinalIgnoreCase)) return t;
        return null;
    }

    private static float Hz(int midi) => LoopTrack.Hz(midi);

    // ---- menu ----

    private static readonly int[] MenuRoots = [48, 45, 41, 43, 48, 45, 41, 43];
    private static readonly int[][] MenuChords = [[60, 64, 67], [57, 60, 64], [53, 57, 60], [55, 59, 62]];
    private static readonly int[] ArpOrder = [0, 1, 2, 1, 2, 1, 0, 1];

    private static List<Voice> ComposeMenu(LoopTrack t)
    {
        var beat = t.Beat;
        var eighth = beat / 2;
        var voices = new List<Voice>();
        for (var bar = 0; bar < t.Bars; bar++)
        {
            var start = bar * 4 * beat;
            var chord = MenuChords[bar % 4];
            // A soft pad holds the chord for the bar.
            foreach (var note in chord)
                voices.Add(new Voice(Wave.Triangle, Hz(note), Hz(note), 4 * beat - 0.2f, 0.05f, 0.35f, 0.3f, 0.8f, 0.5f, start));
            // Bass on beats one and three.
            for (var half = 0; half < 2; half++)
            {
                var root = Hz(MenuRoots[bar]);
                voices.Add(new Voice(Wave.Sine, root, root, 2 * beat * 0.8f, 0.26f, 0.01f, 0.2f, 0.6f, 0.2f, start + half * 2 * beat));
            }
            // The arpeggio climbs an octave above the pad; the last bar of each half rises to the top note.
            for (var e = 0; e < 8; e++)
            {
                var note = chord[ArpOrder[e]] + 12 + (bar % 4 == 3 && e == 7 ? 12 : 0);
                voices.Add(new Voice(Wave.Sine, Hz(note), Hz(note), eighth * 0.8f, 0.11f, 0.005f, 0.1f, 0.4f, 0.25f, start + e * eighth));
            }
            // A faint shaker keeps time.
            for (var b = 0; b < 4; b++)
                voices.Add(new Voice(Wave.Noise, 7000, 7000, 0.015f, 0.025f, 0.002f, 0.01f, 0.3f, 0.03f, start + b * beat + beat / 2));
        }
        return voices;
    }

    // ---- run ----

    // Am – F – C – G, twice; the second half lifts the lead an octave at the end.
    private static readonly int[] RunRoots = [45, 41, 48, 43, 45, 41, 48, 43];

    // Lead notes in eighths per bar (MIDI numbers, 0 = rest).
    private static readonly int[][] RunLead =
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

    private static List<Voice> ComposeRun(LoopTrack t)
    {
        var beat = t.Beat;
        var eighth = beat / 2;
        var voices = new List<Voice>();
        for (var bar = 0; bar < t.Bars; bar++)
        {
            var barStart = bar * 4 * beat;
            var root = Hz(RunRoots[bar]);
            for (var e = 0; e < 8; e++)
            {
                // Bass on every eighth, the off-beats an octave up.
                var hz = e % 2 == 0 ? root : root * 2;
                voices.Add(new Voice(Wave.Saw, hz, hz, eighth * 0.7f, 0.16f, 0.004f, 0.05f, 0.5f, 0.04f, barStart + e * eighth));
                var note = RunLead[bar][e];
                if (note > 0)
                {
                    var len = e + 1 < 8 && RunLead[bar][e + 1] == 0 ? eighth * 1.7f : eighth * 0.85f;
                    voices.Add(new Voice(Wave.Square, Hz(note), Hz(note), len, 0.1f, 0.01f, 0.08f, 0.6f, 0.06f, barStart + e * eighth, Duty: 0.25f));
                }
            }
            // A soft hat on the off-beats keeps time.
            for (var b = 0; b < 4; b++)
                voices.Add(new Voice(Wave.Noise, 9000, 9000, 0.02f, 0.05f, 0.001f, 0.01f, 0.3f, 0.02f, barStart + b * beat + beat / 2));
        }
        return voices;
    }

    // ---- sponsor jingle ----

    private static readonly int[] JingleLead = [74, 78, 81, 86, 85, 81, 78, 81, 79, 83, 86, 91, 90, 86, 81, 0];

    private static List<Voice> ComposeSponsor(LoopTrack t)
    {
        var beat = t.Beat;
        var eighth = beat / 2;
        var voices = new List<Voice>();
        for (var e = 0; e < JingleLead.Length; e++)
        {
            var note = JingleLead[e];
            if (note > 0) voices.Add(new Voice(Wave.Square, Hz(note), Hz(note), eighth * 0.75f, 0.09f, 0.005f, 0.05f, 0.6f, 0.05f, e * eighth, Duty: 0.5f));
        }
        // D then G under it, bouncing on the beats.
        for (var b = 0; b < 8; b++)
        {
            var root = Hz(b < 4 ? 50 : 55);
            voices.Add(new Voice(Wave.Triangle, root, root, beat * 0.45f, 0.3f, 0.005f, 0.08f, 0.5f, 0.06f, b * beat));
            voices.Add(new Voice(Wave.Noise, 8000, 8000, 0.02f, 0.04f, 0.001f, 0.01f, 0.3f, 0.02f, b * beat + beat / 2));
        }
        return voices;
    }
}
