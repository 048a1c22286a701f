namespace Skyburst.Weapons;

/// <summary>Flight direction of a <see cref="LinePower"/>; diagonals are not normalised.</summary>
public enum Direction
{
    Up = 0,
    Down = 1,
    Left = 2,
    Right = 3,
    Left_Up = 4,
    Left_Down = 5,
    Right_Up = 6,
    Right_Down = 7,

    /// <summary>One of the eight above, drawn when the projectile starts.</summary>
    Random = 8,
}
