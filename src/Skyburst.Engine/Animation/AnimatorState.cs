using Skyburst.Engine.Templates;

namespace Skyburst.Engine.Animation;

/// <summary>One state of an animator: a clip of sprite frames and optional scale and alpha curves.</summary>
public sealed class AnimatorState
{
    [DataName("name")]
    public string Name = "";

    /// <summary>Length of one play-through in seconds.</summary>
    [DataName("length")]
    public float Length = 1f;

    [DataName("loop")]
    public bool Loop;

    /// <summary>Sprite names, evenly spaced over the length.</summary>
    [DataName("frames")]
    public string[]? Frames;

    /// <summary>State entered when this one, not looping, has played through; none when empty.</summary>
    [DataName("next")]
    public string? Next;

    /// <summary>Uniform scale keyframes (times the object's own scale), evenly spaced from start to end.</summary>
    [DataName("scaleCurve")]
    public float[]? ScaleCurve;

    /// <summary>Alpha keyframes (times the renderer's own alpha), evenly spaced from start to end.</summary>
    [DataName("alphaCurve")]
    public float[]? AlphaCurve;
}

/// <summary>A bool parameter and its value when the animator starts.</summary>
public sealed class AnimatorParameter
{
    [DataName("name")]
    public string Name = "";
    [DataName("defaultValue")]
    public bool DefaultValue;
}

/// <summary>Go from <see cref="From"/> ("*" for any state) to <see cref="To"/> while a parameter has a value.</summary>
public sealed class AnimatorTransition
{
    [DataName("from")]
    public string From = "*";
    [DataName("to")]
    public string To = "";
    [DataName("parameter")]
    public string Parameter = "";
    [DataName("value")]
    public bool Value = true;
}
