using System.Numerics;
using Skyburst.Engine.Hosting;
using Skyburst.Run;

namespace Skyburst.Pilot;

/// <summary>
/// Plays a run by itself through the pointer, as a player would with a finger: holds it down so
/// the ship fires, drags the ship to the spot its planner picks, lifts it to tap the bomb button
/// when the ship is cornered or swarmed, and re-grips before the finger would leave the screen.
/// When the death panel opens it closes it, revives the ship and resumes play. Used by headless
/// runs, the balance tool and the menu's attract mode. The same world state always gives the same
/// pointer, so a seed still decides the whole run.
/// </summary>
public sealed class Autopilot(PilotStyle style = PilotStyle.Play)
{
    /// <summary>Part of the screen (fractions of width and height, from the bottom left) the finger stays in.</summary>
    private const float GripLeft = 0.2f, GripRight = 0.8f, GripLow = 0.2f, GripHigh = 0.7f;

    /// <summary>Seconds between two bombs the pilot allows itself.</summary>
    public const float BombPause = 3f;

    /// <summary>Crowd (see <see cref="PilotPlanner.Crowd"/>) at which the pilot bombs.</summary>
    public const int BombCrowd = 5;

    /// <summary>Danger of staying put (see <see cref="PilotPlanner.StayDanger"/>) from which the hand moves as fast as it can.</summary>
    public const float DangerCost = 4f;

    /// <summary>Seconds the novice takes to act on what it sees.</summary>
    public const float NoviceReaction = 0.3f;

    private readonly PilotSight _sight = new();
    private readonly PilotPlanner _planner = style == PilotStyle.Novice
        ? new PilotPlanner(PilotPlanner.MaxSpeed * 0.5f, PilotPlanner.Horizon, seeksDrops: false)
        : new PilotPlanner();
    private readonly LateReaction _late = new(NoviceReaction);
    private readonly FingerSteering _hand = new();
    private readonly Queue<Gesture> _gestures = new();
    private bool _held;
    private Vector2 _pointer;
    private float _sinceBomb = BombPause;
    private (Vector2 At, long Frame)? _wiggleFrom;

    public PilotStyle Style { get; } = style;

    /// <summary>The pointer as the pilot holds it after <see cref="Decide"/>: down or up, in screen pixels.</summary>
    public bool Held => _held;
    public Vector2 FingerAt => _pointer;

    /// <summary>Bombs the pilot has tapped.</summary>
    public int BombsTapped { get; private set; }

    /// <summary>Feeds the pointer for the next frame through the host's path; call before each frame is stepped.</summary>
    public void Fly(World world, long frame)
    {
        Decide(world, frame);
        world.Input.SetButton(_held, _pointer);
    }

    /// <summary>Decides this frame's pointer (<see cref="Held"/>, <see cref="Pointer"/>) from the world as it stands.</summary>
    public void Decide(World world, long frame)
    {
        var gm = GameManager._instance;
        if (gm != null && gm.isDie && world.Time.TimeScale == 0f)
        {
            Revive(world);
            return;
        }
        _sinceBomb += world.Time.DeltaTime;
        if (_gestures.Count > 0)
        {
            Perform(world, _gestures.Dequeue());
            return;
        }
        if (!_held)
        {
            _held = true;
            _pointer = GripPoint(world);
            return;
        }
        var ship = gm?.player;
        var camera = world.MainCamera;
        if (ship is not { ActiveInHierarchy: true } || camera == null) return;
        var at = ship.Transform.Position;
        var here = new Vector2(at.X, at.Y);
        var step = Style == PilotStyle.Wiggle ? Wiggle(here, frame) : Steer(world, ship, here, frame);
        if (_gestures.Count > 0) return;
        var pixelsPerUnit = world.Screen.Height / (2f * camera.OrthographicSize);
        _pointer += step * pixelsPerUnit;
        if (Style is not (PilotStyle.Sweep or PilotStyle.Wiggle) && !InGrip(world, _pointer)) _gestures.Enqueue(Gesture.Lift);
    }

