/*
 * Creates its stars once, in Awake, as children with a DemoDrift each, which then moves them down
 * and wraps them at the same 5.5 the starting heights are drawn from.
 */
using System.Numerics;
using Skyburst.Engine.Maths;
using Skyburst.Engine.Objects;
using Skyburst.Engine.Rendering;

namespace Skyburst.Hosting;

/// <summary>Fills the view with drifting stars at random places (the demo scene's background).</summary>
public sealed class DemoStarfield : Behaviour
{
    public int count = 40;
    public Sprite? sprite;
    public float minSpeed = 0.6f;
    public float maxSpeed = 2.4f;

    protected override void Awake()
    {
        for (var i = 0; i < count; i++)
        {
            var star = World.CreateObject("Star", Transform);
            // One draw sets size, brightness and speed together, so larger stars look nearer: by
            // default 0 gives size 0.4 at 0.6 units/s, and 1 would give 1.2 at 2.4.
            var depth = Random.Value;
            star.Transform.LocalPosition = new Vector3(Random.Range(-3f, 3f), Random.Range(-5.5f, 5.5f), 0);
            var size = 0.4f + depth * 0.8f;
            star.Transform.LocalScale = new Vector3(size, size, 1);
            var r = star.AddComponent<SpriteRenderer>();
            r.Sprite = sprite;
            r.Color = new Color(0.7f + 0.3f * depth, 0.8f + 0.2f * depth, 1f, 0.35f + 0.65f * depth);
            var drift = star.AddComponent<DemoDrift>();
            drift.velocity = new Vector3(0, -PortableMath.Lerp(minSpeed, maxSpeed, depth), 0);
        }
    }
}
