using Skyburst.Engine.Objects;

namespace Skyburst.Weapons;

/// <summary>Sits on the hero ship, step by physics step.</summary>
public sealed class ObjFollow : Behaviour
{
    public GameObject? Player;

    protected override void Start() => Player = World.FindWithTag("Player");

    protected override void FixedUpdate()
    {
        if (Player != null) Transform.Position = Player.Transform.Position;
    }
}
