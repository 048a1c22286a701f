using Skyburst.Engine.Objects;

namespace Skyburst.Engine.Rendering;

/// <summary>Draws a sprite at its object's pose. Drawn by sorting order, then hierarchy order.</summary>
public sealed class SpriteRenderer : Component
{
    public Sprite? sprite;

    public Color color = Color.White;

    public int sortingOrder;

    public bool flipX;

    public bool flipY;

    /// <summary>Additive blending (glows, flashes).</summary>
    public bool additive;

    /// <summary>Whether the main camera saw this renderer at the last visibility check.</summary>
    public bool IsVisible { get; internal set; }
}
