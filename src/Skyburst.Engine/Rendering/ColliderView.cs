using Skyburst.Engine.Objects;
using Skyburst.Engine.Physics;
using Skyburst.Engine.Templates;

namespace Skyburst.Engine.Rendering;

/// <summary>
/// Shows its object's collider exactly as the physics has it, over every world sprite: a core of
/// <see cref="Fill"/> covering the shape, inside a rim of <see cref="Rim"/> <see cref="RimPixels"/>
/// wide, so it reads on light and dark alike. A circle is drawn with <see cref="Disc"/> (a disc
/// filling its square), a box as a turned solid quad. Drawn only while <see cref="Visible"/>.
/// </summary>
public sealed class ColliderView : Component
{
    [DataName("disc")]
    public Sprite? Disc { get; set; }

    [DataName("fill")]
    public Color Fill { get; set; } = Color.White;

    [DataName("rim")]
    public Color Rim { get; set; } = new(0.03f, 0.04f, 0.12f, 0.95f);

    [DataName("rimPixels")]
    public float RimPixels { get; set; } = 3f;

    public bool Visible { get; set; }

    /// <summary>The collider shown: the first on the object.</summary>
    public Collider2D? Collider => GetComponent<Collider2D>();
}
