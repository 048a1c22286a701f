using Skyburst.Engine.Objects;
using Skyburst.Engine.Templates;

namespace Skyburst.Enemies;

/// <summary>Holds a bullet template for the beam object; no behaviour of its own.</summary>
public sealed class EnemyPanel12Bullet : Behaviour
{
    public Template? bullet;
}
