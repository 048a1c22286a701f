/*
 * Checks path search on a GridMap by itself, then AStarAgent components that follow such paths
 * while a World steps. GridMapTests.Field builds the map for both classes, and the agent tests
 * hand it to their world through WorldOptions. Walls are blocked before the first search or step,
 * so the first path already takes them into account. Many numbers depend on the quarter-unit
 * cells, whose centres lie at odd eighths such as 0.125.
 */
using System.Numerics;
using Skyburst.Engine.Hosting;
using Skyburst.Engine.Navigation;

namespace Skyburst.Engine.Tests.Navigation;

public class GridMapTests
{
    /// <summary>A portrait field of 7 × 14 units in quarter-unit cells, as a shooter's play area might be.</summary>
    internal static GridMap Field() => new(new Vector2(-3.5f, -6f), new Vector2(3.5f, 8f), 0.25f);

    [Fact]
    public void A_world_walks_the_grid_its_options_give_else_an_open_square_round_the_origin()
    {
        var given = Field();
        // The world keeps the given instance, so cells blocked through either reference show in
        // both.
        Assert.Same(given, new World(new WorldOptions { Navigation = given }).Navigation);

        var map = new World().Navigation;
        Assert.Equal(new Vector2(-10f, -10f), map.Min);
        Assert.Equal(new Vector2(10f, 10f), map.Max);
        // 20 units across 40 cells makes the default cell half a unit wide.
        Assert.Equal(40, map.Width);
        Assert.Equal(40, map.Height);
        Assert.False(map.IsBlocked(new Vector2(9.9f, -9.9f)));
        Assert.True(map.IsBlocked(new Vector2(0, 10.1f)));
        // Two worlds must not share the default map, or a wall blocked in one would appear in the
        // other.
        Assert.NotSame(map, new World().Navigation);
    }

    [Fact]
    public void A_field_ends_at_whole_cells()
    {
        var map = Field();
        Assert.Equal(new Vector2(3.5f, 8f), map.Max);
        // 7 / 0.25 = 28 cells across and 14 / 0.25 = 56 up. A point beyond the edge, such as y =
        // 8.1, counts as blocked.
        Assert.Equal(28, map.Width);
        Assert.Equal(56, map.Height);
        Assert.False(map.IsBlocked(new Vector2(0, 0)));
        Assert.True(map.IsBlocked(new Vector2(0, 8.1f)));
    }

    [Fact]
    public void OpenGridPathIsStraightAndOctileOptimal()
    {
        var map = Field();
        // With smoothing off the path keeps a point for every cell entered, which lets the steps
        // be counted.
        map.SmoothPaths = false;
        var path = new List<Vector2>();
        // The start lies in cell (2, 4) and the goal in (18, 20), 16 cells apart on both axes.
        // Sixteen points therefore mean that the start is left out and that no step is wasted.
        Assert.True(map.FindPath(new Vector2(-2.9f, -4.9f), new Vector2(1.1f, -0.9f), path));
        Assert.Equal(new Vector2(1.1f, -0.9f), path[^1]);
        // 16 diagonal cells, each step one cell: the diagonal is taken without detours.
        Assert.Equal(16, path.Count);
        // Equal x and y differences show a diagonal step. The last point is skipped because it is
        // the exact goal and need not keep the grid's spacing.
        for (var i = 1; i < path.Count - 1; i++)
            Assert.Equal(path[i].X - path[i - 1].X, path[i].Y - path[i - 1].Y, 3);
    }

    [Fact]
    public void PathGoesAroundAWallWithoutCuttingCorners()
    {
        var map = Field();
        // A wall across the middle with one gap at the far right.
        map.SetBlocked(new Vector2(-3.5f, 0f), new Vector2(2.9f, 0.2f));
        var path = new List<Vector2>();

        Assert.True(map.FindPath(new Vector2(-2f, -2f), new Vector2(-2f, 2f), path));

        Assert.All(path, p => Assert.False(map.IsBlocked(p)));
        Assert.InRange(path.Count, 2, 6); // smoothed: a few corners, not one point per cell
        Assert.Contains(path, p => p.X > 2.9f); // through the gap
        // The path leaves out the start, so the first segment has to be measured from here.
        // Testing the corners alone would miss a segment that cuts through the wall between two
        // open points.
        var prev = new Vector2(-2f, -2f);
        foreach (var p in path)
        {
            // No segment crosses the wall band anywhere but the gap.
            for (var s = 0f; s <= 1f; s += 0.05f)
                Assert.False(map.IsBlocked(Vector2.Lerp(prev, p, s)), $"segment {prev} -> {p} crosses a blocked cell");
            prev = p;
        }
    }

