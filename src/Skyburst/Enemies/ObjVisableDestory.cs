using Skyburst.Engine.Objects;

namespace Skyburst.Enemies;

/// <summary>Removes its object at the first frame step it is outside the camera's view.</summary>
public sealed class ObjVisableDestory : Behaviour
{
    private bool isInView;

    protected override void Update()
    {
        if (!isInView) Destroy(GameObject);
    }

    protected override void OnBecameVisible() => isInView = true;

    protected override void OnBecameInvisible() => isInView = false;
}
