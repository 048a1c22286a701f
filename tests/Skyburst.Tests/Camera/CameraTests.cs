/*
 * Checks the three things that act on the main camera: the orthographic size chosen for a screen
 * shape, the viewport jitter run by TapController, and the position shakes started through the run
 * manager. The jitter timing is tested in a bare world built by the Jitter helper, while the other
 * tests start the run scene and step it frame by frame. Jitter changes only the camera's Rect and
 * a shake only its Transform, so each is asserted on its own property.
 */
using Skyburst.Cameras;
using Skyburst.Engine.Hosting;
using Skyburst.Engine.Objects;
using Skyburst.Engine.Rendering;
using Skyburst.Run;
using Skyburst.Tests.Support;

namespace Skyburst.Tests.Cameras;

public class CameraTests
{
    /// <summary>
    /// Half the visible width is size × width ÷ height. At 1080×1920 that is 5 × 0.5625 = 2.8125;
    /// the taller 1080×2400 needs 6.25 × 0.45 to reach the same 2.8125. The wider 1200×1600 stays
    /// at 5 and simply shows more, 3.75.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 5f)]
    [InlineData(1080, 2400, 6.25f)]
    [InlineData(1200, 1600, 5f)]
    [InlineData(540, 960, 5f)]
    public void Screen_fit_keeps_the_play_area_width_on_narrow_screens(int width, int height, float size)
    {
        using var run = new RunScene(width: width, height: height).StartGame();
        var camera = run.World.MainCamera!;
        Assert.Equal(size, camera.OrthographicSize, 4);
        // The ship at the edge keeps its centre in view (camera follows x ÷ 8).
        Assert.True(camera.HalfWidth + Config.boundary / 8 >= Config.boundary);
    }

    /// <summary>
    /// The jitter component sits on the same object as the camera whose Rect it moves, and nothing
    /// else is spawned, so a change of Rect can only come from it.
    /// </summary>
    private static (World World, Engine.Rendering.Camera Camera, TapController Jitter) Jitter()
    {
        var world = TestWorld.Create(3);
        var cam = new GameObject("Main Camera") { Tag = "MainCamera" };
        var camera = cam.AddComponent<Engine.Rendering.Camera>();
        var jitter = cam.AddComponent<TapController>();
        world.Spawn(cam);
        return (world, camera, jitter);
    }

    [Fact]
    public void Jitter_steps_on_its_first_frame_and_ends_after_half_a_second_of_game_time()
    {
        var (world, camera, jitter) = Jitter();
        world.Step(1f / 60);
        Assert.True(jitter.isshakeCamera);
        Assert.NotEqual(new ViewportRect(0, 0, 1, 1), camera.Rect);
        // Only the corner of the viewport moves, by a small fraction of the screen; its width and
        // height stay 1.
        Assert.InRange(camera.Rect.X, -0.005f, 0.01f);
        Assert.InRange(camera.Rect.Y, -0.005f, 0.01f);
        Assert.Equal((1f, 1f), (camera.Rect.Width, camera.Rect.Height));

        // Frozen: nothing runs down.
        world.Time.TimeScale = 0;
        // Two seconds of steps, four times the jitter's length, so a countdown on unscaled time
        // would have ended here.
        for (var i = 0; i < 120; i++) world.Step(1f / 60);
        Assert.True(jitter.Enabled);
        world.Time.TimeScale = 1;

        // With the step before the freeze this makes 28 frames, about 0.467 s, just inside the
        // half second. The three that follow make 31, about 0.517 s, just past it, which leaves a
        // frame or so for rounding.
        for (var i = 0; i < 27; i++) world.Step(1f / 60);
        Assert.True(jitter.Enabled);
        for (var i = 0; i < 3; i++) world.Step(1f / 60);
        Assert.False(jitter.Enabled);
        Assert.False(jitter.isshakeCamera);
        Assert.Equal(new ViewportRect(0, 0, 1, 1), camera.Rect);

        // Switching it on again runs another jitter.
        jitter.Enabled = true;
        world.Step(1f / 60);
        Assert.True(jitter.isshakeCamera);
        // The countdown starts again from the full 0.5 s and has lost one frame, rather than going
        // on from where the last jitter ended.
        Assert.Equal(0.5f - 1f / 60, jitter.shakeTime, 4);
    }

