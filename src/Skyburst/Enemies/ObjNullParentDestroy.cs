using Skyburst.Engine.Objects;

namespace Skyburst.Enemies;

/// <summary>Removes a part once it has no parent (released by a dying enemy, it goes with it).</summary>
public sealed class ObjNullParentDestroy : Behaviour
{
    protected override void Update()
    {
        if (Transform.Parent == null) Destroy(GameObject);
    }
}
