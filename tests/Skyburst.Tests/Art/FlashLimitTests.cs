using System.Numerics;
using Skyburst.Art;
using Skyburst.Enemies;
using Skyburst.Engine.Hosting;
using Skyburst.Engine.Objects;
using Skyburst.Engine.Physics;
using Skyburst.Engine.Rendering;
using Skyburst.Hosting;
using Skyburst.Pilot;
using Skyburst.Run;
using Skyburst.Tests.Support;

namespace Skyburst.Tests.Art;

/// <summary>
/// The loudest moments of a run (a bomb, a boss's death, the ship's explosion, all inside one
/// second) painted frame by frame from the shipped content and counted as a flash checker counts
/// them: with flashes limited, no more than three general flashes in any one second.
/// </summary>
public sealed class FlashLimitTests
{
    private const int Columns = 54;
    private const int Rows = 96;
    private const int FramesPerSecond = 60;

    // WCAG 2.3.1's general flash: a pair of opposing changes in relative luminance of at least
    // 0.1 where the darker side is below 0.8, over a quarter or more of any 10° field of view. The
    // field is 341 × 256 of a 1024 × 768 screen, a ninth of it: here half the width by two
    // ninths of the height, placed every half field.
    private const float Step = 0.1f;
    private const float DarkerBelow = 0.8f;
    private const float FieldShare = 0.25f;

    // Frames over which the cells of one flash may cross the threshold (its glow fades in over a
    // few frames, not all at once).
    private const int Together = 10;

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_bomb_a_boss_death_and_the_ships_explosion_flash_at_most_three_times_a_second_when_limited(bool limited)
    {
        var frames = RecordLoudSecond(limited);
        var (most, where) = MostFlashesInASecond(frames);
        if (limited) Assert.True(most <= 3, $"{most} flashes in one second over {where}");
        // As made, the same moments do flash: the count sees them.
        else Assert.True(most >= 1, "no flash found in the frames as made");
    }

    // Seconds 0..6 of a run: the bomb is spent at once (it lands two seconds later), the boss
    // dies and the ship is lost within the second it lands.
    private static List<float[]> RecordLoudSecond(bool limited)
    {
        var runtime = GameSetup.Create(new GameOptions { Headless = true, Seed = 3, Scene = "Game", Pilot = PilotStyle.Play });
        Assert.True(GameSetup.LoadStartScene(runtime));
        var world = runtime.World;
        using var scope = world.Enter();
        var renderer = new FrameRenderer { LimitFlashes = limited };
        var raster = new FrameRaster(GameArt.Shared, Columns, Rows);
        var frames = new List<float[]>();
        EnemyBoss? boss = null;
        for (var f = 0; f < 6 * FramesPerSecond; f++)
        {
            if (f == 10) GameManager._instance!.player!.GetComponent<PlayerSkill>()!.SkillFire();
            if (f == 30) boss = world.Instantiate(world.Resources.Load("Enemy/Boss1")!, new Vector3(0, 2, 0), 0).GetComponentInChildren<EnemyBoss>();
            if (f == 140) boss!.hp = 0;
            if (f == 160) Collide(world, GameManager._instance!.player!);
            world.Step(HeadlessRun.FrameSeconds);
            raster.Paint(renderer.Build(world), world.Screen.Width, world.Screen.Height);
            frames.Add(raster.Samples.Select(FrameRaster.Luminance).ToArray());
        }
        Assert.Equal(0, world.BehaviourErrors);
        Assert.True(GameManager._instance!.isDie, "the ship was not lost");
        Assert.True(boss!.IsDestroyed, "the boss did not die");
        return frames;
    }

    private static void Collide(World world, GameObject ship)
    {
        var enemy = new GameObject("Rammer") { Tag = "Enemy" };
        var collider = enemy.AddComponent<CircleCollider2D>();
        world.Spawn(enemy);
        world.Lifecycle.DispatchTrigger(ship, collider, TriggerPhase.Enter);
        world.Destroy(enemy);
    }

    /// <summary>The most flashes any field (or the whole screen) shows within one second, and where.</summary>
    internal static (int Most, string Where) MostFlashesInASecond(IReadOnlyList<float[]> frames)
    {
        var events = CellTransitions(frames);
        var (w, h) = (Columns / 2, Rows * 2 / 9);
        var fields = new List<(int X, int Y, int W, int H)> { (0, 0, Columns, Rows) };
        for (var y = 0; y + h <= Rows; y += h / 2)
            for (var x = 0; x + w <= Columns; x += w / 2) fields.Add((x, y, w, h));
        var most = 0;
        var where = "";
        foreach (var field in fields)
        {
            var transitions = FieldTransitions(events, field);
            for (var i = 0; i < transitions.Count; i++)
            {
                var within = transitions.Skip(i).TakeWhile(t => t < transitions[i] + FramesPerSecond).Count();
                if (within / 2 > most) (most, where) = (within / 2, $"cells {field} from frame {transitions[i]}");
            }
        }
        return (most, where);
    }

    // Each cell's changes: +1 when it has brightened by the step since its darkest, -1 when it has
    // darkened by the step since its brightest (its darker side below the limit), else 0.
    private static sbyte[][] CellTransitions(IReadOnlyList<float[]> frames)
    {
        var cells = frames[0].Length;
        var low = (float[])frames[0].Clone();
        var high = (float[])frames[0].Clone();
        var last = new sbyte[cells];
        var events = new sbyte[frames.Count][];
        for (var f = 0; f < frames.Count; f++)
        {
            events[f] = new sbyte[cells];
            for (var c = 0; c < cells; c++)
            {
                var l = frames[f][c];
                low[c] = MathF.Min(low[c], l);
                high[c] = MathF.Max(high[c], l);
                if (last[c] != 1 && l - low[c] >= Step && low[c] < DarkerBelow)
                {
                    events[f][c] = last[c] = 1;
                    high[c] = l;
                }
                else if (last[c] != -1 && high[c] - l >= Step && l < DarkerBelow)
                {
                    events[f][c] = last[c] = -1;
                    low[c] = l;
                }
            }
        }
        return events;
    }

    // The frames at which a quarter or more of the field's cells changed the same way together
    // (each cell's change counts towards one of the field's only).
    private static List<int> FieldTransitions(sbyte[][] events, (int X, int Y, int W, int H) field)
    {
        var quarter = (int)MathF.Ceiling(field.W * field.H * FieldShare);
        var transitions = new List<int>();
        sbyte last = 0;
        var since = 0;
        for (var f = 0; f < events.Length; f++)
        {
            int up = 0, down = 0;
            for (var y = field.Y; y < field.Y + field.H; y++)
                for (var x = field.X; x < field.X + field.W; x++)
                {
                    var seen = 0;
                    for (var g = Math.Max(since, f - Together + 1); g <= f && seen == 0; g++) seen = events[g][y * Columns + x];
                    if (seen > 0) up++;
                    else if (seen < 0) down++;
                }
            sbyte now = up >= quarter && last != 1 ? (sbyte)1 : down >= quarter && last != -1 ? (sbyte)-1 : (sbyte)0;
            if (now == 0) continue;
            transitions.Add(f);
            last = now;
            since = f + 1;
        }
        return transitions;
    }
}
