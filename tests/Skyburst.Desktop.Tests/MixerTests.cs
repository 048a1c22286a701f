/*
 * Checks how sounds are admitted, limited and levelled, first in VoiceMixer alone and then in
 * SynthAudio on a real device. The mixer tests have no clock: they move time with Advance, ask for
 * a sound with Admit, then read the answer, LiveVoices or LevelOf. Expected levels come from
 * MixRules and the mixer's own constants, so tuning those values does not by itself break the
 * tests. The last test changes a shared AudioMix and expects sounds already playing to follow it.
 */
using Skyburst.Desktop.Audio;
using Skyburst.Engine.Audio;

namespace Skyburst.Desktop.Tests;

public class MixerTests
{
    private const double Frame = 1.0 / 60;

    /// <summary>Asks for <paramref name="name"/> every <paramref name="every"/> seconds for <paramref name="seconds"/>; counts starts and the most voices sounding at once.</summary>
    private static (int Started, int MostAtOnce) Barrage(VoiceMixer mixer, string name, double every, double seconds, float length)
    {
        int started = 0, most = 0;
        for (var t = 0.0; t < seconds; t += every)
        {
            mixer.Advance(every);
            if (mixer.Admit(name, length).Plays) started++;
            // Sampled after each request, because voices run out as time advances and a count
            // taken at the end would miss the peak.
            most = Math.Max(most, mixer.LiveVoices);
        }
        return (started, most);
    }

    /// <summary>
    /// Each row gives a sound, the seconds between requests, and the ceilings for starts and for
    /// voices at once. For the shot, one second holds 1 / 0.075 = 13.3 gaps, hence at most 14
    /// starts.
    /// </summary>
    [Theory]
    [InlineData(SoundNames.Shoot, 1.0 / 30, 14, 2)] // ship at its fastest: at most one shot in 0.075 s
    [InlineData(SoundNames.Hit, 1.0 / 120, 21, 3)] // a storm of bullet strikes
    [InlineData(SoundNames.Crystal, 1.0 / 120, 26, 3)] // a crystal burst
    public void A_repeated_sound_is_spaced_and_limited_in_voices(string name, double every, int maxStarted, int maxVoices)
    {
        var (started, most) = Barrage(new VoiceMixer(), name, every, 1.0, 0.2f);
        // The lower bound is half the ceiling by integer division, so 21 gives 10. It catches a
        // mixer that meets the limit by refusing nearly everything.
        Assert.InRange(started, maxStarted / 2, maxStarted);
        Assert.InRange(most, 1, maxVoices);
    }

    [Fact]
    public void An_important_cue_holds_the_background_down_then_lets_it_back_up()
    {
        var mixer = new VoiceMixer();
        var shot = MixRules.For(SoundNames.Shoot).Gain;
        Assert.Equal(shot, mixer.LevelOf(SoundNames.Shoot));
        Assert.True(mixer.Admit(SoundNames.Pickup, 0.12f).Plays);
        Assert.Equal(shot * VoiceMixer.DuckLevel, mixer.LevelOf(SoundNames.Shoot), 4);
        Assert.Equal(MixRules.For(SoundNames.Pickup).Gain, mixer.LevelOf(SoundNames.Pickup));
        Assert.Equal(MixRules.For(SoundNames.Explode).Gain, mixer.LevelOf(SoundNames.Explode)); // only the chatter ducks

        // Steps past the cue's 0.12 s and halfway into the release, where the level must lie
        // strictly between ducked and full; the 0.01 margins rule out both ends. The next step
        // goes beyond the end of the release.
        mixer.Advance(0.12 + VoiceMixer.DuckRelease / 2);
        Assert.InRange(mixer.LevelOf(SoundNames.Shoot), shot * VoiceMixer.DuckLevel + 0.01f, shot - 0.01f);
        mixer.Advance(VoiceMixer.DuckRelease);
        Assert.Equal(shot, mixer.LevelOf(SoundNames.Shoot));
    }

    [Fact]
    public void A_long_cue_ducks_only_for_the_hold()
    {
        var mixer = new VoiceMixer();
        mixer.Admit(SoundNames.Death, 1.1f);
        // Time moves only by the hold and the release, with one frame to spare for rounding, so
        // the level must be back whatever the length of the cue.
        mixer.Advance(VoiceMixer.DuckHold + VoiceMixer.DuckRelease + Frame);
        Assert.Equal(MixRules.For(SoundNames.Shoot).Gain, mixer.LevelOf(SoundNames.Shoot));
    }

