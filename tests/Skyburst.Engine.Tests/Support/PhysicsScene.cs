/*
 * Sets up a World with a fixed seed that rethrows behaviour errors, so a faulty callback fails the
 * test. Add puts colliders in, Frames steps the world, and Rec gives the recorder to check.
 */
using System.Numerics;
using Skyburst.Engine.Hosting;
using Skyburst.Engine.Objects;
using Skyburst.Engine.Physics;

namespace Skyburst.Engine.Tests.Support;

public enum Shape { Circle, Box }

/// <summary>Builds small trigger scenes. Frames of 0.02 s run exactly one fixed step each.</summary>
public sealed class PhysicsScene
{
    public const float OneStep = 0.02f;

    public readonly World World = new(new WorldOptions { Seed = 1, ThrowOnBehaviourError = true });

    public GameObject Add(string name, Shape shape, Vector2 at, float size = 1f, float rotation = 0f, bool listens = true)
    {
        var o = new GameObject(name);
        o.Transform.LocalPosition = new Vector3(at, 0);
        o.Transform.LocalRotationZ = rotation;
        // Size is the full width for both shapes: at size 1 the circle gets radius 0.5 and the box
        // sides of 1.
        if (shape == Shape.Circle) o.AddComponent<CircleCollider2D>().Radius = size / 2;
        else o.AddComponent<BoxCollider2D>().Size = new Vector2(size);
        if (listens) o.AddComponent<TriggerRecorder>();
        World.Spawn(o);
        return o;
    }

    /// <summary>
    /// Only for objects added with listens true; otherwise this is null despite its type.
    /// </summary>
    public static TriggerRecorder Rec(GameObject o) => o.GetComponent<TriggerRecorder>()!;

    public void Frames(int n)
    {
        for (var i = 0; i < n; i++) World.Step(OneStep);
    }
}
