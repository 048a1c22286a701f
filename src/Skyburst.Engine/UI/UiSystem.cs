using Skyburst.Engine.Hosting;

namespace Skyburst.Engine.UI;

/// <summary>Lays out canvases and routes the pointer to buttons. (Being built.)</summary>
public sealed class UiSystem
{
    private readonly World _world;

    internal UiSystem(World world) => _world = world;

    internal void ProcessPointer() => _ = _world;
}
