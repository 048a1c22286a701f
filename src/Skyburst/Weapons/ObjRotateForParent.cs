using Skyburst.Engine.Objects;

namespace Skyburst.Weapons;

/// <summary>Circles another object by one degree a frame (so the speed follows the frame rate).</summary>
public sealed class ObjRotateForParent : Behaviour
{
    public GameObject? parent;

    protected override void Update()
    {
        if (parent != null) Transform.RotateAround(parent.Transform.Position, 1f);
    }
}
