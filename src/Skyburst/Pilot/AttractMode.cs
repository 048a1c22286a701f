using System.Numerics;
using Skyburst.Engine.Hosting;
using Skyburst.Engine.Objects;
using Skyburst.Engine.Rendering;
using Skyburst.Engine.UI;
using Skyburst.Run;

namespace Skyburst.Pilot;

/// <summary>
/// The menu's attract mode: after <see cref="IdleSeconds"/> on the menu without a touch, a key or
/// a mouse movement, a run starts that the autopilot plays; the player's first input brings the
/// menu back. While the autopilot plays, its finger replaces the host's pointer in each frame.
/// The show run brings no card and never reaches the settlement, so it changes nothing saved.
/// The wait runs only while no panel of the menu is open. The show carries a "Demo" label the
/// whole time, so nobody takes it for their own run. Every way out (a click, a key, a pad
/// button, the mouse) comes back to the screen the show started from: the title or the hero
/// screen. The input that ended the show is spent until it is let go, so it presses nothing there.
/// </summary>
public sealed class AttractMode
{
    public const float IdleSeconds = 30f;

    /// <summary>Pixels the mouse must move to count as the player's input.</summary>
    private const float Nudge = 3f;

    private readonly bool _returnsOnInput;
    private Autopilot? _pilot;
    private float _idle;
    private Vector2 _hostPointer = new(float.NaN);

    /// <param name="returnsOnInput">false for <c>--autopilot</c> in the window: the pilot plays from the start and keeps playing.</param>
    private AttractMode(bool returnsOnInput) => _returnsOnInput = returnsOnInput;

    /// <summary>True while the autopilot plays the show run.</summary>
    public bool Playing => _pilot != null;

    /// <summary>Seconds the menu has been left alone.</summary>
    public float IdleTime => _idle;

    /// <summary>The attract mode of the menu, hooked into the world's frames.</summary>
    public static AttractMode InstallInMenu(World world)
    {
        var mode = new AttractMode(returnsOnInput: true);
        world.FrameStarting += mode.Frame;
        return mode;
    }

    /// <summary>An autopilot that plays whatever scene is open from the first frame (<c>--autopilot</c> in the window).</summary>
    public static AttractMode InstallAlwaysOn(World world, PilotStyle style)
    {
        var mode = new AttractMode(returnsOnInput: false) { _pilot = new Autopilot(style) };
        world.FrameStarting += mode.Frame;
        return mode;
    }

    private void Frame(World world)
    {
        var input = world.Input;
        if (_returning && Returned(world)) return;
        var touched = PlayerTouched(world);
        if (_pilot != null)
        {
            if (touched && _returnsOnInput)
            {
                BackToMenu(world);
                return;
            }
            _pilot.Decide(world, world.Time.FrameCount);
            input.Drive(_pilot.Held, _pilot.FingerAt);
            if (_returnsOnInput) ShowLabel(world);
            return;
        }
        if (world.Scenes.ActiveSceneName != "start" || touched || PanelOpen(world))
        {
            _idle = 0;
            return;
        }
        _idle += world.Time.UnscaledDeltaTime;
        if (_idle >= IdleSeconds) StartShow(world);
    }

    // A player reading a panel of the menu (settings, equipment, gift box, card slots, replays)
    // is not away: the show waits until the panel is closed, so it never takes their place.
    private static bool PanelOpen(World world)
    {
        var canvas = world.Find("Canvas")?.Transform;
        if (canvas == null) return false;
        for (var i = 0; i < canvas.ChildCount; i++)
        {
            var child = canvas.GetChild(i).GameObject;
            if (child.ActiveInHierarchy && child.Name.EndsWith("Panel", StringComparison.Ordinal) && child.Name != TitlePanel) return true;
        }
        return false;
    }

    /// <summary>The menu's title, which slides away at the first tap; the show may start over it.</summary>
    private const string TitlePanel = "StartPanel";

