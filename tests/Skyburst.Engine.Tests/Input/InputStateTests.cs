/*
 * Feeds raw device levels into a World's input and checks what the game reads back: presses,
 * holds, menu moves, a movement vector and focus changes. Levels set through SetKey, SetPad or
 * SetFocused are read after the next Step, which turns them into one-frame events and lasting
 * states. The worlds are local to their tests, so no input carries over. The rebinding test needs
 * no world and works on a KeyBindings alone.
 */
using System.Numerics;
using Skyburst.Engine.Hosting;
using Skyburst.Engine.Input;

namespace Skyburst.Engine.Tests.Input;

public class InputStateTests
{
    [Fact]
    public void Key_levels_give_one_press_per_stroke_and_a_hold_until_release()
    {
        var world = new World();
        var input = world.Input;
        input.SetKey(Key.Z, true);
        world.Step(0.016f);
        Assert.True(input.KeyPressed(Key.Z));
        Assert.True(input.ActionPressed(InputAction.Fire));
        // No level is set between these two steps: Z is still down, so the press ends while the
        // hold goes on.
        world.Step(0.016f);
        Assert.False(input.KeyPressed(Key.Z));
        Assert.True(input.ActionHeld(InputAction.Fire));
        input.SetKey(Key.Z, false);
        world.Step(0.016f);
        Assert.False(input.ActionHeld(InputAction.Fire));
    }

    [Fact]
    public void Pad_buttons_and_stick_drive_actions_and_menu_moves()
    {
        var world = new World();
        var input = world.Input;
        // One pad state feeds both gameplay and menus: A counts as Fire and as Confirm, and a
        // stick at 0.9 to the right counts as a menu move.
        input.SetPad(new PadState(PadButtons.A | PadButtons.Start, 0.9f, 0f));
        world.Step(0.016f);
        Assert.True(input.ActionHeld(InputAction.Fire));
        Assert.True(input.ActionPressed(InputAction.Pause));
        Assert.True(input.NavPressed(NavCommand.Right));
        Assert.True(input.NavPressed(NavCommand.Confirm));
        world.Step(0.016f);
        // Holding the stick over is one menu move, not one per frame.
        Assert.False(input.NavPressed(NavCommand.Right));
        Assert.False(input.ActionPressed(InputAction.Pause));
    }

    /// <summary>
    /// Rows hold the keys down, the pad state and the expected move. W and D together expect about
    /// (0.707, 0.707), because a raw (1, 1) would make diagonals some 41% faster.
    /// </summary>
    public static TheoryData<Key[], PadState, Vector2> Moves => new()
    {
        { [Key.D], PadState.None, new Vector2(1, 0) },
        { [Key.W, Key.D], PadState.None, Vector2.Normalize(new Vector2(1, 1)) },
        { [Key.Up, Key.W], PadState.None, new Vector2(0, 1) },              // fixed and bound key together: still full speed
        { [], new PadState(PadButtons.None, 0.15f, 0f), Vector2.Zero },     // dead zone
        { [], new PadState(PadButtons.None, 1f, 1f), Vector2.Normalize(new Vector2(1, 1)) },
        { [], new PadState(PadButtons.DPadLeft, 0f, 0f), new Vector2(-1, 0) },
        { [Key.D], new PadState(PadButtons.None, 1f, 0f), new Vector2(1, 0) }, // keys and stick together: no faster
    };

    [Theory]
    [MemberData(nameof(Moves))]
    public void Move_is_at_most_one_long(Key[] keys, PadState pad, Vector2 expected)
    {
        var world = new World();
        foreach (var k in keys) world.Input.SetKey(k, true);
        world.Input.SetPad(pad);
        world.Step(0.016f);
        var move = world.Input.Move;
        Assert.Equal(expected.X, move.X, 3);
        Assert.Equal(expected.Y, move.Y, 3);
    }

    [Fact]
    public void Focus_loss_is_reported_once()
    {
        var world = new World();
        world.Input.SetFocused(false);
        world.Step(0.016f);
        // FocusLost is an event that lasts one step, while Focused is a level and stays false
        // until it is set again.
        Assert.True(world.Input.FocusLost);
        world.Step(0.016f);
        Assert.False(world.Input.FocusLost);
        Assert.False(world.Input.Focused);
    }

    [Fact]
    public void Rebinding_swaps_a_taken_key_and_refuses_the_window_and_menu_keys()
    {
        var b = new KeyBindings();
        // X belongs to the bomb here, so the rebind has to swap the two keys; otherwise one key
        // would serve two actions.
        Assert.True(b.Rebind(InputAction.Fire, Key.X));
        Assert.Equal(Key.X, b[InputAction.Fire]);
        Assert.Equal(Key.Z, b[InputAction.Bomb]); // the bomb took fire's old key
        Assert.False(b.Rebind(InputAction.Bomb, Key.Escape));
        Assert.False(b.Rebind(InputAction.Bomb, Key.Up)); // the arrows always move
        // Up is refused for Bomb yet accepted for MoveUp, the action it already serves.
        Assert.True(b.Rebind(InputAction.MoveUp, Key.Up));
        b.Reset();
        Assert.True(b.IsDefault);
    }
}
