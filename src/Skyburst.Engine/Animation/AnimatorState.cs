using Skyburst.Engine.Templates;

namespace Skyburst.Engine.Animation;

/// <summary>One state of an animator: a clip of sprite frames and optional scale and alpha curves.</summary>
public sealed class AnimatorState
{
    [DataName("name")]
    public string Name { get; set; } = "";

    /// <summary>Length of one play-through in seconds.</summary>
    [DataName("length")]
    public float Length { get; set; } = 1f;

    [DataName("loop")]
    public bool Loop { get; set; }

    /// <summary>Sprite names, evenly spaced over the length.</summary>
    [DataName("frames")]
    public string[]? Frames { get; set; }

    /// <summary>State entered when this one, not looping, has played through; none when empty.</summary>
    [DataName("next")]
    public string? Next { get; set; }

    /// <summary>Uniform scale keyframes (times the object's own scale), evenly spaced from start to end.</summary>
    [DataName("scaleCurve")]
    public float[]? ScaleCurve { get; set; }

    /// <summary>Alpha keyframes (times the renderer's own alpha), evenly spaced from start to end.</summary>
    [DataName("alphaCurve")]
    public float[]? AlphaCurve { get; set; }
}

/// <summary>A bool parameter and its value when the animator starts.</summary>
public sealed class AnimatorParameter
{
    [DataName("name")]
    public string Name { get; set; } = "";
    [DataName("defaultValue")]
    public bool DefaultValue { get; set; }
}

/// <summary>Go from <see cref="From"/> ("*" for any state) to <see cref="To"/> while a parameter has a value.</summary>
public sealed class AnimatorTransition
{
    [DataName("from")]
    public string From { get; set; } = "*";
    [DataName("to")]
    public string To { get; set; } = "";
    [DataName("parameter")]
    public string Parameter { get; set; } = "";
    [DataName("value")]
    public bool Value { get; set; } = true;
}
