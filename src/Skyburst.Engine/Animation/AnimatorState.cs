namespace Skyburst.Engine.Animation;

/// <summary>One state of an animator: a clip of sprite frames and optional scale and alpha curves.</summary>
public sealed class AnimatorState
{
    public string name = "";

    /// <summary>Length of one play-through in seconds.</summary>
    public float length = 1f;

    public bool loop;

    /// <summary>Sprite names, evenly spaced over the length.</summary>
    public string[]? frames;

    /// <summary>State entered when this one, not looping, has played through; none when empty.</summary>
    public string? next;

    /// <summary>Uniform scale keyframes (times the object's own scale), evenly spaced from start to end.</summary>
    public float[]? scaleCurve;

    /// <summary>Alpha keyframes (times the renderer's own alpha), evenly spaced from start to end.</summary>
    public float[]? alphaCurve;
}

/// <summary>A bool parameter and its value when the animator starts.</summary>
public sealed class AnimatorParameter
{
    public string name = "";
    public bool defaultValue;
}

/// <summary>Go from <see cref="from"/> ("*" for any state) to <see cref="to"/> while a parameter has a value.</summary>
public sealed class AnimatorTransition
{
    public string from = "*";
    public string to = "";
    public string parameter = "";
    public bool value = true;
}
