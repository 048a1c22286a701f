using System.Numerics;
using Skyburst.Engine.Objects;
using Skyburst.Engine.Templates;

namespace Skyburst.Engine.Rendering;

/// <summary>Draws a sprite at its object's pose. Drawn by sorting order, then hierarchy order.</summary>
public sealed class SpriteRenderer : Component
{
    [DataName("sprite")]
    public Sprite? Sprite { get; set; }

    [DataName("color")]
    public Color Color { get; set; } = Color.White;

    [DataName("sortingOrder")]
    public int SortingOrder { get; set; }

    [DataName("flipX")]
    public bool FlipX { get; set; }

    [DataName("flipY")]
    public bool FlipY { get; set; }

    /// <summary>
    /// The size the sprite is drawn at in world units before the object's scale; zero draws it at
    /// its own size. A beam stretches a short segment along its whole hit box this way.
    /// </summary>
    [DataName("size")]
    public Vector2 Size { get; set; }

    /// <summary>The drawn size in world units before the object's scale (<see cref="Size"/>, else the sprite's own).</summary>
    public Vector2 DrawnSize => Size != Vector2.Zero || Sprite == null ? Size : Sprite.WorldSize;

    /// <summary>Additive blending (glows, flashes).</summary>
    [DataName("additive")]
    public bool Additive { get; set; }

    /// <summary>Whether the main camera saw this renderer at the last visibility check.</summary>
    public bool IsVisible { get; internal set; }

    /// <summary>Slot in the world's visibility list; −1 while not tracked.</summary>
    internal int TrackIndex = -1;

    // Only active renderers are tracked; leaving the hierarchy is silent and restarts as unseen.
    protected internal override void OnObjectActivated() => World.Visibility.Track(this);

    protected internal override void OnObjectDeactivated() => World.Visibility.Untrack(this);

    protected internal override void OnRemovedFromWorld() => World?.Visibility.Untrack(this);

    protected internal override void OnCopied(Component source, IReadOnlyDictionary<GameObject, GameObject> map)
    {
        TrackIndex = -1;
        IsVisible = false;
    }
}
