/*
 * Drives a fresh World per test: strokes go into its Input, Step runs one frame, and the asserts
 * read what that frame reports. Whatever is sent between two Steps is judged together by the
 * second, so the flags mean something only after a Step. KeyEvent, PadEvent and Press/Release
 * carry ordered changes, while SetKey states a level and PressKey a whole tap. The theories take
 * their strokes as delegates from tables, so a new case is a new row.
 */
using System.Numerics;
using Skyburst.Engine.Hosting;
using Skyburst.Engine.Input;

namespace Skyburst.Engine.Tests.Input;

/// <summary>
/// Hosts that report device events in order: a press and its release between two frames is
/// one press in the next frame, down for that frame, up in the one after.
/// </summary>
public class InputEventTests
{
    /// <summary>
    /// PressKey sends no release, yet the key is up a frame later, just as after a down and up
    /// pair; SetKey leaves it down until told otherwise. Two taps still give a single pressed flag,
    /// as the flag does not count.
    /// </summary>
    public static TheoryData<string, Action<InputState>, bool, bool, bool> KeyStrokes => new()
    {
        // what happened before the frame, then: pressed this frame, down this frame, down in the next
        { "a tap", i => { i.KeyEvent(Key.X, true); i.KeyEvent(Key.X, false); }, true, true, false },
        { "a press", i => i.KeyEvent(Key.X, true), true, true, true },
        { "a tap reported by a script", i => i.PressKey(Key.X), true, true, false },
        { "a level", i => i.SetKey(Key.X, true), true, true, true },
        { "two taps", i => { i.KeyEvent(Key.X, true); i.KeyEvent(Key.X, false); i.KeyEvent(Key.X, true); i.KeyEvent(Key.X, false); }, true, true, false },
    };

    [Theory]
    [MemberData(nameof(KeyStrokes))]
    public void A_key_stroke_within_one_frame_is_a_press(string what, Action<InputState> stroke, bool pressed, bool down, bool downAfter)
    {
        // The strokes use X and the asserts read Bomb, so this relies on a new World binding X to
        // Bomb.
        var world = new World();
        var input = world.Input;
        stroke(input);
        world.Step(0.016f);
        Assert.True(pressed == input.ActionPressed(InputAction.Bomb), what);
        Assert.True(down == input.ActionHeld(InputAction.Bomb), what);
        // Nothing is sent before this step. The press must be gone in every row, while the hold
        // goes on only where no release came: false after a tap, true after a press or a level.
        world.Step(0.016f);
        Assert.False(input.ActionPressed(InputAction.Bomb), what);
        Assert.True(downAfter == input.ActionHeld(InputAction.Bomb), what);
    }

    /// <summary>
    /// The chord depends on whether Ctrl is down at the moment Q goes down, not on what is down
    /// when the frame runs. In the second row both keys are already up by the second step, yet it
    /// quits; in the fifth both are down, yet it does not, because Q came first.
    /// </summary>
    public static TheoryData<string, Action<InputState>, Action<InputState>, bool> QuitChords => new()
    {
        // what happened before the first frame, then before the second: does the second quit?
        { "all within one frame", _ => { }, i => { i.KeyEvent(Key.LeftControl, true); i.KeyEvent(Key.Q, true); i.KeyEvent(Key.Q, false); i.KeyEvent(Key.LeftControl, false); }, true },
        { "Ctrl down over a frame, then Q struck and Ctrl let go before the next", i => i.KeyEvent(Key.RightControl, true), i => { i.KeyEvent(Key.Q, true); i.KeyEvent(Key.Q, false); i.KeyEvent(Key.RightControl, false); }, true },
        { "Ctrl and Q held", i => i.KeyEvent(Key.LeftControl, true), i => i.KeyEvent(Key.Q, true), true },
        { "Q struck a frame after Ctrl was let go", i => { i.KeyEvent(Key.LeftControl, true); i.KeyEvent(Key.LeftControl, false); }, i => i.KeyEvent(Key.Q, true), false },
        { "Q held, then Ctrl", i => i.KeyEvent(Key.Q, true), i => i.KeyEvent(Key.LeftControl, true), false },
        { "Q alone", _ => { }, i => { i.KeyEvent(Key.Q, true); i.KeyEvent(Key.Q, false); }, false },
    };

    [Theory]
    [MemberData(nameof(QuitChords))]
    public void Ctrl_Q_is_judged_when_Q_goes_down_however_the_frames_fall(string what, Action<InputState> before, Action<InputState> between, bool quits)
    {
        var world = new World();
        before(world.Input);
        world.Step(0.016f);
        // The first batch must not quit by itself, or the check after the second step would prove
        // nothing about it.
        Assert.False(world.QuitRequested, what);
        between(world.Input);
        world.Step(0.016f);
        Assert.True(quits == world.QuitRequested, what);
    }