    [Fact]
    public void SmoothedOpenPathIsTheGoalAlone()
    {
        var map = Field();
        var path = new List<Vector2>();
        // Nothing blocks the straight line, so smoothing, which is on by default, drops all the
        // points in between.
        Assert.True(map.FindPath(new Vector2(0f, -5f), new Vector2(1.3f, 6.1f), path));
        Assert.Equal(new[] { new Vector2(1.3f, 6.1f) }, path);
    }

    [Theory]
    [InlineData(-2f, 2f, true)]   // goal walled in
    [InlineData(0.1f, 0.1f, false)] // goal inside the wall
    public void NoPathOrBlockedGoalFindsNothing(float gx, float gy, bool boxed)
    {
        var map = Field();
        if (boxed)
        {
            // The four bands are 0.1 thick and miss the centres of their cells: the row from 1.5
            // to 1.75 has its centre at 1.625, beyond 1.6. The box closes only because SetBlocked
            // also takes cells that a band merely touches.
            map.SetBlocked(new Vector2(-3f, 1.5f), new Vector2(-1f, 1.6f));
            map.SetBlocked(new Vector2(-3f, 2.5f), new Vector2(-1f, 2.6f));
            map.SetBlocked(new Vector2(-3f, 1.5f), new Vector2(-2.9f, 2.6f));
            map.SetBlocked(new Vector2(-1.1f, 1.5f), new Vector2(-1f, 2.6f));
        }
        else map.SetBlocked(new Vector2(0f, 0f), new Vector2(0.2f, 0.2f));
        // The list starts with a stale point, so the empty result shows that a failed search
        // clears the caller's list.
        var path = new List<Vector2> { Vector2.One };
        Assert.False(map.FindPath(new Vector2(2f, -3f), new Vector2(gx, gy), path));
        Assert.Empty(path);
    }
}

public class AStarAgentTests
{
    private const float Frame = 1f / 60;

    /// <summary>
    /// An agent that picks its goal at the last moment and records the goal of every search, so the
    /// test can tell which target each search used.
    /// </summary>
    private sealed class Chaser : AStarAgent
    {
        public readonly List<Vector3> SearchedWith = new();
        public Vector3 Next;

        /// <summary>
        /// Runs before the search reads Destination, so the value set here steers that same search
        /// and not the next one.
        /// </summary>
        protected override void BeforeSearch()
        {
            Destination = Next;
            SearchedWith.Add(Destination);
        }
    }

    /// <summary>
    /// Every world gets a fresh Field, so walls blocked in one test do not reach another.
    /// </summary>
    private static World NewWorld() => new(new WorldOptions { Seed = 1, ThrowOnBehaviourError = true, Navigation = GridMapTests.Field() });

    /// <summary>
    /// The position is set before the component is added, because a component on a live object
    /// awakes at once and should find itself at its starting point.
    /// </summary>
    private static T SpawnAgent<T>(World w, Vector3 at) where T : AStarAgent, new()
    {
        var o = w.CreateObject("agent");
        o.Transform.Position = at;
        return o.AddComponent<T>();
    }

    [Fact]
    public void WalksAroundAWallToTheDestination()
    {
        var w = NewWorld();
        w.Navigation.SetBlocked(new Vector2(-3.5f, 0f), new Vector2(2.9f, 0.2f));
        var agent = SpawnAgent<AStarAgent>(w, new Vector3(-2f, -2f, 0));
        agent.Destination = new Vector3(-2f, 2f, 0);
        agent.Speed = 4f;
        agent.RepathInterval = 0.5f;

        // The cap of 600 frames is 10 seconds, or 40 units of travel at speed 4, far more than the
        // detour needs. An agent that gets stuck ends the loop and fails the assertions below.
        for (var i = 0; i < 600 && !agent.ReachedEndOfPath; i++)
        {
            w.Step(Frame);
            Assert.False(w.Navigation.IsBlocked(new Vector2(agent.Transform.Position.X, agent.Transform.Position.Y)));
        }
        Assert.True(agent.HasPath);
        Assert.True(agent.ReachedEndOfPath);
        // Exact equality: the last step must land on the destination, neither short of it nor past
        // it.
        Assert.Equal(new Vector3(-2f, 2f, 0), agent.Transform.Position);
    }

