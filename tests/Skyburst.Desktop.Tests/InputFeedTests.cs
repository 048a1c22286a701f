using System.Numerics;
using Skyburst.Desktop;
using Skyburst.Engine.Hosting;
using Skyburst.Engine.Input;

namespace Skyburst.Desktop.Tests;

/// <summary>The window's device events, as SDL delivers them, become the world's input.</summary>
public class InputFeedTests
{
    // A 540×960 game area in a 740×960 window: 100 px black bars left and right.
    private static readonly Letterbox Box = Letterbox.Fit(740, 960);

    private static (World World, InputFeed Feed) Fresh() => (new World(), new InputFeed());

    private static void Feed(World world, InputFeed feed, bool focused, params DeviceEvent[] events)
    {
        foreach (var e in events) feed.Apply(e, world.Input, Box, focused);
        world.Step(0.016f);
    }

    [Fact]
    public void A_click_within_one_frame_presses_and_releases_at_its_place_in_the_game_area()
    {
        var (world, feed) = Fresh();
        Feed(world, feed, true, new(DeviceEventKind.MouseDown, 1, 370, 480), new(DeviceEventKind.MouseUp, 1, 370, 480));
        Assert.True(world.Input.PointerDown && world.Input.PointerUp && !world.Input.PointerHeld);
        Assert.Equal(new Vector2(270, 480), world.Input.PointerPosition);

        // On a black bar: nothing starts in the game, but the press is there for what is drawn on
        // the bar, at its window place; the right button: nothing either.
        Feed(world, feed, true, new(DeviceEventKind.MouseDown, 1, 50, 480), new(DeviceEventKind.MouseUp, 1, 50, 480));
        Assert.False(world.Input.PointerDown || world.Input.PointerUp);
        Assert.True(world.Input.WindowPressed);
        Assert.Equal(new Vector2(50, 480), world.Input.WindowPointer);
        Feed(world, feed, true, new DeviceEvent(DeviceEventKind.MouseMove, 0, 60, 470));
        Assert.False(world.Input.WindowPressed);
        Assert.True(world.Input.WindowPointerMoved);
        Feed(world, feed, true, new DeviceEvent(DeviceEventKind.MouseDown, 3, 370, 480));
        Assert.False(world.Input.PointerDown);

        // A drag that leaves the game area is clamped to its edge; the window losing the focus ends it.
        Feed(world, feed, true, new(DeviceEventKind.MouseDown, 1, 370, 480), new(DeviceEventKind.MouseMove, 0, 700, 1000));
        Assert.True(world.Input.PointerHeld);
        Assert.Equal(new Vector2(540, 0), world.Input.PointerPosition);
        feed.LoseFocus(world.Input);
        world.Step(0.016f);
        Assert.True(world.Input.PointerUp);
    }

    [Fact]
    public void Keys_come_by_their_sdl_codes_and_only_with_the_focus()
    {
        var (world, feed) = Fresh();
        const int right = (1 << 30) | 79;
        Assert.Equal(Key.F11, feed.Apply(new(DeviceEventKind.KeyDown, (1 << 30) | 68), world.Input, Box, true));
        Feed(world, feed, true, new(DeviceEventKind.KeyDown, 'x'), new(DeviceEventKind.KeyUp, 'x'), new(DeviceEventKind.KeyDown, right));
        Assert.True(world.Input.ActionPressed(InputAction.Bomb));
        Assert.True(world.Input.NavPressed(NavCommand.Right));
        Feed(world, feed, false, new DeviceEvent(DeviceEventKind.KeyDown, 'z'));
        Assert.False(world.Input.KeyHeld(Key.Z));
    }

    [Fact]
    public void The_first_pad_plays_its_buttons_stick_and_triggers_and_the_next_takes_over_when_it_goes()
    {
        var (world, feed) = Fresh();
        Feed(world, feed, true,
            new(DeviceEventKind.PadButtonDown, 0, Which: 3), new(DeviceEventKind.PadButtonUp, 0, Which: 3), // A tapped
            new(DeviceEventKind.PadAxis, 0, 32767, Which: 3), new(DeviceEventKind.PadAxis, 1, -32768, Which: 3), // stick right and up
            new(DeviceEventKind.PadAxis, 4, 30000, Which: 3), // left trigger past half way
            new(DeviceEventKind.PadButtonDown, 1, Which: 5)); // another pad's B: not the playing pad
        var input = world.Input;
        Assert.True(input.PadPressed(PadButtons.A));
        Assert.Equal((1f, 1f), (input.Pad.StickX, input.Pad.StickY));
        Assert.True(input.ActionHeld(InputAction.Slow));
        Assert.False(input.Pad.Has(PadButtons.B));

        Feed(world, feed, true, new DeviceEvent(DeviceEventKind.PadAxis, 4, 1000, Which: 3));
        Assert.False(input.ActionHeld(InputAction.Slow));

        // Unplugged: the other pad plays, with the B it holds; the focus back brings its level again.
        Feed(world, feed, true, new DeviceEvent(DeviceEventKind.PadRemoved, 0, Which: 3));
        Assert.True(input.Pad.Has(PadButtons.B));
        Assert.Equal((0f, 0f), (input.Pad.StickX, input.Pad.StickY));
        Feed(world, feed, false, new DeviceEvent(DeviceEventKind.PadButtonDown, 6, Which: 5));
        Assert.Equal(PadButtons.B | PadButtons.Start, feed.PadLevel.Buttons);
    }
}
