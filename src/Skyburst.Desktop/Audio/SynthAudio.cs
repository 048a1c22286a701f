using Microsoft.Xna.Framework.Audio;
using Skyburst.Engine.Audio;
using Skyburst.Engine.Hosting;

namespace Skyburst.Desktop.Audio;

/// <summary>
/// Plays the synthesised sounds through MonoGame. Each effect is rendered once, on first use; the
/// looping tracks are rendered in the background from the start, and music asked for before its
/// track is ready starts as soon as it is. Effects go through the <see cref="VoiceMixer"/>; every
/// level honours the player's <see cref="Mix"/>, for new sounds and for those already playing.
/// Any audio failure (no device, no OpenAL, too many voices) turns into silence, never a crash.
/// </summary>
public sealed class SynthAudio : IAudioBackend, IDisposable
{
    private sealed class Playing(SoundEffectInstance instance, string name, bool music, float volume, long mixId)
    {
        public readonly SoundEffectInstance Instance = instance;
        public readonly string Name = name;
        public readonly bool Music = music;
        public readonly long MixId = mixId;
        public float Volume = volume;
    }

    private readonly Dictionary<string, SoundEffect?> _effects = new(StringComparer.OrdinalIgnoreCase);
    private readonly Dictionary<object, List<Playing>> _playing = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<object, (string Track, float Volume)> _waitingMusic = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<string, Task<short[]>> _tracks = new(StringComparer.OrdinalIgnoreCase);
    private readonly List<object> _finished = new();
    private readonly HashSet<string> _unknown = new(StringComparer.OrdinalIgnoreCase);
    private readonly VoiceMixer _mixer = new();
    private readonly GameLog? _log;
    private bool _broken;

    private SynthAudio(GameLog? log, AudioMix mix)
    {
        _log = log;
        Mix = mix;
        Mix.Changed += Relevel;
        // The loops take the longest to render; start them now so no scene waits for its music.
        foreach (var track in Tracks.All) _tracks[track.Name] = Task.Run(track.Render);
    }

    public AudioMix Mix { get; }

    /// <summary>Bytes of sound held as PCM: every effect and loop made so far, and the loops' rendered samples.</summary>
    public long PcmBytes => _effectBytes + _tracks.Values.Sum(t => t.IsCompletedSuccessfully ? 2L * t.Result.Length : 0);

    private long _effectBytes;

    /// <summary>Whether the device failed and everything is now silent.</summary>
    public bool Silent => _broken;

    /// <summary>
    /// A working backend, or null (logged) when the machine has no usable audio. It takes over
    /// <paramref name="mix"/> (the levels the player already chose) when one is given.
    /// </summary>
    public static SynthAudio? TryCreate(GameLog? log, AudioMix? mix = null)
    {
        var audio = new SynthAudio(log, mix ?? new AudioMix());
        // Creating the first effect opens the device; do it now so a missing one is found at start-up.
        audio.Get(SoundNames.Click, 0);
        if (!audio._broken) return audio;
        audio.Dispose();
        return null;
    }

    public void Play(string sound, float volume, bool looping, object owner)
    {
        if (_broken) return;
        var probe = Get(sound, 0);
        if (probe == null) return;
        var admission = _mixer.Admit(sound, (float)probe.Duration.TotalSeconds, looping);
        if (!admission.Plays) return;
        if (admission.Stolen != 0) StopVoice(admission.Stolen);
        var effect = admission.Take == 0 ? probe : Get(sound, admission.Take);
        if (effect == null || !Start(owner, effect, sound, music: false, volume, looping, admission.Id)) _mixer.Release(admission.Id);
    }

    public void PlayMusic(string track, float volume, object owner)
    {
        if (_broken) return;
        Silence(owner);
        if (_tracks.TryGetValue(track, out var task) && !task.IsCompleted)
        {
            _waitingMusic[owner] = (track, volume);
            return;
        }
        var effect = Get(track, 0);
        if (effect != null) Start(owner, effect, track, music: true, volume, loop: true, mixId: 0);
    }

    public void SetVolume(object owner, float volume)
    {
        if (_waitingMusic.TryGetValue(owner, out var waiting)) _waitingMusic[owner] = (waiting.Track, volume);
        if (!_playing.TryGetValue(owner, out var list)) return;
        foreach (var p in list)
        {
            p.Volume = volume;
            Apply(p);
        }
    }

    public void Silence(object owner)
    {
        _waitingMusic.Remove(owner);
        if (!_playing.Remove(owner, out var list)) return;
        foreach (var p in list) End(p);
    }

