/*
 * Tests FingerSteering alone, without a world: Drag plays the ship by adding each returned step to
 * a position that starts at the origin. The hand keeps its velocity between calls, so one instance
 * stands for one continuing drag and Stop ends it. The spots lie on the X axis, which lets the
 * tests judge a drag by its list of X steps.
 */
using System.Numerics;
using Skyburst.Pilot;
using Skyburst.Run;

namespace Skyburst.Tests.Pilot;

/// <summary>
/// The autopilot's hand: it eases into a drag and out of it, rests near its spot instead of
/// twitching round it, and still snatches the ship away at once when it is in danger.
/// </summary>
public sealed class FingerSteeringTests
{
    private const float Frame = HeadlessRun.FrameSeconds;
    private const float Speed = PilotPlanner.MaxSpeed;

    // Steps the hand from the origin towards a spot; the steps it took.
    private static List<float> Drag(FingerSteering hand, Vector2 spot, bool danger, int frames)
    {
        var ship = Vector2.Zero;
        var steps = new List<float>();
        for (var i = 0; i < frames; i++)
        {
            var step = hand.Step(ship, spot, danger, Speed, Frame);
            // The hand is told where the ship is now, so each step depends on the ones before it.
            ship += step;
            steps.Add(step.X);
        }
        return steps;
    }

    [Fact]
    public void A_calm_drag_speeds_up_slows_down_and_stops_on_its_spot()
    {
        var hand = new FingerSteering();
        var steps = Drag(hand, new Vector2(2f, 0), danger: false, frames: 90);
        var top = steps.Max();
        var peak = steps.IndexOf(top);
        Assert.True(steps[0] < top * 0.2f, $"the first step {steps[0]} jumps to speed");
        Assert.Equal(Speed * Frame, top, 3);
        // IndexOf gives the first frame at top speed, so a stretch of equal steps after it belongs
        // to the second loop, which allows steps that stay level.
        for (var i = 1; i <= peak; i++) Assert.True(steps[i] >= steps[i - 1], $"frame {i} slows while speeding up");
        var moving = steps.FindLastIndex(s => s > 0);
        for (var i = peak + 1; i <= moving; i++) Assert.True(steps[i] <= steps[i - 1] + 1e-6f, $"frame {i} speeds up while slowing down");
        Assert.All(steps, s => Assert.True(s >= 0, "the hand went back past its spot"));
        // The steps add up to the distance travelled. The hand may rest up to ArriveRadius short
        // of the spot, but may overshoot by no more than 0.01.
        Assert.InRange(steps.Sum(), 2f - FingerSteering.ArriveRadius, 2.01f);
        Assert.True(hand.Resting);
    }

    /// <summary>
    /// The calm cases bracket the distance at which a resting hand sets off: 0.2 is too little, 0.5
    /// is enough. Danger makes the same 0.2 worth moving for.
    /// </summary>
    public static TheoryData<string, float, bool, bool> NearSpots => new()
    {
        { "a spot a little off while calm", 0.2f, false, false },
        { "a spot a clear way off while calm", 0.5f, false, true },
        { "a spot a little off in danger", 0.2f, true, true },
    };

    [Theory]
    [MemberData(nameof(NearSpots))]
    public void A_resting_hand_stays_put_for_a_small_change_but_not_for_a_big_one_or_danger(string kind, float off, bool danger, bool moves)
    {
        var hand = new FingerSteering();
        var moved = Drag(hand, new Vector2(off, 0), danger, frames: 30).Sum();
        // Reads as moves == (moved > 0.01f), because the comparison binds tighter than the
        // equality.
        Assert.True(moves == moved > 0.01f, $"{kind}: moved {moved}");
    }

    [Fact]
    public void In_danger_the_hand_reaches_full_speed_within_two_frames_a_calm_one_does_not()
    {
        var startled = Drag(new FingerSteering(), new Vector2(3f, 0), danger: true, frames: 2);
        var calm = Drag(new FingerSteering(), new Vector2(3f, 0), danger: false, frames: 2);
        Assert.Equal(Speed * Frame, startled[^1], 4);
        Assert.True(calm[^1] < Speed * Frame * 0.5f, $"a calm hand is at {calm[^1] / Frame} units/s after two frames");
    }

    [Fact]
    public void Letting_go_starts_the_next_drag_from_rest()
    {
        var hand = new FingerSteering();
        Drag(hand, new Vector2(3f, 0), danger: false, frames: 20);
        // After 20 frames the drag must still be under way, or Stop would have no speed to clear.
        Assert.True(hand.Velocity.Length() > 1f);
        hand.Stop();
        Assert.Equal(Vector2.Zero, hand.Velocity);
        Assert.True(hand.Resting);
    }
}