    [Fact]
    public void The_viewport_jitters_only_where_scene_or_template_data_switches_it_on()
    {
        using var run = new RunScene().StartGame();
        var camera = run.World.MainCamera!;
        var jitter = camera.GameObject.GetComponent<TapController>()!;
        var still = new ViewportRect(0, 0, 1, 1);
        void StaysStill(double seconds)
        {
            // Checked after every frame, since a jitter that came and went within the period would
            // leave the final state looking untouched.
            for (var t = 0.0; t < seconds; t += RunScene.Frame)
            {
                run.Step();
                Assert.False(jitter.isshakeCamera);
                Assert.Equal(still, camera.Rect);
            }
        }
        // The shipped scene carries the jitter switched off.
        StaysStill(0.6);

        // A bomb blast shakes the camera's position, not its viewport.
        run.Click(SkillPanel._instance!.GetComponent<Engine.UI.Button>()!);
        StaysStill(2.5);
        Assert.Equal(0, SkillPanel._instance!.GetSkillCount());

        // Nor does a boss shot down.
        run.Peaceful = false;
        var boss = run.World.Instantiate(run.World.Resources.Load("Enemy/Boss1")!);
        run.Step();
        boss.GetComponent<Skyburst.Enemies.EnemyBoss>()!.hp = 0;
        StaysStill(0.1);
        Assert.True(boss.IsDestroyed);

        // The ship's explosion template switches it on: one half-second jitter.
        var ship = run.World.FindWithTag("Player")!;
        var enemy = new GameObject("Rammer") { Tag = "Enemy" };
        var collider = enemy.AddComponent<Engine.Physics.CircleCollider2D>();
        run.World.Spawn(enemy);
        // The contact is delivered by hand, so the hit does not depend on where the ship and the
        // enemy stand.
        run.World.Lifecycle.DispatchTrigger(ship, collider, Engine.Physics.TriggerPhase.Enter);
        run.Step(2);
        Assert.True(jitter.isshakeCamera);
        Assert.NotEqual(still, camera.Rect);
        // Longer than the half-second jitter, so it must have ended and put the full viewport
        // back.
        run.StepSeconds(0.6);
        Assert.False(jitter.isshakeCamera);
        Assert.Equal(still, camera.Rect);
    }

    [Theory]
    [InlineData(true, 0.5f, 0.1f)]
    [InlineData(false, 1f, 0.15f)]
    public void Run_manager_shakes_shift_the_camera_within_strength_and_return_it(bool shortShake, float seconds, float strength)
    {
        using var run = new RunScene().StartGame();
        var cam = run.World.MainCamera!.Transform;
        // The ship's camera placement writes the camera every frame; shake a stand-alone one.
        run.World.FindWithTag("Player")!.SetActive(false);
        // Taken once the ship is inactive, because this is both the centre the offsets are
        // measured from and the place the camera must return to.
        var start = cam.Position;
        if (shortShake) run.Manager.Shake();
        else run.Manager.ShakeCamera();
        var moved = false;
        // Stops 0.05 s, three frames, short of the shake's end so that only shaking frames are
        // sampled; the 0.2 s stepped afterwards carries it past the end.
        for (var t = 0f; t < seconds - 0.05f; t += RunScene.Frame)
        {
            run.Step();
            var d = cam.Position - start;
            // One offset may happen to be almost zero, so movement on a single frame is enough,
            // while the strength limit must hold on every one.
            moved |= d.Length() > 1e-4f;
            Assert.True(MathF.Abs(d.X) <= strength + 1e-4f && MathF.Abs(d.Y) <= strength + 1e-4f && d.Z == 0);
        }
        Assert.True(moved);
        run.StepSeconds(0.2);
        Assert.Equal(start, cam.Position);
    }
}
