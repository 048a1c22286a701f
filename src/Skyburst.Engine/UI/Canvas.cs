using System.Numerics;
using Skyburst.Engine.Objects;
using Skyburst.Engine.Templates;

namespace Skyburst.Engine.UI;

/// <summary>
/// Root of a UI tree. Lays its children out in reference pixels (1080×1920 by default) and
/// scales them to the screen, matching width or height by <see cref="MatchWidthOrHeight"/>.
/// </summary>
public sealed class Canvas : Component
{
    [DataName("referenceResolution")]
    public Vector2 ReferenceResolution { get; set; } = new(1080, 1920);

    /// <summary>0 matches width, 1 matches height, in between blends (log scale).</summary>
    [DataName("matchWidthOrHeight")]
    public float MatchWidthOrHeight { get; set; } = 0.5f;

    /// <summary>Canvases draw after world sprites, lower orders first.</summary>
    [DataName("sortingOrder")]
    public int SortingOrder { get; set; }
}
