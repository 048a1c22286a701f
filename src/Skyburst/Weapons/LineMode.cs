namespace Skyburst.Weapons;

/// <summary>How a <see cref="LinePower"/> projectile moves. The numbers are stored in template data.</summary>
public enum LineMode
{
    NormalLine = 0,
    TargetLine = 1,
    StrongLine = 2,
    StrongLineTrigger = 3,
    TargetLineTrigger = 4,
    SimpleLineOnTrigger = 5,
    SinLine = 6,
}
