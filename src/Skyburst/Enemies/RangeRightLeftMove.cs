/*
 * Moves sideways each frame, with the sign of speed as the direction. The sign flips when x lies
 * outside the bounds, taken from Config.boundary or the two position fields, and when timerCount
 * reaches the random spell length in sceond.
 */
using System.Numerics;
using Skyburst.Engine.Objects;
using Skyburst.Run;

namespace Skyburst.Enemies;

/// <summary>Patrols left and right, turning at random intervals and at its side bounds.</summary>
public sealed class RangeRightLeftMove : Behaviour
{
    public bool isPreset = true;
    public float minPositionX;
    public float maxPositionX;
    public float speed = 2f;
    public float sceondPlus = 2f;
    private float sceond;
    private float timerCount;

    protected override void Start()
    {
        // Both start equal, so the first Update already ends this spell: it moves once, flips
        // speed and draws a new length.
        sceond = timerCount = Random.Range(0f, sceondPlus);
    }

    protected override void Update()
    {
        var x = Transform.Position.X;
        var min = isPreset ? -Config.boundary : minPositionX;
        var max = isPreset ? Config.boundary : maxPositionX;
        if (x < min || x > max) speed = -speed;
        var dt = Time.DeltaTime;
        timerCount += dt;
        Transform.Position += new Vector3(speed * dt, 0f, 0f);
        if (sceond <= timerCount)
        {
            sceond = Random.Range(0f, sceondPlus);
            timerCount = 0f;
            speed = -speed;
        }
    }
}
