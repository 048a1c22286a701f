/*
 * Drives buttons with simulated mouse and keys and checks the draw list and the keyboard focus
 * that result. The Menu helper owns a world, a renderer and a canvas, and logs the name of every
 * clicked button in Clicks. Input is set first, then Frame steps the world and builds the draw
 * list, so the picture shows the state after that input was handled.
 */
using System.Numerics;
using Skyburst.Engine.Hosting;
using Skyburst.Engine.Input;
using Skyburst.Engine.Objects;
using Skyburst.Engine.Rendering;
using Skyburst.Engine.Tests.Rendering;
using Skyburst.Engine.Tests.Support;
using Skyburst.Engine.UI;

namespace Skyburst.Engine.Tests.UI;

/// <summary>How a button looks under the mouse, while held, and with the keyboard focus.</summary>
public class ButtonLookAndFocusTests
{
    private sealed class Menu
    {
        public readonly World World = RenderFixture.NewWorld();
        public readonly FrameRenderer Renderer = new();
        public readonly List<string> Clicks = new();
        public readonly GameObject Canvas;

        public Menu() => Canvas = FrameRendererTests.NewCanvas(World, "Canvas");

        public Button Add(string name, Vector2 centre, Vector2 size, GameObject? parent = null)
        {
            var o = FrameRendererTests.UiChild(parent ?? Canvas, name, Vector2.Zero, Vector2.Zero, centre, size);
            // The sprite matters: Quads drops quads without one, so a button with a bare image
            // would not be seen.
            o.AddComponent<Image>().Sprite = RenderFixture.UnitSprite();
            var b = o.AddComponent<Button>();
            b.AddListener(() => Clicks.Add(name));
            return b;
        }

        public DrawList Frame()
        {
            World.Step(1f / 60);
            return Renderer.Build(World);
        }

        /// <summary>
        /// Key down and key up get a frame each, so the world sees both states.
        /// </summary>
        public void Tap(Key key)
        {
            World.Input.SetKey(key, true);
            Frame();
            World.Input.SetKey(key, false);
            Frame();
        }
    }

    /// <summary>
    /// Keeps the button pictures and their highlights; the focus ring's quads carry no sprite and
    /// are left out.
    /// </summary>
    private static DrawCommand[] Quads(DrawList list) => list.Items.ToArray().Where(c => c.Kind == DrawKind.Quad && c.Sprite != null).ToArray();

    [Fact]
    public void A_held_button_is_darker_and_smaller_and_the_mouse_lights_one_up()
    {
        var m = new Menu();
        m.Add("A", new Vector2(540, 960), new Vector2(400, 200));
        var normal = Quads(m.Frame()).Single();

        m.World.Input.MovePointer(new Vector2(540, 960));
        var hovered = Quads(m.Frame());
        // Hovering adds a second, additive quad on top and leaves the button's own size alone.
        Assert.Equal(2, hovered.Length);
        Assert.True(hovered[1].Additive);
        Assert.Equal(normal.Size, hovered[0].Size);

        m.World.Input.Press(new Vector2(540, 960));
        // Single also proves that the hover highlight is gone while the button is held.
        var held = Quads(m.Frame()).Single();
        Assert.Equal(normal.Size.X * FrameRenderer.PressedScale, held.Size.X, 2);
        Assert.Equal(FrameRenderer.PressedShade, held.Color.R, 3);

        // The pointer leaves before the release, so the button ends up neither held nor hovered
        // and must look normal again.
        m.World.Input.MovePointer(new Vector2(100, 100));
        m.World.Input.Release();
        Assert.Equal(normal.Size, Quads(m.Frame()).Single().Size);
    }

    [Fact]
    public void The_focus_stays_inside_a_modal_panel_and_Esc_presses_its_return_button()
    {
        var m = new Menu();
        m.Add("Big", new Vector2(540, 500), new Vector2(600, 200));
        m.Add("Left", new Vector2(300, 1500), new Vector2(200, 100));
        m.Frame();
        m.Tap(Key.Down);
        Assert.Equal("Big", m.World.Ui.Navigation.Focused?.GameObject.Name); // the main action first
        // The ring is told apart by its missing sprite and takes four quads. It is counted before
        // the panel exists, whose image has no sprite either.
        var ring = m.Renderer.Build(m.World).Items.ToArray().Count(c => c.Kind == DrawKind.Quad && c.Sprite == null);
        Assert.Equal(4, ring);
        // Y grows upwards, so Up goes from Big at 500 to Left at 1500.
        m.Tap(Key.Up);
        Assert.Equal("Left", m.World.Ui.Navigation.Focused?.GameObject.Name);

        // A panel over everything: its own buttons only.
        var panel = FrameRendererTests.UiChild(m.Canvas, "Panel", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        panel.AddComponent<Image>();
        m.Add("Ok", new Vector2(540, 900), new Vector2(300, 100), panel);
        m.Add("Close", new Vector2(540, 700), new Vector2(200, 100), panel).Cancel = true;
        m.Frame();
        Assert.False(m.World.Ui.Navigation.RingVisible);
        m.Tap(Key.Enter); // a fresh panel's first key shows its main button, it does not press it
        Assert.Equal("Ok", m.World.Ui.Navigation.Focused?.GameObject.Name);
        Assert.True(m.World.Ui.Navigation.RingVisible);
        m.Tap(Key.Down);
        Assert.Equal("Close", m.World.Ui.Navigation.Focused?.GameObject.Name);
        m.Tap(Key.Down); // nothing further down inside the panel
        Assert.Equal("Close", m.World.Ui.Navigation.Focused?.GameObject.Name);
        m.Tap(Key.Up);
        m.Tap(Key.Enter);
        // The focus is on Ok at this point, so Close is clicked through its Cancel flag and not
        // through the focus.
        m.Tap(Key.Escape);
        Assert.Equal(["Ok", "Close"], m.Clicks);
    }

    [Fact]
    public void The_menu_focus_is_off_while_a_run_is_in_play()
    {
        var m = new Menu();
        m.Add("Hud", new Vector2(540, 960), new Vector2(200, 100));
        m.World.Ui.Navigation.Enabled = false;
        m.Frame();
        // With navigation on, the first key would show the focus and a later Enter press it; this
        // sequence would then leave a click.
        m.Tap(Key.Enter);
        m.Tap(Key.Down);
        m.Tap(Key.Enter);
        Assert.Empty(m.Clicks);
        Assert.False(m.World.Ui.Navigation.RingVisible);
    }
}
