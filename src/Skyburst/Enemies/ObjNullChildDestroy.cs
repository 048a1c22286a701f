using Skyburst.Engine.Objects;

namespace Skyburst.Enemies;

/// <summary>Removes a formation or container once its last child is gone.</summary>
public sealed class ObjNullChildDestroy : Behaviour
{
    protected override void Update()
    {
        if (Transform.ChildCount == 0) Destroy(GameObject);
    }
}
