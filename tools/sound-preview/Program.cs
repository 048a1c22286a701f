using System.Diagnostics;
using Skyburst.Desktop.Audio;
using Skyburst.Engine.Audio;

// Renders the game's sounds to WAV files to listen to and measure (sox stats): every effect at
// its mix level, every track, and minutes of a run's firing mixed frame by frame through the
// same mixer the game uses, alone and with the cues that must stay audible over it.
var outDir = args.Length > 0 ? args[0] : "/tmp/skyburst-sounds";
Directory.CreateDirectory(outDir);
const int Rate = Synth.SampleRate;

var sw = Stopwatch.StartNew();
foreach (var track in Tracks.All)
{
    sw.Restart();
    var pcm = track.Render();
    Console.WriteLine($"{track.Name}: {pcm.Length / (float)Rate:0.00} s loop, rendered in {sw.ElapsedMilliseconds} ms");
    Wav.Write(Path.Combine(outDir, track.Name + ".wav"), pcm);
}
foreach (var name in SoundRecipes.Names)
{
    var level = MixRules.For(name).Gain;
    Wav.Write(Path.Combine(outDir, "fx-" + name + ".wav"), Scale(SoundRecipes.Render(name), level));
}

// A ship at weapon level 7 asks for a shot every frame it fires (every 0.05 s), bullets strike
// ten times a second; the cues come every few seconds.
var cues = new (double At, string Name)[]
{
    (5, SoundNames.Pickup), (10, SoundNames.Crystal), (10.05, SoundNames.Crystal), (10.1, SoundNames.Crystal),
    (15, SoundNames.Death), (20, SoundNames.Pickup), (25, SoundNames.BossWarning), (30, SoundNames.Explode),
};
Wav.Write(Path.Combine(outDir, "firing-60s.wav"), RunMix(60, [], music: false));
Wav.Write(Path.Combine(outDir, "firing-with-cues-35s.wav"), RunMix(35, cues, music: false));
Wav.Write(Path.Combine(outDir, "run-mix-35s.wav"), RunMix(35, cues, music: true));
// The same run split in two: what lies under the cues (ducked as they duck it), and the cues alone.
Wav.Write(Path.Combine(outDir, "run-bed-35s.wav"), RunMix(35, cues, music: true, Part.Bed));
Wav.Write(Path.Combine(outDir, "run-cues-35s.wav"), RunMix(35, cues, music: true, Part.Cues));
Console.WriteLine("written to " + outDir);

// The run scene's music level (its MusicPlayer volume).
const float RunMusicVolume = 0.35f;

static short[] Scale(short[] pcm, float gain) => [.. pcm.Select(s => (short)Math.Clamp(s * gain, short.MinValue, short.MaxValue))];

// Frame by frame, as SynthAudio plays it: the mixer admits or refuses each request and sets each
// playing effect's level every frame (ducking); the run's music plays at its scene level 0.5.
static short[] RunMix(double seconds, (double At, string Name)[] cues, bool music, Part part = Part.All)
{
    const double Frame = 1.0 / 60;
    var mixer = new VoiceMixer();
    var rendered = new Dictionary<string, short[]>();
    var playing = new List<(string Name, short[] Pcm, int Pos)>();
    var output = new float[(int)(seconds * Rate)];
    var loop = music ? Tracks.Run.Render() : null;
    var next = 0;
    var frames = (int)(seconds / Frame);
    for (var f = 0; f < frames; f++)
    {
        mixer.Advance(Frame);
        var now = f * Frame;
        Ask(SoundNames.Shoot, part != Part.Cues);
        if (f % 6 == 0) Ask(SoundNames.Hit, part != Part.Cues);
        while (next < cues.Length && cues[next].At <= now) Ask(cues[next++].Name, part != Part.Bed);

        var start = (int)(now * Rate);
        var end = Math.Min(output.Length, (int)((now + Frame) * Rate));
        for (var i = playing.Count - 1; i >= 0; i--)
        {
            var (name, pcm, pos) = playing[i];
            var level = mixer.LevelOf(name);
            for (var s = start; s < end && pos < pcm.Length; s++) output[s] += pcm[pos++] * level;
            if (pos >= pcm.Length) playing.RemoveAt(i);
            else playing[i] = (name, pcm, pos);
        }
        if (loop != null && part != Part.Cues)
            for (var s = start; s < end; s++) output[s] += loop[s % loop.Length] * RunMusicVolume * mixer.MusicLevel;
    }
    return [.. output.Select(x => (short)Math.Clamp(x, short.MinValue, short.MaxValue))];

    void Ask(string name, bool heard)
    {
        var length = Get(name, 0).Length / (float)Rate;
        var a = mixer.Admit(name, length);
        if (!a.Plays || !heard) return;
        playing.Add((name, Get(name, a.Take), 0));
    }

    short[] Get(string name, int take)
    {
        var key = name + "#" + take;
        if (!rendered.TryGetValue(key, out var pcm)) rendered[key] = pcm = SoundRecipes.Render(name, take);
        return pcm;
    }
}

internal enum Part
{
    All,
    Bed,
    Cues,
}

internal static class Wav
{
    public static void Write(string path, short[] pcm)
    {
        using var w = new BinaryWriter(File.Create(path));
        var bytes = Synth.ToBytes(pcm);
        w.Write("RIFF"u8);
        w.Write(36 + bytes.Length);
        w.Write("WAVEfmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)1);
        w.Write(Synth.SampleRate);
        w.Write(Synth.SampleRate * 2);
        w.Write((short)2);
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(bytes.Length);
        w.Write(bytes);
    }
}