    [Fact]
    public void A_key_released_and_pressed_again_within_a_frame_is_a_new_press()
    {
        var world = new World();
        var input = world.Input;
        input.KeyEvent(Key.Enter, true);
        world.Step(0.016f);
        Assert.True(input.NavPressed(NavCommand.Confirm));
        world.Step(0.016f);
        Assert.False(input.NavPressed(NavCommand.Confirm));
        // Enter is down at the end of the previous frame and again at the end of this one.
        // Comparing the two levels would show no change, so the press has to come from the events
        // themselves.
        input.KeyEvent(Key.Enter, false);
        input.KeyEvent(Key.Enter, true);
        world.Step(0.016f);
        Assert.True(input.KeyPressed(Key.Enter));
        Assert.True(input.NavPressed(NavCommand.Confirm));
        Assert.True(input.KeyHeld(Key.Enter));
    }

    [Fact]
    public void Pad_buttons_tapped_within_a_frame_press_actions_and_menu_commands()
    {
        // Pad B is both the Bomb action and the menu's Back, so one tap has to show up in both
        // readings. Has(B) is also true for this frame although the button was let go before it
        // ran.
        var world = new World();
        var input = world.Input;
        input.PadEvent(PadButtons.B, true);
        input.PadEvent(PadButtons.B, false);
        input.PadEvent(PadButtons.DPadDown, true);
        input.PadEvent(PadButtons.DPadDown, false);
        world.Step(0.016f);
        Assert.True(input.ActionPressed(InputAction.Bomb));
        Assert.True(input.NavPressed(NavCommand.Back));
        Assert.True(input.NavPressed(NavCommand.Down));
        Assert.True(input.Pad.Has(PadButtons.B));
        world.Step(0.016f);
        Assert.False(input.ActionPressed(InputAction.Bomb));
        Assert.False(input.Pad.Has(PadButtons.B));

        // Held, then let go and pressed again between two frames: pressed again.
        input.PadEvent(PadButtons.A, true);
        // The first step uses up the press and the second shows that holding A is not a new one.
        // Only then does the release and press below prove a fresh press.
        world.Step(0.016f);
        world.Step(0.016f);
        Assert.False(input.PadPressed(PadButtons.A));
        input.PadEvent(PadButtons.A, false);
        input.PadEvent(PadButtons.A, true);
        world.Step(0.016f);
        Assert.True(input.PadPressed(PadButtons.A));
        Assert.True(input.NavPressed(NavCommand.Confirm));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_click_within_one_frame_goes_down_and_up_in_that_frame(bool heldAfter)
    {
        // Both cases end with a down and an up in the same frame, in opposite orders: press then
        // release, or the release of an earlier press followed by a new one at (20, 20).
        var world = new World();
        var input = world.Input;
        if (heldAfter)
        {
            input.Press(new Vector2(10, 10));
            world.Step(0.016f);
            input.Release();
            input.Press(new Vector2(20, 20));
        }
        else
        {
            input.Press(new Vector2(20, 20));
            input.Release();
        }
        world.Step(0.016f);
        Assert.True(input.PointerDown);
        Assert.True(input.PointerUp);
        // Unlike a tapped key, which reads as held for its frame, the pointer's hold follows the
        // last event: false after press and release, true after release and press.
        Assert.Equal(heldAfter, input.PointerHeld);
        Assert.Equal(new Vector2(20, 20), input.PointerPosition);
        world.Step(0.016f);
        Assert.False(input.PointerDown || input.PointerUp);
    }

    /// <summary>
    /// Space and S stand in for Enter and Down in the second row, so the alternative keys are
    /// covered too. Repeats are kept: two taps of Down give two entries.
    /// </summary>
    public static TheoryData<string, Action<InputState>, NavCommand[]> MenuCommandOrders => new()
    {
        { "Down then Enter", i => { Tap(i, Key.Down); Tap(i, Key.Enter); }, [NavCommand.Down, NavCommand.Confirm] },
        { "Enter then Down", i => { Tap(i, Key.Space); Tap(i, Key.S); }, [NavCommand.Confirm, NavCommand.Down] },
        { "the same arrow twice", i => { Tap(i, Key.Down); Tap(i, Key.Down); }, [NavCommand.Down, NavCommand.Down] },
        { "a pad's buttons", i => { i.PadEvent(PadButtons.DPadLeft, true); i.PadEvent(PadButtons.A, true); }, [NavCommand.Left, NavCommand.Confirm] },
        // A polled key has no place in the order: it follows the events.
        { "a level after an event", i => { i.SetKey(Key.Escape, true); Tap(i, Key.Up); }, [NavCommand.Up, NavCommand.Back] },
        { "no menu key", i => Tap(i, Key.X), [] },
    };

    [Theory]
    [MemberData(nameof(MenuCommandOrders))]
    public void Menu_commands_within_one_frame_keep_their_order(string what, Action<InputState> strokes, NavCommand[] order)
    {
        var world = new World();
        strokes(world.Input);
        world.Step(0.016f);
        Assert.True(order.SequenceEqual(world.Input.NavPresses), what + ": " + string.Join(",", world.Input.NavPresses));
        // The pad row leaves its buttons down and the level row leaves Escape down, so an empty
        // list here also shows that holding does not repeat a command in the very next frame.
        world.Step(0.016f);
        Assert.Empty(world.Input.NavPresses);
    }

    /// <summary>
    /// Sends both changes with no Step between, so the stroke falls within one frame. The release
    /// lets a second Tap of the same key count as a new press.
    /// </summary>
    private static void Tap(InputState input, Key key)
    {
        input.KeyEvent(key, true);
        input.KeyEvent(key, false);
    }
}
