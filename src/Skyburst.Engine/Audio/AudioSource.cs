using Skyburst.Engine.Objects;

namespace Skyburst.Engine.Audio;

/// <summary>A sound on an object. <see cref="Play"/> restarts it from the beginning.</summary>
public sealed class AudioSource : Component
{
    /// <summary>Name of the synthesised sound.</summary>
    public string clip = "";

    public float volume = 1f;

    public bool loop;

    public bool playOnAwake;

    /// <summary>A music track: always looped, on the music level.</summary>
    public bool music;

    /// <summary>How many times Play was called (diagnostics and tests).</summary>
    public int PlayCount { get; private set; }

    public void Play()
    {
        PlayCount++;
        if (GameObject?.IsLive != true || clip.Length == 0) return;
        if (music) World.Audio.PlayMusic(clip, volume, this);
        else World.Audio.Play(clip, volume, loop, this);
    }

    public void Stop()
    {
        if (GameObject?.IsLive == true) World.Audio.Stop(this);
    }

    protected internal override void OnObjectActivated()
    {
        if (playOnAwake) Play();
    }

    protected internal override void OnRemovedFromWorld() => Stop();
}
