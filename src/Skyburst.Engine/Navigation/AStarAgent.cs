using System.Numerics;
using Skyburst.Engine.Objects;
using Skyburst.Engine.Templates;

namespace Skyburst.Engine.Navigation;

/// <summary>Base of behaviours that belong with the path-finding agent (destination setters and the like).</summary>
public abstract class NavigationBehaviour : Behaviour
{
}

/// <summary>
/// Moves its object towards <see cref="Destination"/> along an A* path over the world's
/// <see cref="Hosting.World.Navigation"/> grid, on scaled time. The path is searched again every
/// <see cref="RepathInterval"/> seconds; right before each search the agent calls
/// <see cref="BeforeSearch"/> and raises <see cref="OnBeforeSearch"/>, so a destination setter can
/// aim it at a moving target. When the start or goal is blocked, or no path exists, it heads
/// straight for the destination.
/// </summary>
public class AStarAgent : NavigationBehaviour
{
    private readonly List<Vector2> _path = new();
    private int _waypoint;
    private float _sinceSearch;
    private bool _searched;

    /// <summary>Where the agent heads (world position; z is ignored).</summary>
    [DataName("destination")]
    public Vector3 Destination { get; set; }

    /// <summary>World units per second.</summary>
    [DataName("speed")]
    public float Speed { get; set; } = 3f;

    /// <summary>Seconds between path searches; 0 or less searches every frame.</summary>
    [DataName("repathInterval")]
    public float RepathInterval { get; set; } = 0.5f;

    /// <summary>Whether the agent moves its object (searches go on regardless).</summary>
    [DataName("canMove")]
    public bool CanMove { get; set; } = true;

    /// <summary>Raised right before each path search.</summary>
    public event Action? OnBeforeSearch;

    /// <summary>How many searches this agent has run.</summary>
    public int SearchCount { get; private set; }

    /// <summary>False when the last search found no path and the agent is going straight.</summary>
    public bool HasPath { get; private set; }

    /// <summary>The waypoints of the current path (after the start; the last is the searched destination).</summary>
    public IReadOnlyList<Vector2> Path => _path;

    /// <summary>True once the agent stands on the end of its current path.</summary>
    public bool ReachedEndOfPath => _searched && _waypoint >= _path.Count;

    /// <summary>Searches on the next frame, whatever the interval.</summary>
    public void SearchPath() => _searched = false;

    /// <summary>Called right before each path search, before <see cref="OnBeforeSearch"/>.</summary>
    protected virtual void BeforeSearch() { }

    protected override void Update()
    {
        var dt = World.Time.DeltaTime;
        _sinceSearch += dt;
        if (!_searched || _sinceSearch >= RepathInterval && (dt > 0f || RepathInterval <= 0f)) Search();
        if (CanMove) Advance(Speed * dt);
    }

    private void Search()
    {
        BeforeSearch();
        OnBeforeSearch?.Invoke();
        _searched = true;
        _sinceSearch = 0f;
        SearchCount++;
        var from = new Vector2(Transform.Position.X, Transform.Position.Y);
        var to = new Vector2(Destination.X, Destination.Y);
        HasPath = World.Navigation.FindPath(from, to, _path);
        if (!HasPath)
        {
            _path.Clear();
            _path.Add(to);
        }
        _waypoint = 0;
    }

    private void Advance(float distance)
    {
        if (distance <= 0f || !float.IsFinite(distance)) return;
        var pos3 = Transform.Position;
        var pos = new Vector2(pos3.X, pos3.Y);
        while (distance > 0f && _waypoint < _path.Count)
        {
            var target = _path[_waypoint];
            var d = Vector2.Distance(pos, target);
            if (d <= distance)
            {
                pos = target;
                distance -= d;
                _waypoint++;
            }
            else
            {
                pos += (target - pos) * (distance / d);
                distance = 0f;
            }
        }
        Transform.Position = new Vector3(pos, pos3.Z);
    }

    protected override void OnDisable() => _searched = false;
}
