using System.Numerics;
using Skyburst.Engine.Navigation;

namespace Skyburst.Enemies;

/// <summary>The part of the world a run is flown in, as the hunters' path-finding sees it.</summary>
public static class PlayArea
{
    public static readonly Vector2 Min = new(-3.5f, -6f);
    public static readonly Vector2 Max = new(3.5f, 8f);

    /// <summary>The open play area in quarter-unit cells, for <c>World.Navigation</c>.</summary>
    public static GridMap NavigationGrid() => new(Min, Max, 0.25f);
}
