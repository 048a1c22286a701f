/*
 * Compares the drawn hitbox with the physics shape for heroes 0 to 5. Start picks the hero and
 * begins a run, Hitbox takes the disc draws out of a built frame, and Touches asks the physics
 * whether a point lies on the ship. The main test turns the drawn disc from pixels into world
 * units and probes both sides of its edge; the other tries the remaining slow inputs.
 */
using System.Numerics;
using Skyburst.Engine.Input;
using Skyburst.Engine.Maths;
using Skyburst.Engine.Physics;
using Skyburst.Engine.Rendering;
using Skyburst.Run;
using Skyburst.Settings;
using Skyburst.Tests.Support;

namespace Skyburst.Tests.Run;

/// <summary>
/// The hitbox the ship shows while flying slowly, through the shipped hero templates: what is
/// drawn is where the physics says the ship can be touched, no more and no less.
/// </summary>
public sealed class HitboxTests
{
    /// <summary>
    /// Shared by the calls to Touches, which reads it right after the query. The checks for no
    /// touch rely on each query replacing what the last one left.
    /// </summary>
    private static readonly List<Collider2D> Found = new();

    private static RunScene Start(int hero)
    {
        // Named sprites let Hitbox pick out the discs by name, and the hero index must be set
        // before StartGame for that hero to fly.
        var run = new RunScene(namedSprites: true);
        Config.index = hero;
        return run.StartGame();
    }

    // The hitbox's draw commands: the dark rim, then the white core, both on the disc.
    private static DrawCommand[] Hitbox(RunScene run) =>
        new FrameRenderer().Build(run.World).Items.ToArray().Where(c => c.Sprite?.Name == "fx/disc").ToArray();

    private static bool Touches(RunScene run, Collider2D hull, Vector2 at)
    {
        // The tiny radius makes the circle query act as a test of a single point.
        run.World.Physics.OverlapCircle(at, 1e-4f, Found);
        return Found.Contains(hull);
    }

    public static TheoryData<int> Heroes => new() { 0, 1, 2, 3, 4, 5 };

    [Theory]
    [MemberData(nameof(Heroes))]
    public void While_the_slow_key_is_held_every_hero_shows_the_shape_that_can_be_hit(int hero)
    {
        using var run = Start(hero);
        var ship = run.Manager.player!;
        Assert.Equal("Hero" + hero, ship.Name.Replace("(Clone)", "", StringComparison.Ordinal));
        var hull = ship.GetComponent<Collider2D>()!;
        Assert.Empty(Hitbox(run));

        run.World.Input.SetKey(Key.LeftShift, true);
        run.Step(10);
        var drawn = Hitbox(run);
        Assert.Equal(2, drawn.Length);
        var (rim, core) = (drawn[0], drawn[1]);
        Assert.True(rim.Size.X > core.Size.X + 3, "the rim shows round the core");
        Assert.True(core.Color.R > 0.9f && rim.Color.R < 0.2f, "a light core in a dark rim");
        Assert.Equal(core.Position, rim.Position);

        // Walk round the drawn core's edge: just inside touches the ship, just outside does not.
        var cam = run.World.MainCamera!;
        var upp = cam.UnitsPerPixel;
        var h = run.World.Screen.Height;
        // Draw positions count y down from the top while ScreenToWorldPoint takes it from the
        // bottom, hence the flip.
        var centre = cam.ScreenToWorldPoint(new Vector3(core.Position.X, h - core.Position.Y, 0));
        var radius = core.Size.X / 2 * upp;
        // Twelve directions, 30° apart, are probed two pixels inside and outside the edge, so the
        // drawn and the solid edge may differ by less than that.
        for (var a = 0; a < 360; a += 30)
        {
            var (sin, cos) = PortableMath.SinCos(a * MathF.PI / 180);
            var dir = new Vector2(cos, sin);
            var c = new Vector2(centre.X, centre.Y);
            Assert.True(Touches(run, hull, c + dir * (radius - 2 * upp)), $"inside the drawn hitbox at {a}°");
            Assert.False(Touches(run, hull, c + dir * (radius + 2 * upp)), $"outside the drawn hitbox at {a}°");
        }

        run.World.Input.SetKey(Key.LeftShift, false);
        run.Step();
        Assert.Empty(Hitbox(run));
    }

    /// <summary>
    /// Each entry holds an action, because the world it acts on exists only once the test has
    /// started its run.
    /// </summary>
    public static TheoryData<string, Action<Engine.Hosting.World>> SlowInputs => new()
    {
        { "the other shift key", w => w.Input.SetKey(Key.RightShift, true) },
        { "the pad's left trigger", w => w.Input.SetPad(new PadState(PadButtons.LeftTrigger, 0, 0)) },
        {
            "a rebound slow key", w =>
            {
                PlayerSettings.Shared.Change(w, s => s.Keys.Rebind(InputAction.Slow, Key.C));
                w.Input.SetKey(Key.C, true);
            }
        },
    };

    [Theory]
    [MemberData(nameof(SlowInputs))]
    public void Every_way_of_flying_slowly_shows_it(string way, Action<Engine.Hosting.World> hold)
    {
        using var run = Start(0);
        hold(run.World);
        run.Step(2);
        Assert.True(Hitbox(run).Length == 2, way);
    }
}
