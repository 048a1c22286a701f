using Skyburst.Engine.Objects;
using Skyburst.Engine.Templates;

namespace Skyburst.Engine.Audio;

/// <summary>A sound on an object. <see cref="Play"/> restarts it from the beginning.</summary>
public sealed class AudioSource : Component
{
    /// <summary>Name of the synthesised sound.</summary>
    [DataName("clip")]
    public string Clip { get; set; } = "";

    [DataName("volume")]
    public float Volume { get; set; } = 1f;

    [DataName("loop")]
    public bool Loop { get; set; }

    [DataName("playOnAwake")]
    public bool PlayOnAwake { get; set; }

    /// <summary>A music track: always looped, on the music level.</summary>
    [DataName("music")]
    public bool Music { get; set; }

    /// <summary>How many times Play was called (diagnostics and tests).</summary>
    public int PlayCount { get; private set; }

    public void Play()
    {
        PlayCount++;
        if (GameObject?.IsLive != true || Clip.Length == 0) return;
        if (Music) World.Audio.PlayMusic(Clip, Volume, this);
        else World.Audio.Play(Clip, Volume, Loop, this);
    }

    public void Stop()
    {
        if (GameObject?.IsLive == true) World.Audio.Silence(this);
    }

    protected internal override void OnObjectActivated()
    {
        if (PlayOnAwake) Play();
    }

    protected internal override void OnRemovedFromWorld() => Stop();
}
