using System.Numerics;
using Skyburst.Engine.Maths;
using Skyburst.Engine.Objects;

namespace Skyburst.Enemies;

/// <summary>Swings left and right on a sine curve about x = 0 (period 2π s); may spin.</summary>
public sealed class SinMove : Behaviour
{
    public bool isRotate;
    public float rotateSpeed = 2f;
    public float sinSpeed = 1f;
    public float SinYMaxMoveValue = 1f;
    private float SinFloatValue;

    protected override void Update()
    {
        var p = Transform.Position;
        Transform.Position = new Vector3(sinSpeed * SinYMaxMoveValue * PortableMath.Sin(SinFloatValue), p.Y, p.Z);
        SinFloatValue += Time.DeltaTime;
        if (isRotate) Transform.Rotate(rotateSpeed * Time.DeltaTime);
    }
}
