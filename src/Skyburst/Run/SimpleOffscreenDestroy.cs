using Skyburst.Engine.Objects;

namespace Skyburst.Run;

/// <summary>
/// Stand-in clean-up for shots that keep the velocity given to them (fan and sweep shots): removed
/// once their position is outside the main camera's view by more than <see cref="margin"/>.
/// </summary>
public sealed class SimpleOffscreenDestroy : Behaviour
{
    public float margin = 1f;

    protected override void Update()
    {
        var cam = World.MainCamera;
        if (cam == null) return;
        var (minX, minY, maxX, maxY) = cam.WorldBounds;
        var p = Transform.Position;
        if (p.X < minX - margin || p.X > maxX + margin || p.Y < minY - margin || p.Y > maxY + margin) Destroy(GameObject);
    }
}