    /// <summary>
    /// Called once a frame by the host with the frame's seconds: advances the mixer's clock, starts
    /// music whose track has finished rendering, frees finished sounds and follows the ducking.
    /// </summary>
    public void Collect(float seconds = 1f / 60f)
    {
        if (_broken) return;
        _mixer.Advance(seconds);
        StartWaitingMusic();
        _finished.Clear();
        foreach (var (owner, list) in _playing)
        {
            for (var i = list.Count - 1; i >= 0; i--)
            {
                var p = list[i];
                if (SafeState(p) != SoundState.Stopped)
                {
                    Apply(p);
                    continue;
                }
                End(p);
                list.RemoveAt(i);
            }
            if (list.Count == 0) _finished.Add(owner);
        }
        foreach (var o in _finished) _playing.Remove(o);
    }

    private void StartWaitingMusic()
    {
        if (_waitingMusic.Count == 0) return;
        _finished.Clear();
        foreach (var (owner, (track, _)) in _waitingMusic)
            if (!_tracks.TryGetValue(track, out var task) || task.IsCompleted) _finished.Add(owner);
        foreach (var owner in _finished)
        {
            var (track, volume) = _waitingMusic[owner];
            PlayMusic(track, volume, owner);
        }
    }

    private bool Start(object owner, SoundEffect effect, string name, bool music, float volume, bool loop, long mixId)
    {
        try
        {
            var playing = new Playing(effect.CreateInstance(), name, music, volume, mixId);
            playing.Instance.IsLooped = loop;
            Apply(playing);
            playing.Instance.Play();
            if (!_playing.TryGetValue(owner, out var list)) _playing[owner] = list = new List<Playing>();
            list.Add(playing);
            return true;
        }
        catch (InstancePlayLimitException)
        {
            // The device has no voice left: this one is dropped.
            return false;
        }
        catch (Exception e)
        {
            Fail(e);
            return false;
        }
    }

    /// <summary>The level a sound plays at: its own, its place in the mix, the player's level, the mute switch.</summary>
    private float LevelOf(string name, bool music, float volume)
    {
        if (Mix.Muted) return 0f;
        var level = music ? Mix.MusicVolume * _mixer.MusicLevel : Mix.EffectsVolume * _mixer.LevelOf(name);
        return Math.Clamp(volume * level, 0f, 1f);
    }

    /// <summary>The volumes <paramref name="owner"/>'s sounds play at now (for tests).</summary>
    internal List<float> VolumesOf(object owner) =>
        _playing.TryGetValue(owner, out var list) ? list.Select(p => p.Instance.Volume).ToList() : new List<float>();

    /// <summary>Completes when every track has been rendered.</summary>
    internal Task TracksRendered => Task.WhenAll(_tracks.Values);

    private void Apply(Playing p)
    {
        try { p.Instance.Volume = LevelOf(p.Name, p.Music, p.Volume); }
        catch (Exception e) { Fail(e); }
    }

    private void Relevel()
    {
        foreach (var list in _playing.Values)
            foreach (var p in list) Apply(p);
    }

    private void StopVoice(long mixId)
    {
        foreach (var list in _playing.Values)
        {
            var i = list.FindIndex(p => p.MixId == mixId);
            if (i < 0) continue;
            End(list[i]);
            list.RemoveAt(i);
            return;
        }
    }

    private void End(Playing p)
    {
        if (p.MixId != 0) _mixer.Release(p.MixId);
        try
        {
            p.Instance.Stop();
            p.Instance.Dispose();
        }
        catch (Exception e)
        {
            Fail(e);
        }
    }

    private SoundState SafeState(Playing p)
    {
        try { return p.Instance.State; }
        catch (Exception e)
        {
            Fail(e);
            return SoundState.Stopped;
        }
    }

    private SoundEffect? Get(string name, int take)
    {
        var known = SoundRecipes.IsKnown(name);
        if (!known && _unknown.Add(name)) _log?.Error($"no sound is named \"{name}\"; a soft click plays instead");
        var key = known ? (take == 0 ? name : name + "#" + take) : "";
        if (_effects.TryGetValue(key, out var effect)) return effect;
        try
        {
            var pcm = _tracks.TryGetValue(name, out var track) ? track.GetAwaiter().GetResult() : SoundRecipes.Render(known ? name : "", take);
            effect = new SoundEffect(Synth.ToBytes(pcm), Synth.SampleRate, AudioChannels.Mono);
            _effectBytes += 2L * pcm.Length;
        }
        catch (Exception e)
        {
            Fail(e);
            effect = null;
        }
        _effects[key] = effect;
        return effect;
    }

    private void Fail(Exception e)
    {
        if (_broken) return;
        _broken = true;
        // The player hears nothing from here on: worth a line on the terminal too.
        _log?.Error($"sound off: {e.GetType().Name}: {e.Message}");
    }

    public void Dispose()
    {
        Mix.Changed -= Relevel;
        foreach (var list in _playing.Values)
            foreach (var p in list)
            {
                try { p.Instance.Dispose(); } catch (Exception) { }
            }
        _playing.Clear();
        _waitingMusic.Clear();
        foreach (var e in _effects.Values)
        {
            try { e?.Dispose(); } catch (Exception) { }
        }
        _effects.Clear();
    }
}
