using System.Numerics;
using Skyburst.Engine.Hosting;
using Skyburst.Engine.Maths;
using Skyburst.Engine.Objects;

namespace Skyburst.Engine.Rendering;

/// <summary>
/// Tells objects with sprites when they enter and leave the main camera's view. Runs after the
/// render step from renderer bounds alone, so headless worlds behave exactly like drawn ones.
/// A renderer starts unseen whenever it becomes active; going inactive or being destroyed is silent.
/// </summary>
public sealed class VisibilityTracker
{
    private readonly World _world;
    private readonly List<SpriteRenderer?> _tracked = new();
    private bool _updating;
    private bool _holes;

    internal VisibilityTracker(World world) => _world = world;

    /// <summary>Active renderers being watched.</summary>
    public int TrackedCount
    {
        get
        {
            var n = 0;
            foreach (var r in _tracked)
                if (r != null) n++;
            return n;
        }
    }

    internal void Track(SpriteRenderer r)
    {
        if (r.TrackIndex >= 0) return;
        r.IsVisible = false;
        r.TrackIndex = _tracked.Count;
        _tracked.Add(r);
    }

    internal void Untrack(SpriteRenderer r)
    {
        var i = r.TrackIndex;
        r.IsVisible = false;
        if (i < 0 || i >= _tracked.Count || _tracked[i] != r) return;
        r.TrackIndex = -1;
        if (_updating)
        {
            // Callbacks may switch objects off mid-pass; keep indices stable until the pass ends.
            _tracked[i] = null;
            _holes = true;
            return;
        }
        var last = _tracked.Count - 1;
        if (i != last)
        {
            var moved = _tracked[last]!;
            _tracked[i] = moved;
            moved.TrackIndex = i;
        }
        _tracked.RemoveAt(last);
    }

    internal void Update()
    {
        // Finding the camera without a tagged one walks every object: not worth it for nobody.
        if (_tracked.Count == 0) return;
        var cam = _world.MainCamera;
        var hasCamera = cam != null && cam.GameObject.ActiveInHierarchy;
        var bounds = hasCamera ? cam!.WorldBounds : default;
        _updating = true;
        try
        {
            for (var i = 0; i < _tracked.Count; i++)
            {
                var r = _tracked[i];
                if (r == null) continue;
                var now = hasCamera && Overlaps(WorldBounds(r), bounds);
                if (now == r.IsVisible) continue;
                r.IsVisible = now;
                _world.Lifecycle.DispatchVisibility(r.GameObject, now);
            }
        }
        finally
        {
            _updating = false;
            if (_holes) Compact();
        }
    }

    private void Compact()
    {
        _holes = false;
        var w = 0;
        for (var i = 0; i < _tracked.Count; i++)
        {
            var r = _tracked[i];
            if (r == null) continue;
            r.TrackIndex = w;
            _tracked[w++] = r;
        }
        _tracked.RemoveRange(w, _tracked.Count - w);
    }

    private static bool Overlaps((float MinX, float MinY, float MaxX, float MaxY) a, (float MinX, float MinY, float MaxX, float MaxY) b) =>
        a.MinX <= b.MaxX && a.MaxX >= b.MinX && a.MinY <= b.MaxY && a.MaxY >= b.MinY;

    /// <summary>
    /// World box around the rotated, scaled sprite rectangle; a renderer without a sprite counts
    /// as a point at its object's position.
    /// </summary>
    public static (float MinX, float MinY, float MaxX, float MaxY) WorldBounds(SpriteRenderer r)
    {
        var t = r.Transform;
        var p = t.Position;
        var s = r.Sprite;
        if (s == null) return (p.X, p.Y, p.X, p.Y);
        var scale = t.LossyScale;
        var size = r.DrawnSize;
        var w = size.X * scale.X;
        var h = size.Y * scale.Y;
        // Rectangle centre relative to the pivot, in the object's rotated frame.
        var local = new Vector2((0.5f - s.Pivot.X) * w, (0.5f - s.Pivot.Y) * h);
        var rot = t.RotationZ;
        var centre = Transform.Rotate(local, rot);
        var ex = MathF.Abs(w) / 2;
        var ey = MathF.Abs(h) / 2;
        if (rot != 0)
        {
            var (sin, cos) = PortableMath.SinCos(rot * (MathF.PI / 180f));
            (ex, ey) = (MathF.Abs(cos) * ex + MathF.Abs(sin) * ey, MathF.Abs(sin) * ex + MathF.Abs(cos) * ey);
        }
        var cx = p.X + centre.X;
        var cy = p.Y + centre.Y;
        return (cx - ex, cy - ey, cx + ex, cy + ey);
    }
}
