namespace Skyburst.Weapons;

/// <summary>Which screen edge (or any, for <see cref="Null"/>) ends a <see cref="LinePower"/>.</summary>
public enum DestroyDirection
{
    Null = 0,
    Up = 1,
    Down = 2,
    Left = 3,
    Right = 4,
}