    [Fact]
    public void The_chatter_never_takes_the_room_an_important_cue_needs()
    {
        var mixer = new VoiceMixer();
        // Long explosions and shots fill the mixer as a bomb would.
        for (var i = 0; i < 200; i++)
        {
            // The loop covers 200 × 0.05 = 10 s. A voice admitted in the first round, at 0.05 s,
            // lasts until 10.05 s, so no voice runs out by itself and they pile up against the
            // limits.
            mixer.Advance(0.05);
            mixer.Admit(SoundNames.Explode, 10f);
            mixer.Admit(SoundNames.Shoot, 10f);
            mixer.Admit(SoundNames.Hit, 10f);
        }
        Assert.InRange(mixer.LiveVoices, 1, VoiceMixer.MaxVoices);
        var pickup = mixer.Admit(SoundNames.Pickup, 0.12f);
        Assert.True(pickup.Plays);
        Assert.InRange(mixer.LiveVoices, 1, VoiceMixer.MaxVoices);
    }

    [Fact]
    public void A_full_mixer_makes_room_for_an_important_cue_by_ending_a_lesser_voice()
    {
        var mixer = new VoiceMixer();
        var names = new[] { SoundNames.Explode, SoundNames.Click, SoundNames.Panel, SoundNames.Wave, "no-rule" };
        // The cap of 1000 rounds ends the loop if the mixer never fills; the check after it then
        // fails instead of the test hanging.
        for (var i = 0; mixer.LiveVoices < VoiceMixer.MaxVoices && i < 1000; i++)
        {
            mixer.Advance(1);
            // The suffix gives each round its own name, so limits on a repeated sound do not stop
            // the filling: round 7 asks for the Panel name followed by 1.
            mixer.Admit(names[i % names.Length] + (i / names.Length), 100f);
        }
        Assert.Equal(VoiceMixer.MaxVoices, mixer.LiveVoices);
        var death = mixer.Admit(SoundNames.Death, 1f);
        Assert.True(death.Plays);
        Assert.NotEqual(0, death.Stolen);
        // The count is still at the maximum, so the cue replaced a voice and was not added on top.
        Assert.Equal(VoiceMixer.MaxVoices, mixer.LiveVoices);
        Assert.False(mixer.Admit(SoundNames.Shoot, 0.05f).Plays); // and the chatter finds no room
    }

    [Fact]
    public void Shots_cycle_through_their_takes()
    {
        var mixer = new VoiceMixer();
        var takes = new List<int>();
        for (var i = 0; i < 7; i++)
        {
            // Requests 0.2 s apart for a sound of 0.06 s leave no overlap, so each is admitted and
            // the takes run in order, wrapping to 0 at the sixth.
            mixer.Advance(0.2);
            takes.Add(mixer.Admit(SoundNames.Shoot, 0.06f).Take);
        }
        Assert.Equal([0, 1, 2, 3, 4, 0, 1], takes);
    }

    [Fact]
    public async Task Playing_sounds_follow_the_players_levels_music_and_effects_apart()
    {
        var mix = new AudioMix { MusicVolume = 0.8f };
        using var audio = SynthAudio.TryCreate(null, mix);
        if (audio == null) return; // no OpenAL at all on this machine (CI runs its null device)
        Assert.Same(mix, audio.Mix);
        // Waits for the rendered tracks, so that the music can be played at once.
        await audio.TracksRendered;
        // These plain objects act as owners: later calls find, change and silence the sounds by
        // the object they were started with.
        var music = new object();
        var effect = new object();
        audio.PlayMusic(SoundNames.RunMusic, 0.5f, music);
        audio.Play(SoundNames.Sponsor, 1f, true, effect);
        // Both sounds are still playing, so Collect has to leave them in place for the checks
        // below.
        audio.Collect();
        // The volume heard is the sound's own times the player's level, here 0.5 × 0.8 = 0.4.
        // Further down, 0.5 × 0.25 gives 0.125 and 0.2 × 0.25 gives 0.05.
        Assert.Equal([0.4f], audio.VolumesOf(music));
        var jingle = MixRules.For(SoundNames.Sponsor).Gain;
        Assert.Equal([jingle], audio.VolumesOf(effect));

        mix.EffectsVolume = 0.5f;
        Assert.Equal([0.4f], audio.VolumesOf(music));
        Assert.Equal([jingle * 0.5f], audio.VolumesOf(effect));
        mix.MusicVolume = 0.25f;
        Assert.Equal([0.125f], audio.VolumesOf(music));
        audio.SetVolume(music, 0.2f);
        Assert.Equal([0.05f], audio.VolumesOf(music));

        mix.Muted = true;
        Assert.Equal([0f], audio.VolumesOf(music));
        Assert.Equal([0f], audio.VolumesOf(effect));
        audio.Play(SoundNames.Click, 1f, false, effect); // started while muted: silent too
        // Assert.All also accepts an empty list, so this holds even if the effects have already
        // ended.
        Assert.All(audio.VolumesOf(effect), v => Assert.Equal(0f, v));
        mix.Muted = false;
        // The earlier level returns, so muting must not overwrite the stored volumes.
        Assert.Equal([0.05f], audio.VolumesOf(music));

        audio.Silence(music);
        Assert.Empty(audio.VolumesOf(music));
    }
}
