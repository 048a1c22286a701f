/*
 * Renders named effects and music tracks to 16-bit samples and checks the samples themselves for
 * length, level, pitch and exact repetition. SoundRecipes.Render is the way in for a named sound;
 * Synth.Render and Voice.Envelope are called directly where a single voice or the fallback click
 * is the subject. The theories draw their cases from SoundRecipes.Names and Tracks.All, so a new
 * entry there is tested without a change here. Only the last test goes through SynthAudio and may
 * open a device.
 */
using Skyburst.Desktop.Audio;
using Skyburst.Engine.Audio;
using Skyburst.Engine.Hosting;

namespace Skyburst.Desktop.Tests;

public class SynthTests
{
    public static TheoryData<string> EffectNames => new(SoundRecipes.Names);

    [Theory]
    [MemberData(nameof(EffectNames))]
    public void Every_effect_is_short_audible_and_unclipped(string name)
    {
        var pcm = SoundRecipes.Render(name);
        Assert.InRange(pcm.Length, Synth.SampleRate / 100, Synth.SampleRate * 2);
        // Without the cast, Math.Abs on a short throws OverflowException for -32768, a sample that
        // a clipped wave can hold.
        var peak = pcm.Max(s => Math.Abs((int)s));
        Assert.InRange(peak, 1500, short.MaxValue - 1);
        // Ends in silence, so a stopped or finished sound never clicks.
        Assert.InRange(Math.Abs((int)pcm[^1]), 0, 200);
    }

    [Fact]
    public void Effects_differ_and_repeat_exactly()
    {
        Assert.Equal(SoundRecipes.Render("explode"), SoundRecipes.Render("explode"));
        Assert.NotEqual(SoundRecipes.Render("shoot"), SoundRecipes.Render("purchase"));
    }

    [Fact]
    public void Unknown_names_play_the_soft_click()
    {
        Assert.False(SoundRecipes.IsKnown("no-such-sound"));
        var click = SoundRecipes.Render("no-such-sound");
        // The fallback's noise seed is the length of the requested name plus 7, here 13 + 7 = 20;
        // any other seed formula in Render fails this comparison.
        Assert.Equal(Synth.Render(SoundRecipes.SoftClick, noiseSeed: "no-such-sound".Length + 7), click);
        Assert.True(click.Length < Synth.SampleRate / 10, "a fallback must stay short");
    }

    public static TheoryData<string> TrackNames => new(Tracks.All.Select(t => t.Name));

    [Theory]
    [MemberData(nameof(TrackNames))]
    public void Each_track_is_one_exact_loop_that_never_falls_silent(string name)
    {
        var track = Tracks.Find(name)!;
        var pcm = SoundRecipes.Render(name);
        // The length is rounded up to a whole sample. The loop below then steps through whole
        // seconds, so a last part shorter than a second is not looked at.
        Assert.Equal((int)MathF.Ceiling(track.Length * Synth.SampleRate), pcm.Length);
        // Sound all the way through: no silent second anywhere in the loop.
        for (var s = 0; s + Synth.SampleRate <= pcm.Length; s += Synth.SampleRate)
            Assert.True(pcm.AsSpan(s, Synth.SampleRate).ToArray().Max(v => Math.Abs((int)v)) > 1000, $"silent at {s / Synth.SampleRate} s");
        Assert.Contains(track.Voices(), v => v.StartHz < 200 && v.Wave != Wave.Noise); // a bass line
    }

    [Fact]
    public void The_menu_and_the_run_have_different_music()
    {
        Assert.NotEqual(Tracks.Menu.Bpm, Tracks.Run.Bpm);
        Assert.InRange(Tracks.Menu.Bars, 8, 16);
        Assert.InRange(Tracks.Run.Bars, 8, 16);
        Assert.NotEqual(SoundRecipes.Render(SoundNames.MenuMusic).Take(44100), SoundRecipes.Render(SoundNames.RunMusic).Take(44100));
    }

