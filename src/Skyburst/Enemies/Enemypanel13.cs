using Skyburst.Engine.Objects;
using Skyburst.Engine.Templates;

namespace Skyburst.Enemies;

/// <summary>Holds a bullet template; no behaviour of its own.</summary>
public sealed class Enemypanel13 : Behaviour
{
    public Template? bullet;
}
