/*
 * Draws one of two top corners in Start and sets direction, position and heading together to
 * match; Update then only moves along that fixed direction.
 */
using System.Numerics;
using Skyburst.Engine.Objects;

namespace Skyburst.Enemies;

/// <summary>Enters at a top corner and crosses the screen diagonally at 3 units per second on each axis.</summary>
public sealed class EnemyPanel9 : Behaviour
{
    public const float EntryX = 4.35f;
    public const float EntryY = 8.01f;

    private int randomValue;
    private Vector3 randomV3;

    public Vector3 Direction => randomV3;

    protected override void Start()
    {
        // Gives 0 or 1: 1 enters at the left and heads right, 0 the reverse.
        randomValue = Random.Range(0, 2);
        if (randomValue == 1)
        {
            randomV3 = new Vector3(1f, -1f, 0f);
            Transform.Position = new Vector3(-EntryX, EntryY, 0f);
            Transform.RotationZ = 45f;
        }
        else
        {
            randomV3 = new Vector3(-1f, -1f, 0f);
            Transform.Position = new Vector3(EntryX, EntryY, 0f);
            Transform.RotationZ = -45f;
        }
    }

    /// <summary>
    /// From y = 8.01, height 0 is reached after 2.67 s, by when x has gone from -4.35 to 3.66.
    /// </summary>
    protected override void Update() => Transform.Position += randomV3 * Time.DeltaTime * 3f;
}