    [Fact]
    public void Every_sound_the_game_names_has_its_own_recipe_and_rule()
    {
        // GetValue(null) reads static fields only and the cast wants strings, so a public field of
        // any other kind in SoundNames makes this line throw.
        var names = typeof(SoundNames).GetFields().Select(f => (string)f.GetValue(null)!).ToList();
        Assert.All(names, n => Assert.True(SoundRecipes.IsKnown(n), n + " has no recipe"));
        // Effects are the names that no track answers to; Sponsor needs a mixing rule even if a
        // track has its name.
        var effects = names.Where(n => Tracks.Find(n) == null || n == SoundNames.Sponsor);
        Assert.All(effects, n => Assert.True(MixRules.Names.Contains(n, StringComparer.OrdinalIgnoreCase), n + " has no mixing rule"));
    }

    [Fact]
    public void Takes_of_a_sound_differ_a_little_and_repeat_exactly()
    {
        var first = SoundRecipes.Render(SoundNames.Shoot, 0);
        var second = SoundRecipes.Render(SoundNames.Shoot, 1);
        Assert.NotEqual(first, second);
        Assert.Equal(second, SoundRecipes.Render(SoundNames.Shoot, 1));
        Assert.Equal(first.Length, second.Length);
        // Near in level: a take is the same shot, not a different sound.
        double Rms(short[] p) => Math.Sqrt(p.Average(v => (double)v * v));
        // The range is symmetric, 1 / 1.25 = 0.8, so it does not matter which take is the louder.
        Assert.InRange(Rms(second) / Rms(first), 0.8, 1.25);
    }

    [Fact]
    public void Pitch_slides_from_start_to_end()
    {
        // A falling sine: count zero crossings in the first and last tenth.
        var pcm = Synth.Render([new Voice(Wave.Sine, 2000, 200, 1f, 0.5f, 0.001f, 0.001f, 1f, 0.001f)]);
        // A sine changes sign twice a cycle, so a tenth of a second at f Hz gives about f / 5
        // crossings. Zero counts as positive.
        int Crossings(int from, int count)
        {
            var n = 0;
            for (var i = from + 1; i < from + count; i++)
                if ((pcm[i - 1] < 0) != (pcm[i] < 0)) n++;
            return n;
        }
        var tenth = Synth.SampleRate / 10;
        var early = Crossings(0, tenth);
        // Ending 100 samples early keeps the fade at the very end out of the count.
        var late = Crossings(pcm.Length - tenth - 100, tenth);
        Assert.InRange(early, 250, 400); // about 1700 Hz on average → ~340 crossings
        Assert.InRange(late, 30, 60); // about 220 Hz → ~44
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.005f, 0.5f)] // half-way up the attack
    [InlineData(0.01f, 1f)] // top of the attack
    [InlineData(0.06f, 0.6f)] // sustain
    [InlineData(0.2f, 0.6f)] // end of the note
    [InlineData(0.25f, 0.3f)] // half-way through the release
    [InlineData(0.3f, 0f)]
    [InlineData(-1f, 0f)]
    public void Envelope_follows_attack_decay_sustain_release(float t, float level)
    {
        // The release comes after the 0.2 s note, so the sound lasts 0.3 s. Decay ends at 0.01 +
        // 0.05 = 0.06 s, and at 0.25 s half the release is gone: 0.6 × 0.5 = 0.3.
        var v = new Voice(Wave.Square, 440, 440, 0.2f, 1f, Attack: 0.01f, Decay: 0.05f, Sustain: 0.6f, Release: 0.1f);
        Assert.Equal(level, v.Envelope(t), 3);
    }

    [Fact]
    public void Audio_backend_never_throws_without_a_device()
    {
        // CI runs with ALSOFT_DRIVERS=null; on a machine with no OpenAL at all TryCreate gives null.
        var log = new GameLog();
        var audio = SynthAudio.TryCreate(log);
        if (audio == null) return;
        using (audio)
        {
            var owner = new object();
            audio.Play("shoot", 1f, false, owner);
            // The unknown name has to be played twice, or the single log line asserted at the end
            // would not show that repeats stay quiet.
            audio.Play("no-such-sound", 2f, true, owner);
            audio.Play("no-such-sound", 1f, false, new object());
            audio.Collect();
            audio.Silence(owner);
            audio.Silence(new object());
        }
        // A misspelt clip in a data file is named once, not every time it plays.
        Assert.Single(log.Lines, l => l.IsError && l.Text == "no sound is named \"no-such-sound\"; a soft click plays instead");
    }
}
