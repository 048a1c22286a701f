using System.Numerics;
using Skyburst.Engine.Objects;

namespace Skyburst.Engine.UI;

/// <summary>
/// Root of a UI tree. Lays its children out in reference pixels (1080×1920 by default) and
/// scales them to the screen, matching width or height by <see cref="matchWidthOrHeight"/>.
/// </summary>
public sealed class Canvas : Component
{
    public Vector2 referenceResolution = new(1080, 1920);

    /// <summary>0 matches width, 1 matches height, in between blends (log scale).</summary>
    public float matchWidthOrHeight = 0.5f;

    /// <summary>Canvases draw after world sprites, lower orders first.</summary>
    public int sortingOrder;
}
