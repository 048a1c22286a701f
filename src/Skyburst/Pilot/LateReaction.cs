using System.Numerics;

namespace Skyburst.Pilot;

/// <summary>
/// A pilot's reaction time: what it decides now, it acts on <see cref="Delay"/> seconds of game
/// time later. Until its first decision is that old the hand holds the ship where it is.
/// </summary>
public sealed class LateReaction(float delay)
{
    private readonly Queue<(double At, Vector2 Spot, bool Danger)> _seen = new();
    private (Vector2 Spot, bool Danger)? _acting;

    public float Delay { get; } = delay;

    /// <summary>Notes this moment's decision and gives the one to act on now (the ship's own spot, calm, before any).</summary>
    public (Vector2 Spot, bool Danger) Act(double now, Vector2 spot, bool danger, Vector2 ship)
    {
        _seen.Enqueue((now, spot, danger));
        // A hair of slack so that whole frames of 1/60 s add up to the delay despite rounding.
        while (_seen.Count > 0 && _seen.Peek().At <= now - Delay + 1e-6)
        {
            var (_, s, d) = _seen.Dequeue();
            _acting = (s, d);
        }
        return _acting ?? (ship, false);
    }

    /// <summary>Drops what was seen (a revive moves the ship and starts the clock again).</summary>
    public void Forget()
    {
        _seen.Clear();
        _acting = null;
    }
}
