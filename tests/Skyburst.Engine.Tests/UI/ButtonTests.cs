/*
 * Checks which button, if any, a pointer click reaches. Fixture builds a world with one canvas,
 * and its buttons log their names in Clicks, so a test reads off both who was clicked and in what
 * order. Input is queued on World.Input and takes effect in the next World.Step, which also
 * refreshes whether the pointer is over the UI. Buttons that share a centre overlap fully, which
 * is how the tests set up covering and blocking.
 */
using System.Numerics;
using Skyburst.Engine.Hosting;
using Skyburst.Engine.Objects;
using Skyburst.Engine.Tests.Rendering;
using Skyburst.Engine.Tests.Support;
using Skyburst.Engine.UI;

namespace Skyburst.Engine.Tests.UI;

public class ButtonTests
{
    // 1080×1920, scale 1. Button A covers x 440..640, y 910..1010; B covers x 40..240 at the same height.
    private static readonly Vector2 OnA = new(540, 960);
    private static readonly Vector2 OnB = new(140, 960);
    private static readonly Vector2 Nowhere = new(900, 100);

    private sealed class Fixture
    {
        public readonly World World = RenderFixture.NewWorld();
        public readonly GameObject Canvas;
        public readonly List<string> Clicks = new();

        public Fixture() => Canvas = FrameRendererTests.NewCanvas(World, "Canvas");

        public Button AddButton(string name, Vector2 centre, GameObject? parent = null, bool image = true)
        {
            var o = FrameRendererTests.UiChild(parent ?? Canvas, name, Vector2.Zero, Vector2.Zero, centre, new Vector2(200, 100));
            if (image) o.AddComponent<Image>();
            var b = o.AddComponent<Button>();
            b.AddListener(() => Clicks.Add(name));
            return b;
        }

        /// <summary>
        /// Press and release are handled in separate frames, with the pointer moved in between, so
        /// the two points may lie on different buttons.
        /// </summary>
        public void Tap(Vector2 down, Vector2 up)
        {
            World.Input.Press(down);
            World.Step(1f / 60);
            World.Input.MovePointer(up);
            World.Input.Release();
            World.Step(1f / 60);
        }
    }

    /// <summary>
    /// An empty last value means no click, as joining an empty list gives an empty string; "none"
    /// falls through to the Nowhere point.
    /// </summary>
    [Theory]
    [InlineData("A", "A", "A")]
    [InlineData("A", "B", "")]
    [InlineData("B", "A", "")]
    [InlineData("none", "A", "")]
    [InlineData("A", "none", "")]
    [InlineData("B", "B", "B")]
    public void Click_needs_press_and_release_on_the_same_button(string down, string up, string clicked)
    {
        var f = new Fixture();
        f.AddButton("A", OnA);
        f.AddButton("B", OnB);
        f.Tap(At(down), At(up));
        Assert.Equal(clicked, string.Join(",", f.Clicks));

        static Vector2 At(string n) => n switch { "A" => OnA, "B" => OnB, _ => Nowhere };
    }

    /// <summary>
    /// Both events arrive before the only step, so the press must not be lost because the button is
    /// already up when the frame is handled.
    /// </summary>
    [Fact]
    public void Press_and_release_within_one_frame_clicks()
    {
        var f = new Fixture();
        f.AddButton("A", OnA);
        f.World.Input.Press(OnA);
        f.World.Input.Release();
        f.World.Step(1f / 60);
        Assert.Equal(["A"], f.Clicks);
    }

    [Fact]
    public void Non_interactable_button_does_not_click_and_blocks_what_is_under_it()
    {
        var f = new Fixture();
        f.AddButton("under", OnA);
        // Added later at the same centre, so it lies on top of "under" and is the one the pointer
        // meets.
        var over = f.AddButton("over", OnA);
        over.Interactable = false;
        f.Tap(OnA, OnA);
        // Empty means two things here: "over" refused the click, and it did not fall through to
        // "under".
        Assert.Empty(f.Clicks);

        // Switching it off between press and release also cancels the click.
        over.Interactable = true;
        f.World.Input.Press(OnA);
        f.World.Step(1f / 60);
        over.Interactable = false;
        f.World.Input.Release();
        f.World.Step(1f / 60);
        Assert.Empty(f.Clicks);
    }

