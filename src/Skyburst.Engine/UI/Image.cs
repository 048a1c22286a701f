using Skyburst.Engine.Objects;
using Skyburst.Engine.Rendering;

namespace Skyburst.Engine.UI;

/// <summary>A picture (or, with no sprite, a solid rectangle) filling its rectangle.</summary>
public sealed class Image : Component
{
    /// <summary>Whether the picture is drawn and takes the pointer; the object stays active either way.</summary>
    public bool enabled = true;

    public Sprite? sprite;
    public Color color = Color.White;

    /// <summary>Whether the image stops the pointer from reaching elements under it.</summary>
    public bool raycastTarget = true;

    /// <summary>Keep the sprite's proportions inside the rectangle.</summary>
    public bool preserveAspect;
}
