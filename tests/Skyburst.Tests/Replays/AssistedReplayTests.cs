using System.Numerics;
using Skyburst.Hosting;
using Skyburst.Pilot;
using Skyburst.Replays;
using Skyburst.Settings;

namespace Skyburst.Tests.Replays;

/// <summary>
/// Runs flown with assists: each change is in the recording at the frame it took effect, the
/// run verifies and plays back with the same assists frame by frame, it is marked assisted, and
/// changes that could not have been recorded are refused.
/// </summary>
public sealed class AssistedReplayTests : IDisposable
{
    private const float Frame = HeadlessRun.FrameSeconds;
    private readonly string _folder = Directory.CreateTempSubdirectory("skyburst-assisted-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private static readonly AssistOptions Invincible = new(Invincible: true);
    private static readonly AssistOptions SlowWithGrace = new(GameSpeed: 60, ReviveGrace: true, AlwaysHitbox: true);

    // A hand that drags the ship about (it is hit within the first half minute) while the
    // assists are switched in the settings between frames: invincible from the start, then a
    // slower speed with grace, then none.
    private (Replay Replay, List<AssistOptions> InForce) Record(AssistOptions? atStart, params (int Frame, AssistOptions Options)[] changes)
    {
        var path = Path.Combine(_folder, "run.skyreplay");
        var runtime = GameSetup.Create(new GameOptions { Headless = true, Seed = 18, Hero = 2, Difficulty = 2, Record = path, Assists = atStart });
        using var scope = runtime.World.Enter();
        Assert.True(GameSetup.LoadStartScene(runtime));
        var inForce = new List<AssistOptions>();
        for (var f = 0; f < 2400; f++)
        {
            foreach (var (at, options) in changes)
                if (at == f) PlayerSettings.Shared.ChangeAssists(runtime.World, _ => options);
            var t = f * Frame;
            runtime.World.Input.SetButton(f % 400 < 360, new Vector2(270 + 150 * MathF.Sin(t * 1.3f), 300 + 90 * MathF.Sin(t * 0.7f)));
            runtime.World.Step(Frame);
            inForce.Add(PlayerSettings.Shared.Assists);
        }
        runtime.Recorder!.Finish();
        return (Replay.Read(path), inForce);
    }

    [Fact]
    public void Each_change_is_recorded_at_its_frame_and_the_run_verifies_with_the_same_assists_in_force_frame_by_frame()
    {
        var (replay, recorded) = Record(Invincible, (900, SlowWithGrace), (1500, AssistOptions.None));
        Assert.Equal([new AssistChange(0, Invincible), new AssistChange(900, SlowWithGrace), new AssistChange(1500, AssistOptions.None)], replay.Assists);
        Assert.True(replay.Assisted);
        Assert.True(Replay.ReadSummary(Path.Combine(_folder, "run.skyreplay")).Assisted);
        Assert.Equal(ReplayCheck.Verdict.Same, ReplayCheck.Check(replay, GameSetup.CheckWorld).Verdict);

        // Played back, each frame has the assists it was flown with.
        var world = GameSetup.CheckWorld(replay);
        using var scope = world.Enter();
        var feed = new ReplayFeed(world, replay);
        Assert.True(world.Scenes.LoadImmediately("Game"));
        var played = new List<AssistOptions>();
        while (!feed.Done)
        {
            world.Step(feed.FeedNext());
            played.Add(PlayerSettings.Shared.Assists);
        }
        Assert.Equal(recorded, played);

        // Written again whole, the changes come back the same.
        var copy = Path.Combine(_folder, "copy.skyreplay");
        replay.Write(copy);
        Assert.Equal(replay.Assists, Replay.Read(copy).Assists);
    }

    [Fact]
    public void Without_its_recorded_invincibility_the_same_input_comes_out_otherwise()
    {
        var (replay, _) = Record(Invincible);
        Assert.Equal(ReplayCheck.Verdict.Same, ReplayCheck.Check(replay, GameSetup.CheckWorld).Verdict);
        replay.Assists.Clear();
        Assert.Equal(ReplayCheck.Verdict.Differs, ReplayCheck.Check(replay, GameSetup.CheckWorld).Verdict);
    }

    [Fact]
    public void A_run_flown_without_assists_writes_none_and_only_the_hitbox_does_not_make_a_run_assisted()
    {
        var (plain, _) = Record(null);
        Assert.Empty(plain.Assists);
        Assert.False(Replay.ReadSummary(Path.Combine(_folder, "run.skyreplay")).Assisted);
        var (hitbox, _) = Record(new AssistOptions(AlwaysHitbox: true));
        Assert.Equal([new AssistChange(0, new AssistOptions(AlwaysHitbox: true))], hitbox.Assists);
        Assert.False(hitbox.Assisted);
        Assert.False(Replay.ReadSummary(Path.Combine(_folder, "run.skyreplay")).Assisted);
    }

    public static TheoryData<string, AssistChange[]> Impossible => new()
    {
        { "out of order", [new AssistChange(5, Invincible), new AssistChange(2, AssistOptions.None)] },
        { "a frame before the first", [new AssistChange(-1, Invincible)] },
        { "past the last frame a recording holds", [new AssistChange(ReplayBlocks.MaxFrames + 1L, Invincible)] },
        { "a speed not offered", [new AssistChange(0, new AssistOptions(GameSpeed: 55))] },
    };

    [Theory]
    [MemberData(nameof(Impossible))]
    public void A_change_that_could_not_have_been_recorded_is_damage_named_with_the_file(string what, AssistChange[] changes)
    {
        var path = Path.Combine(_folder, "crafted.skyreplay");
        var replay = new Replay { Seed = 3 };
        replay.Assists.AddRange(changes);
        replay.Write(path);
        var e = Assert.Throws<ReplayException>(() => Replay.Read(path));
        Assert.True(e.Message.Contains("'" + path + "' is damaged", StringComparison.Ordinal), what + ": " + e.Message);
    }
}
