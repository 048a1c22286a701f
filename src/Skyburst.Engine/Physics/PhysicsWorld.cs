using Skyburst.Engine.Hosting;

namespace Skyburst.Engine.Physics;

/// <summary>Moves bodies and finds trigger contacts each fixed step. (Being built.)</summary>
public sealed class PhysicsWorld
{
    private readonly World _world;

    internal PhysicsWorld(World world) => _world = world;

    internal void Step(float dt)
    {
        _ = _world;
        _ = dt;
    }
}
