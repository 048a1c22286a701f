using Skyburst.Engine.Objects;

namespace Skyburst.Engine.Hosting;

/// <summary>A behaviour callback threw; raised only when <see cref="WorldOptions.ThrowOnBehaviourError"/> is set.</summary>
public sealed class BehaviourException(Component component, Exception inner)
    : Exception($"{component.GetType().Name} on '{component.GameObject?.Name}' threw: {inner.Message}", inner)
{
    public Component Component { get; } = component;
}