    [Fact]
    public void GoesStraightWhenThereIsNoPath()
    {
        var w = NewWorld();
        // This wall spans the full width from -3.5 to 3.5, so no path exists.
        w.Navigation.SetBlocked(new Vector2(-3.5f, 0f), new Vector2(3.5f, 0.2f));
        var agent = SpawnAgent<AStarAgent>(w, new Vector3(0, -2f, 0));
        agent.Destination = new Vector3(1f, 2f, 0);
        agent.Speed = 1f;

        for (var i = 0; i < 30; i++) w.Step(Frame);

        Assert.False(agent.HasPath);
        var p = agent.Transform.Position;
        // Thirty frames at speed 1 cover 0.5 units along (1, 4), from (0, -2) to about (0.121,
        // -1.515). That is still well short of the wall.
        var dir = Vector2.Normalize(new Vector2(1f, 4f));
        Assert.Equal(dir.X * 0.5f, p.X, 3);
        Assert.Equal(-2f + dir.Y * 0.5f, p.Y, 3);
    }

    [Fact]
    public void MovesAtItsSpeedOnScaledTime()
    {
        var w = NewWorld();
        // On a column of cell centres, so the path is one straight line.
        var agent = SpawnAgent<AStarAgent>(w, new Vector3(0.125f, -4.875f, 0));
        agent.Destination = new Vector3(0.125f, 6.875f, 0);
        agent.Speed = 2.5f;
        w.Step(Frame); // Start runs before the first Update
        var y0 = agent.Transform.Position.Y;

        // Sixty frames are one second, so 2.5 units. The goal is 11.75 units from the start, so
        // arriving early cannot shorten the distance measured.
        for (var i = 0; i < 60; i++) w.Step(Frame);
        Assert.Equal(2.5f, agent.Transform.Position.Y - y0, 2);

        // With the time scale at 0 the steps go on but the agent must stay where it is.
        w.Time.TimeScale = 0;
        for (var i = 0; i < 60; i++) w.Step(Frame);
        Assert.Equal(2.5f, agent.Transform.Position.Y - y0, 2);
    }

    [Fact]
    public void SearchesOncePerRepathIntervalWithTheHookRightBeforeEach()
    {
        var w = NewWorld();
        var agent = SpawnAgent<Chaser>(w, Vector3.Zero);
        agent.RepathInterval = 0.25f;
        var eventCalls = new List<int>();
        agent.OnBeforeSearch += () => eventCalls.Add(agent.SearchCount);
        // The map keeps its own count, so the difference from here shows that each search of the
        // agent costs one search of the map.
        var mapSearches = w.Navigation.SearchCount;

        var targets = new[] { new Vector3(2, 2, 0), new Vector3(-2, 3, 0), new Vector3(1, -4, 0), new Vector3(0, 5, 0) };
        for (var frame = 0; frame < 60; frame++)
        {
            // The target changes every 15 frames, in step with the 0.25 s interval, so the four
            // searches at frames 0, 15, 30 and 45 each meet a new one.
            agent.Next = targets[(frame / 15) % targets.Length];
            w.Step(Frame);
        }

        // One second at 0.25 s: the first search plus one every 15 frames.
        Assert.Equal(4, agent.SearchCount);
        Assert.Equal(4, w.Navigation.SearchCount - mapSearches);
        // The event ran before each search was counted, and the subclass hook set the goal searched for.
        Assert.Equal(new[] { 0, 1, 2, 3 }, eventCalls);
        Assert.Equal(targets, agent.SearchedWith);
        Assert.Equal(new Vector2(0, 5), agent.Path[^1]);
    }

    [Fact]
    public void ZeroIntervalSearchesEveryFrame()
    {
        var w = NewWorld();
        var agent = SpawnAgent<AStarAgent>(w, Vector3.Zero);
        agent.RepathInterval = 0f;
        agent.Destination = new Vector3(1, 1, 0);
        for (var i = 0; i < 10; i++) w.Step(Frame);
        // Ten frames give ten searches: the first frame searches once, with no extra search at
        // start-up.
        Assert.Equal(10, agent.SearchCount);
    }
}
