using Skyburst.Engine.Objects;

namespace Skyburst.Enemies;

/// <summary>Removes its object <see cref="destroyTime"/> seconds after it starts (at the end of that frame for 0).</summary>
public sealed class ObjDestroy : Behaviour
{
    public float destroyTime;

    protected override void Start() => Destroy(GameObject, destroyTime);
}