    [Fact]
    public void Topmost_wins_later_siblings_children_and_later_canvases()
    {
        var f = new Fixture();
        f.AddButton("first", OnA);
        var second = f.AddButton("second", OnA);
        f.Tap(OnA, OnA);
        Assert.Equal(["second"], f.Clicks);

        // A child button over its parent button.
        f.Clicks.Clear();
        // Anchors from zero to one with no size of its own make the child cover its parent
        // exactly, so the same tap point hits both.
        var child = FrameRendererTests.UiChild(second.GameObject, "child", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        child.AddComponent<Image>();
        child.AddComponent<Button>().AddListener(() => f.Clicks.Add("child"));
        f.Tap(OnA, OnA);
        Assert.Equal(["child"], f.Clicks);

        // A canvas earlier in the hierarchy but with a higher sorting order draws, and takes the pointer, on top.
        f.Clicks.Clear();
        var front = FrameRendererTests.NewCanvas(f.World, "Front", order: 5);
        f.AddButton("front", OnA, front);
        f.Tap(OnA, OnA);
        Assert.Equal(["front"], f.Clicks);
    }

    [Theory]
    [InlineData(true, "")]
    [InlineData(false, "A")]
    public void Image_over_a_button_blocks_it_when_it_is_a_raycast_target(bool raycastTarget, string clicked)
    {
        var f = new Fixture();
        f.AddButton("A", OnA);
        // Stretched over the whole canvas as a later sibling, and with no button on it or above it
        // to receive the click.
        var cover = FrameRendererTests.UiChild(f.Canvas, "cover", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        cover.AddComponent<Image>().RaycastTarget = raycastTarget;
        f.Tap(OnA, OnA);
        Assert.Equal(clicked, string.Join(",", f.Clicks));
    }

    [Fact]
    public void Picture_inside_a_button_passes_the_click_to_the_button()
    {
        var f = new Fixture();
        var a = f.AddButton("A", OnA);
        // Centred on the button, so the tap lands on the icon first; the click then has to go up
        // to the button that holds it. Compare the cover above, which sits beside its button and
        // blocks it.
        var icon = FrameRendererTests.UiChild(a.GameObject, "icon", new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(50, 50));
        icon.AddComponent<Image>();
        f.Tap(OnA, OnA);
        Assert.Equal(["A"], f.Clicks);
    }

    /// <summary>
    /// Input and clicks must not depend on scaled time, or a menu shown while the game is paused
    /// would be dead.
    /// </summary>
    [Fact]
    public void Buttons_work_while_time_is_stopped()
    {
        var f = new Fixture();
        f.AddButton("A", OnA);
        f.World.Time.TimeScale = 0;
        f.Tap(OnA, OnA);
        Assert.Equal(["A"], f.Clicks);
    }

    [Fact]
    public void Inactive_buttons_are_not_hit_and_pointer_over_ui_is_reported()
    {
        var f = new Fixture();
        var a = f.AddButton("A", OnA);
        f.World.Input.MovePointer(OnA);
        f.World.Step(1f / 60);
        Assert.True(f.World.Ui.IsPointerOverUi);
        f.World.Input.MovePointer(Nowhere);
        f.World.Step(1f / 60);
        Assert.False(f.World.Ui.IsPointerOverUi);

        a.GameObject.SetActive(false);
        f.Tap(OnA, OnA);
        Assert.Empty(f.Clicks);
        // The pointer still rests on A's place, so this is false because the object is inactive,
        // not because the pointer moved away.
        Assert.False(f.World.Ui.IsPointerOverUi);
    }

    [Fact]
    public void A_failing_handler_is_reported_as_a_behaviour_error()
    {
        // Built without ThrowOnBehaviourError, so that the handler's exception is counted in
        // BehaviourErrors and does not escape from Step.
        var world = new World(new WorldOptions { Seed = 1 });
        var canvas = FrameRendererTests.NewCanvas(world, "Canvas");
        var o = FrameRendererTests.UiChild(canvas, "A", Vector2.Zero, Vector2.Zero, OnA, new Vector2(200, 100));
        var b = o.AddComponent<Button>();
        var after = 0;
        b.AddListener(() => throw new InvalidOperationException("boom"));
        world.Input.Press(OnA);
        world.Input.Release();
        world.Step(1f / 60);
        // The throwing handler has to go, or the second click would raise the error count to 2.
        // That click then shows that the button still works after a failure.
        b.RemoveAllListeners();
        b.AddListener(() => after++);
        world.Input.Press(OnA);
        world.Input.Release();
        world.Step(1f / 60);
        Assert.Equal(1, world.BehaviourErrors);
        Assert.Equal(1, after);
    }
}
