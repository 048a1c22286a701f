using Skyburst.Engine.Objects;
using Skyburst.Engine.Rendering;
using Skyburst.Engine.Templates;

namespace Skyburst.Engine.UI;

/// <summary>A picture (or, with no sprite, a solid rectangle) filling its rectangle.</summary>
public sealed class Image : Component
{
    /// <summary>Whether the picture is drawn and takes the pointer; the object stays active either way.</summary>
    [DataName("enabled")]
    public bool Enabled { get; set; } = true;

    [DataName("sprite")]
    public Sprite? Sprite { get; set; }
    [DataName("color")]
    public Color Color { get; set; } = Color.White;

    /// <summary>Whether the image stops the pointer from reaching elements under it.</summary>
    [DataName("raycastTarget")]
    public bool RaycastTarget { get; set; } = true;

    /// <summary>Keep the sprite's proportions inside the rectangle.</summary>
    [DataName("preserveAspect")]
    public bool PreserveAspect { get; set; }
}
