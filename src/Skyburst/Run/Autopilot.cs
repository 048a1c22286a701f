using System.Numerics;
using Skyburst.Engine.Hosting;

namespace Skyburst.Run;

/// <summary>
/// Plays a run by itself: holds the button, sweeps the ship from side to side, and when the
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

    // Moves the held pointer along a triangle wave across the lower part of the screen.
    private static void Steer(World world, long frame)
    {
        var w = world.Screen.Width;
        var h = world.Screen.Height;
        var phase = (float)(frame * HeadlessRun.FrameSeconds % SweepPeriod / SweepPeriod);
        var tri = phase < 0.5f ? phase * 2f : 2f - phase * 2f;
        var x = w * (0.15f + 0.7f * tri);
        world.Input.SetButton(true, new Vector2(x, h * 0.2f));
    }

    // What the death panel's revive does: close it, bring the ship back and resume play.
    private void Revive(World world, GameManager gm)
    {
        UIManager._instance?.Quit_UI_Panel("EndPanel", true);
        gm.playerReLive();
        world.Time.TimeScale = 1f;
        world.Input.SetButton(false, world.Input.PointerPosition);
        _releasing = true;
    }
}
