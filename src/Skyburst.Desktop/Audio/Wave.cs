namespace Skyburst.Desktop.Audio;

/// <summary>The shapes a synth voice can play.</summary>
public enum Wave
{
    Square,
    Saw,
    Sine,
    Triangle,
    Noise,
}
