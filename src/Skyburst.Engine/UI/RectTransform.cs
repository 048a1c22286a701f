using System.Numerics;
using Skyburst.Engine.Objects;
using Skyburst.Engine.Templates;

namespace Skyburst.Engine.UI;

/// <summary>
/// Placement of a UI element inside its parent's rectangle, in canvas reference pixels
/// (1080×1920, y up): anchors (normalised), pivot, anchored position and size delta.
/// Edge offsets are derived from these, as in the usual anchor model.
/// </summary>
public sealed class RectTransform : Component
{
    [DataName("anchorMin")]
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);
    [DataName("anchorMax")]
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);
    [DataName("pivot")]
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);
    [DataName("anchoredPosition")]
    public Vector2 AnchoredPosition { get; set; }
    [DataName("sizeDelta")]
    public Vector2 SizeDelta { get; set; } = new(100, 100);

    /// <summary>Lower-left corner relative to the lower-left anchor.</summary>
    [DataName("offsetMin")]
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - SizeDelta * Pivot;
        set
        {
            var max = OffsetMax;
            SizeDelta = max - value;
            AnchoredPosition = value + SizeDelta * Pivot;
        }
    }

    /// <summary>Upper-right corner relative to the upper-right anchor.</summary>
    [DataName("offsetMax")]
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + SizeDelta * (Vector2.One - Pivot);
        set
        {
            var min = OffsetMin;
            SizeDelta = value - min;
            AnchoredPosition = min + SizeDelta * Pivot;
        }
    }
}
