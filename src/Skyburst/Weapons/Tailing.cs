using System.Numerics;
using Skyburst.Engine.Maths;
using Skyburst.Engine.Objects;

namespace Skyburst.Weapons;

/// <summary>Closes in on a place beside another object a large fraction of the gap each frame.</summary>
public sealed class Tailing : Behaviour
{
    public GameObject? followObject;
    public Vector3 offsetPosition;
    public float delayTimeSpeed = 50f;

    protected override void Update()
    {
        // Effect objects are authored apart from the ship they escort: they take the ship in play.
        followObject ??= World.FindWithTag("Player");
        if (followObject == null) return;
        var goal = followObject.Transform.Position + offsetPosition;
        var t = Math.Clamp(Time.DeltaTime * delayTimeSpeed, 0f, 1f);
        Transform.Position = PortableMath.Lerp(Transform.Position, goal, t);
    }
}
