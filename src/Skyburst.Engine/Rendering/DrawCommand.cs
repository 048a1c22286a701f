using System.Numerics;

namespace Skyburst.Engine.Rendering;

public enum DrawKind
{
    /// <summary>A textured (or, with no sprite, solid) quad.</summary>
    Quad,

    /// <summary>A text run laid out inside a box.</summary>
    Text,
}

/// <summary>
/// One thing to draw, already in screen pixels (origin top-left, y down), in back-to-front
/// order. The host only turns these into draw calls; all placement rules live in the engine.
/// </summary>
public struct DrawCommand
{
    public DrawKind Kind { get; set; }

    /// <summary>Atlas picture; null draws a solid quad of <see cref="Color"/>.</summary>
    public Sprite? Sprite { get; set; }

    /// <summary>Screen position of the pivot, pixels.</summary>
    public Vector2 Position { get; set; }

    /// <summary>Drawn size in pixels (before rotation).</summary>
    public Vector2 Size { get; set; }

    /// <summary>
    /// Pivot inside the drawn quad, normalised, top-left origin (0.5,0.5 centre). Flips are
    /// already applied to it: place the quad by this point, then mirror only the texture.
    /// </summary>
    public Vector2 Origin { get; set; }

    /// <summary>Clockwise rotation on screen, radians.</summary>
    public float Rotation { get; set; }

    public Color Color { get; set; }

    public bool FlipX { get; set; }
    public bool FlipY { get; set; }
    public bool Additive { get; set; }

    // Text only: the box is Position (its top left) and Size.
    public string? Text { get; set; }

    /// <summary>The text's own size in pixels (at 100 %); <see cref="Block"/> holds the size it is drawn at.</summary>
    public float FontSize { get; set; }

    /// <summary>Horizontal alignment in the box: 0 left, 0.5 centre, 1 right.</summary>
    public float AlignX { get; set; }

    /// <summary>Vertical alignment in the box: 0 top, 0.5 middle, 1 bottom.</summary>
    public float AlignY { get; set; }

    /// <summary>Outline thickness in pixels (0 = none) and its colour.</summary>
    public float Outline { get; set; }
    public Color OutlineColor { get; set; }

    /// <summary>The text's lines as the engine laid them out (<see cref="UI.TextFitter"/>): the host draws these and nothing else.</summary>
    public UI.TextBlock? Block { get; set; }
}
