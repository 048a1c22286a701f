/*
 * Sets up a world with a tagged main camera in which tests spawn targets and shots. The world is
 * entered before the camera is made and stays so until Dispose. A test either steps frames and
 * reads the velocity, or uses Touch to deliver a contact directly.
 */
using System.Numerics;
using Skyburst.Engine.Hosting;
using Skyburst.Engine.Objects;
using Skyburst.Engine.Physics;
using Skyburst.Engine.Rendering;
using Skyburst.Run;
using Skyburst.Weapons;

namespace Skyburst.Tests.Support;

/// <summary>A world with the main camera at (0, 1, −10) on a 1080×1920 screen, for projectile tests; entered until disposed.</summary>
internal sealed class ProjectileFixture : IDisposable
{
    public readonly World World = TestWorld.Create();
    private readonly WorldScope _scope;

    public void Dispose() => _scope.Dispose();

    public ProjectileFixture()
    {
        _scope = World.Enter();
        var cam = new GameObject("Main Camera") { Tag = "MainCamera" };
        cam.Transform.LocalPosition = new Vector3(0, 1, -10);
        cam.AddComponent<Camera>();
        World.Spawn(cam);
    }

    public GameObject Target(string tag, Vector3 at)
    {
        var o = new GameObject(tag) { Tag = tag };
        o.Transform.LocalPosition = at;
        o.AddComponent<CircleCollider2D>();
        return World.Spawn(o);
    }

    /// <summary>
    /// The set callback runs before the spawn, so the shot starts with its settings in place.
    /// </summary>
    public LinePower Line(Action<LinePower> set, Vector3 at, Vector2 givenVelocity = default)
    {
        var o = new GameObject("shot");
        o.Transform.LocalPosition = at;
        var body = o.AddComponent<Rigidbody2D>();
        body.IsKinematic = false;
        o.AddComponent<CircleCollider2D>();
        var line = o.AddComponent<LinePower>();
        set(line);
        World.Spawn(o);
        // Set after the spawn, so it replaces any velocity given there; the default writes zero.
        body.Velocity = givenVelocity;
        return line;
    }

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++) World.Step(1f / 60f);
    }

    public static Vector2 Velocity(Component c) => c.GetComponent<Rigidbody2D>()!.Velocity;

    /// <summary>
    /// Needs no overlap and steps no frame, but other must carry a collider.
    /// </summary>
    public void Touch(Component projectile, GameObject other, TriggerPhase phase) =>
        World.Lifecycle.DispatchTrigger(projectile.GameObject, other.GetComponent<Collider2D>()!, phase);
}
