using Skyburst.Engine.Objects;
using Skyburst.Run;

namespace Skyburst.Enemies;

/// <summary>Shakes the camera when its object starts (big explosions).</summary>
public sealed class ObjStartShake : Behaviour
{
    protected override void Start() => GameManager._instance?.ShakeCamera();
}
