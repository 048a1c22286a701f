using Skyburst.Engine.Hosting;

namespace Skyburst.Engine.Rendering;

/// <summary>Tells objects with sprites when they enter and leave the main camera's view. (Being built.)</summary>
public sealed class VisibilityTracker
{
    private readonly World _world;

    internal VisibilityTracker(World world) => _world = world;

    internal void Update() => _ = _world;
}