    private Vector2 Steer(World world, Skyburst.Engine.Objects.GameObject ship, Vector2 here, long frame)
    {
        var target = Style == PilotStyle.Sweep ? SweepSteering.Target(frame) : Think(world, ship, here);
        if (_gestures.Count > 0) return Vector2.Zero;
        var danger = _planner.StayDanger >= DangerCost;
        // The novice's hand does what its eyes saw a moment ago.
        if (Style == PilotStyle.Novice) (target, danger) = _late.Act(world.Time.GameTime, target, danger, here);
        return Style == PilotStyle.Sweep ? StraightStep(target - here, SweepSteering.MaxSpeed)
            : _hand.Step(here, target, danger, _planner.Speed, HeadlessRun.FrameSeconds);
    }

    // The wiggle rubs the ship left and right about where it first found it, whatever comes.
    private Vector2 Wiggle(Vector2 here, long frame)
    {
        _wiggleFrom ??= (here, frame);
        var (origin, from) = _wiggleFrom.Value;
        var target = WiggleSteering.Target(origin, (frame - from) * HeadlessRun.FrameSeconds);
        return StraightStep(target - here, WiggleSteering.MaxSpeed);
    }

    // The sweep and the wiggle drag straight at their target, no faster than their top speed.
    private static Vector2 StraightStep(Vector2 step, float maxSpeed)
    {
        var most = maxSpeed * HeadlessRun.FrameSeconds;
        return step.Length() > most ? Vector2.Normalize(step) * most : step;
    }

    private Vector2 Think(World world, Skyburst.Engine.Objects.GameObject ship, Vector2 here)
    {
        var collider = ship.GetComponent<Skyburst.Engine.Physics.CircleCollider2D>();
        var radius = collider?.Radius ?? 0.25f;
        _sight.Look(world, here);
        var spot = _planner.Plan(_sight, here, radius);
        if (Style == PilotStyle.Play && (_planner.Cornered || _planner.Crowd >= BombCrowd) && _sinceBomb >= BombPause && CanBomb()) TapBomb();
        return spot;
    }

    private static bool CanBomb()
    {
        var panel = SkillPanel._instance;
        return panel is { isDelayOver: true } && panel.GetSkillCount() > 0;
    }

    // A finger lifts off the drag, taps the bomb button and comes back to drag again.
    private void TapBomb()
    {
        _sinceBomb = 0;
        BombsTapped++;
        _gestures.Enqueue(Gesture.Lift);
        _gestures.Enqueue(Gesture.PressBomb);
        _gestures.Enqueue(Gesture.Stay);
        _gestures.Enqueue(Gesture.Lift);
    }

    private void Perform(World world, Gesture gesture)
    {
        switch (gesture)
        {
            case Gesture.Lift:
                _held = false;
                _hand.Stop();
                break;
            case Gesture.PressBomb:
                var button = SkillPanel._instance?.GameObject;
                if (button == null) break;
                var rect = world.Ui.GetScreenRect(button);
                _pointer = new Vector2(rect.X + rect.Width * 0.5f, rect.Y + rect.Height * 0.5f);
                _held = true;
                break;
            case Gesture.Stay:
                break;
        }
    }

    // The sweep grips where the first autopilot did; the player-like pilot a little higher, with room below.
    private Vector2 GripPoint(World world) =>
        new(world.Screen.Width * 0.5f, world.Screen.Height * (Style == PilotStyle.Sweep ? 0.25f : 0.35f));

    private static bool InGrip(World world, Vector2 p) =>
        p.X >= world.Screen.Width * GripLeft && p.X <= world.Screen.Width * GripRight
        && p.Y >= world.Screen.Height * GripLow && p.Y <= world.Screen.Height * GripHigh;

    /// <summary>Told when the pilot revives the ship (a recording notes it, since it is not an input).</summary>
    public Action? Revived { get; set; }

    /// <summary>What the death panel's revive does, for free: close it, bring the ship back and resume play.</summary>
    public static void ReviveShip(World world)
    {
        UIManager._instance?.Quit_UI_Panel("EndPanel", true);
        GameManager._instance?.playerReLive();
        world.Time.TimeScale = 1f;
    }

    private void Revive(World world)
    {
        ReviveShip(world);
        Revived?.Invoke();
        _gestures.Clear();
        // The frame after a revive only carries the release, so the next press is a fresh one.
        _held = false;
        _hand.Stop();
        _sight.Forget();
        _late.Forget();
    }

    private enum Gesture
    {
        Lift,
        PressBomb,
        Stay,
    }
}