    // Read before the pilot's finger replaces the host's: a press, a held button, a key, or a
    // mouse that moved since the host last placed it.
    private bool PlayerTouched(World world)
    {
        var input = world.Input;
        var at = input.PointerPosition;
        var moved = !float.IsNaN(_hostPointer.X) && Vector2.Distance(at, _hostPointer) > Nudge
            && (_pilot == null || Vector2.Distance(at, _pilot.FingerAt) > 0.01f);
        if (_pilot == null || Vector2.Distance(at, _pilot.FingerAt) > 0.01f) _hostPointer = at;
        return input.PointerDown || input.PointerHeld || input.AnyKeyOrPad || moved;
    }

    /// <summary>The name of the label's own canvas, drawn over the run and its panels.</summary>
    public const string LabelName = "DemoLabel";

    /// <summary>The label's texts: "Demo" and how to leave it.</summary>
    public const string LabelKey = "attract.label";
    public const string LeaveHintKey = "attract.leave";

    // Made in the show's scene once it is up; the scene's end takes it away.
    private static void ShowLabel(World world)
    {
        if (world.Scenes.ActiveSceneName != "Game" || world.Find(LabelName) != null) return;
        var root = world.CreateObject(LabelName);
        root.AddComponent<Canvas>().SortingOrder = 100;
        PanelParts.Fill(root.AddComponent<RectTransform>(), Vector2.Zero, Vector2.One);
        var pill = world.CreateObject("Pill", root.Transform);
        var rt = pill.AddComponent<RectTransform>();
        rt.AnchorMin = rt.AnchorMax = new Vector2(0.5f, 1f);
        rt.Pivot = new Vector2(0.5f, 1f);
        rt.AnchoredPosition = new Vector2(0, -150);
        rt.SizeDelta = new Vector2(560, 150);
        var back = pill.AddComponent<Image>();
        back.Color = new Color(0.02f, 0.04f, 0.12f, 0.72f);
        back.RaycastTarget = false;
        var label = PanelParts.Label(pill, "Label", new Vector2(0, 0.42f), Vector2.One, 64);
        label.Key = LabelKey;
        label.Color = new Color(1f, 0.84f, 0.29f, 1f);
        var hint = PanelParts.Label(pill, "Hint", Vector2.Zero, new Vector2(1, 0.45f), 34);
        hint.Key = LeaveHintKey;
    }

    private int _playerStartWave = 1;
    private bool _fromHeroScreen;
    private bool _returning;

    // Back on the menu after the show: the keys and the button that ended it are held back until
    // they are let go, and the menu shows the screen the show left.
    private bool Returned(World world)
    {
        var input = world.Input;
        if (world.Scenes.ActiveSceneName != "start" || input.PointerHeld || input.PointerUp || input.AnyKeyOrPad)
        {
            input.Suppress();
            return true;
        }
        _returning = false;
        if (_fromHeroScreen) world.FindObjectOfType<Menus.StartPanel>()?.PutAway();
        return false;
    }

    private void StartShow(World world)
    {
        _idle = 0;
        _fromHeroScreen = world.FindObjectOfType<Menus.StartPanel>() is { Away: true };
        _pilot = new Autopilot();
        // The player's card stays in the inventory for their own next run.
        Config.broughtCard?.Clear();
        Config.equipIndex = -1;
        // The show flies from the first wave; the player's start wave waits for their own run.
        _playerStartWave = Config.startWave;
        Config.startWave = 1;
        Config.showRun = true;
        world.Scenes.LoadScene("Game");
    }

    private void BackToMenu(World world)
    {
        _pilot = null;
        _idle = 0;
        world.Input.Drive(false, world.Input.PointerPosition);
        // The input that ended the show is spent: the show's last frame must not take it too
        // (Esc or P there would pause the run and leave the title frozen behind it).
        world.Input.Suppress();
        world.Time.TimeScale = 1f;
        Config.startWave = _playerStartWave;
        Config.showRun = false;
        _returning = true;
        world.Scenes.LoadScene("start");
    }
}
