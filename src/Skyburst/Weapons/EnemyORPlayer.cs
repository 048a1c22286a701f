namespace Skyburst.Weapons;

/// <summary>Which side a <see cref="LinePower"/> aims at.</summary>
public enum EnemyORPlayer
{
    /// <summary>Targets the object tagged "Player".</summary>
    Player = 0,

    /// <summary>Targets an object tagged "Enemy".</summary>
    Enemey = 1,
}
