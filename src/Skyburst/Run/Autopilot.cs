using System.Numerics;
using Skyburst.Engine.Hosting;

namespace Skyburst.Run;

/// <summary>
/// Plays a run by itself: holds the button, flies the ship from side to side in the lower part of the screen, and when the
/// death panel opens closes it, revives the ship and resumes play. Used by headless runs and by
/// the window's attract mode (<c>--autopilot</c>).
/// </summary>
public sealed class Autopilot
{
    /// <summary>Seconds of one sweep across the screen and back.</summary>
    public const float SweepPeriod = 4f;

    private bool _releasing;

    /// <summary>Feeds the pointer for the next frame; call before each frame is stepped.</summary>
    public void Fly(World world, long frame)
    {
        var gm = GameManager._instance;
        if (gm != null && gm.isDie && world.Time.TimeScale == 0f)
        {
            Revive(world, gm);
            return;
        }
        // The frame after a revive only carries the release, so the next press is a fresh one.
        if (_releasing)
        {
            _releasing = false;
            return;
        }
        Steer(world, frame);
    }

    /// <summary>Half the width of the sweep, in world units: the ship stays clear of the screen edges.</summary>
    public const float SweepHalfWidth = 2.2f;

    /// <summary>Height the ship flies at, in world units, and how far it weaves up and down.</summary>
    public const float CruiseY = -2f;
    public const float WeaveY = 0.35f;

    /// <summary>Fastest the pilot moves the ship, in world units per second.</summary>
    public const float MaxSpeed = 6f;

    private bool _held;
    private Vector2 _pointer;

    /// <summary>Where the pilot wants the ship at a frame: a sweep across the screen, weaving a little.</summary>
    public static Vector2 Target(long frame)
    {
        var t = (float)(frame * HeadlessRun.FrameSeconds);
        var phase = t % SweepPeriod / SweepPeriod;
        var tri = phase < 0.5f ? phase * 4f - 1f : 3f - phase * 4f;
        return new Vector2(SweepHalfWidth * tri, CruiseY + WeaveY * MathF.Sin(t * MathF.Tau / 7f));
    }

    // Drags the pointer so the ship heads for the target. The drag moves the ship by the pointer's
    // movement only, so steering by the ship's own position keeps it in view (a blind sweep
    // drifts it into a side wall and under the bottom edge).
    private void Steer(World world, long frame)
    {
        var w = world.Screen.Width;
        var h = world.Screen.Height;
        if (!_held)
        {
            _held = true;
            _pointer = new Vector2(w * 0.5f, h * 0.25f);
            world.Input.SetButton(true, _pointer);
            return;
        }
        var ship = GameManager._instance?.player;
        var camera = world.MainCamera;
        if (ship is { ActiveInHierarchy: true } && camera != null)
        {
            var at = ship.Transform.Position;
            var step = Target(frame) - new Vector2(at.X, at.Y);
            var most = MaxSpeed * HeadlessRun.FrameSeconds;
            if (step.Length() > most) step = Vector2.Normalize(step) * most;
            var pixelsPerUnit = h / (2f * camera.orthographicSize);
            _pointer += step * pixelsPerUnit;
        }
        world.Input.SetButton(true, _pointer);
    }

    // What the death panel's revive does: close it, bring the ship back and resume play.
    private void Revive(World world, GameManager gm)
    {
        UIManager._instance?.Quit_UI_Panel("EndPanel", true);
        gm.playerReLive();
        world.Time.TimeScale = 1f;
        world.Input.SetButton(false, world.Input.PointerPosition);
        _releasing = true;
        _held = false;
    }
}
