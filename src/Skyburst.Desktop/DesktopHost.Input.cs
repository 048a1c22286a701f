using Skyburst.Engine.Input;

namespace Skyburst.Desktop;

// Devices become plain per-frame values on the world's input; the game never reads a device.
// Keys, mouse buttons and pad buttons come as SDL events in the order they happened, so a click
// or a tap quicker than a frame is not lost between two looks at the device.
public sealed partial class DesktopHost
{
    private InputFeed? _feed;
    private VirtualPad? _virtualPad;
    private int _inputFrames;

    private void StartInput()
    {
        _feed = new InputFeed { ReadPointer = _options.ReadPointer };
        if (!SdlEventWatch.Start()) _world.Log.Error("the SDL event watch is not available: keys, mouse and pads do nothing");
        if (_options.VirtualPadScript is not { } script) return;
        try
        {
            _virtualPad = VirtualPad.Load(script);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException)
        {
            _world.Log.Error($"the virtual pad's script cannot be read: {e.Message}");
        }
    }

    private void PollInput()
    {
        var input = _world.Input;
        // The virtual pad's moves reach the game as SDL's events, from the next look at the devices on.
        if (_virtualPad?.Play(_inputFrames++, _world.Log.Error) == true) Exit();
        var events = SdlEventWatch.Take();
        var screenshot = _options.ScreenshotPath != null;
        if (screenshot || _feed == null) return;
        var focused = IsActive;
        // A window still opening has not had the focus yet; only losing it once had counts.
        var regained = focused && !_wasFocused;
        _everActive |= focused;
        _wasFocused = focused;
        input.SetFocused(!_options.FollowFocus || focused || !_everActive);
        if (regained) input.SetPad(_feed.PadLevel);
        foreach (var e in events)
        {
            // Each stroke of F11 switches full screen once, however short.
            if (_feed.Apply(e, input, _box, focused) == Key.F11) FullScreen = !FullScreen;
        }
        if (focused) return;
        // Nothing stays held behind the player's back while another window has the keys.
        input.ReleaseKeys();
        input.SetPad(PadState.None);
        _feed.LoseFocus(input);
    }

    private bool _wasFocused;
}
