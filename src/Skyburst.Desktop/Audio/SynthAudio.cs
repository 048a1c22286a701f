using Microsoft.Xna.Framework.Audio;
using Skyburst.Engine.Audio;
using Skyburst.Engine.Hosting;

namespace Skyburst.Desktop.Audio;

/// <summary>
/// Plays the synthesised effects through MonoGame. Each name is rendered once, on first use.
/// Any audio failure (no device, no OpenAL, too many voices) turns into silence, never a crash.
/// </summary>
public sealed class SynthAudio : IAudioBackend, IDisposable
{
    private readonly Dictionary<string, SoundEffect?> _effects = new(StringComparer.OrdinalIgnoreCase);
    private readonly Dictionary<object, List<SoundEffectInstance>> _playing = new(ReferenceEqualityComparer.Instance);
    private readonly List<object> _finished = new();
    private readonly GameLog? _log;
    private readonly Task<short[]> _music;
    private bool _broken;

    private SynthAudio(GameLog? log)
    {
        _log = log;
        // The music loop takes the longest to render; start it now so the first scene does not wait.
        _music = Task.Run(MusicTrack.Render);
    }

    public AudioMix Mix { get; } = new();

    /// <summary>Whether the device failed and everything is now silent.</summary>
    public bool Silent => _broken;

    /// <summary>A working backend, or null (logged) when the machine has no usable audio.</summary>
    public static SynthAudio? TryCreate(GameLog? log)
    {
        var audio = new SynthAudio(log);
        // Creating the first effect opens the device; do it now so a missing one is found at start-up.
        audio.Get("click");
        if (!audio._broken) return audio;
        audio.Dispose();
        return null;
    }

    public void Play(string sound, float volume, bool loop, object owner)
    {
        if (_broken) return;
        var effect = Get(sound);
        if (effect == null) return;
        try
        {
            var instance = effect.CreateInstance();
            instance.Volume = Math.Clamp(volume, 0f, 1f);
            instance.IsLooped = loop;
            instance.Play();
            if (!_playing.TryGetValue(owner, out var list)) _playing[owner] = list = new List<SoundEffectInstance>();
            list.Add(instance);
        }
        catch (InstancePlayLimitException)
        {
            // Too many voices at once: this one is dropped.
        }
        catch (Exception e)
        {
            Fail(e);
        }
    }

    public void Stop(object owner)
    {
        if (!_playing.Remove(owner, out var list)) return;
        foreach (var i in list)
        {
            try
            {
                i.Stop();
                i.Dispose();
            }
            catch (Exception e)
            {
                Fail(e);
            }
        }
    }

    /// <summary>Frees instances that finished playing (called once a frame by the host).</summary>
    public void Collect()
    {
        if (_broken) return;
        _finished.Clear();
        foreach (var (owner, list) in _playing)
        {
            for (var i = list.Count - 1; i >= 0; i--)
            {
                if (list[i].State != SoundState.Stopped) continue;
                list[i].Dispose();
                list.RemoveAt(i);
            }
            if (list.Count == 0) _finished.Add(owner);
        }
        foreach (var o in _finished) _playing.Remove(o);
    }

    private SoundEffect? Get(string name)
    {
        var key = SoundRecipes.IsKnown(name) ? name : "";
        if (_effects.TryGetValue(key, out var effect)) return effect;
        try
        {
            var pcm = key.Equals(MusicTrack.Name, StringComparison.OrdinalIgnoreCase) ? _music.GetAwaiter().GetResult() : SoundRecipes.Render(name);
            effect = new SoundEffect(Synth.ToBytes(pcm), Synth.SampleRate, AudioChannels.Mono);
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
        _log?.Info($"sound off: {e.GetType().Name}: {e.Message}");
    }

    public void Dispose()
    {
        foreach (var list in _playing.Values)
            foreach (var i in list)
            {
                try { i.Dispose(); } catch (Exception) { }
            }
        _playing.Clear();
        foreach (var e in _effects.Values)
        {
            try { e?.Dispose(); } catch (Exception) { }
        }
        _effects.Clear();
    }
}
