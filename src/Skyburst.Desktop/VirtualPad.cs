using System.Globalization;
using System.Runtime.InteropServices;

namespace Skyburst.Desktop;

/// <summary>
/// A game controller made in SDL itself (its virtual joystick), played from a script: the game
/// hears it through the same SDL game-controller events as a pad on a cable, from being plugged
/// in to its last button. For trying the pad path on a machine without one.
/// Script lines, by window frame: "FRAME attach", "FRAME detach", "FRAME press BUTTON",
/// "FRAME release BUTTON", "FRAME stick X Y" (each -1..1, y up), "FRAME trigger left|right V"
/// (0..1), "FRAME quit"; buttons by SDL's names: a b x y back guide start leftstick rightstick
/// leftshoulder rightshoulder dpup dpdown dpleft dpright. '#' starts a comment.
/// </summary>
internal sealed class VirtualPad : IDisposable
{
    private static readonly string[] ButtonNames =
        ["a", "b", "x", "y", "back", "guide", "start", "leftstick", "rightstick", "leftshoulder", "rightshoulder", "dpup", "dpdown", "dpleft", "dpright"];

    private readonly List<(int Frame, string[] Words, int Line)> _steps;
    private readonly string _path;
    private int _next;
    private int _device = -1;
    private IntPtr _joystick;
    private IntPtr _name;

    private VirtualPad(string path, List<(int, string[], int)> steps)
    {
        _path = path;
        _steps = steps;
    }

    /// <summary>Reads a script; a line it cannot read is one error naming the file and the line.</summary>
    public static VirtualPad Load(string path)
    {
        var steps = new List<(int, string[], int)>();
        var lines = File.ReadAllLines(path);
        for (var i = 0; i < lines.Length; i++)
        {
            var words = lines[i].Split('#')[0].Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (words.Length == 0) continue;
            if (words.Length < 2 || !int.TryParse(words[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out var frame) || frame < 0)
                throw new FormatException($"{path}:{i + 1}: expected 'FRAME COMMAND ...', not '{lines[i].Trim()}'");
            steps.Add((frame, words[1..], i + 1));
        }
        steps.Sort((a, b) => a.Item1.CompareTo(b.Item1));
        return new VirtualPad(path, steps);
    }

    /// <summary>Plays the steps due by <paramref name="frame"/>; returns true when the script asks the game to close.</summary>
    public bool Play(int frame, Action<string> error)
    {
        var quit = false;
        while (_next < _steps.Count && _steps[_next].Frame <= frame)
        {
            var (_, words, line) = _steps[_next++];
            try
            {
                quit |= Do(words);
            }
            catch (FormatException e)
            {
                error($"{_path}:{line}: {e.Message}");
            }
        }
        return quit;
    }

    private bool Do(string[] w)
    {
        switch (w[0])
        {
            case "attach":
                Attach();
                return false;
            case "detach":
                Dispose();
                return false;
            case "quit":
                return true;
        }
        if (_joystick == IntPtr.Zero) throw new FormatException($"'{w[0]}' before the pad is attached");
        switch (w[0])
        {
            case "press" or "release" when w.Length == 2 && Array.IndexOf(ButtonNames, w[1]) is var b and >= 0:
                Check(Sdl.JoystickSetVirtualButton(_joystick, b, w[0] == "press" ? (byte)1 : (byte)0));
                break;
            case "stick" when w.Length == 3:
                Check(Sdl.JoystickSetVirtualAxis(_joystick, 0, Axis(Number(w[1], -1, 1))));
                Check(Sdl.JoystickSetVirtualAxis(_joystick, 1, Axis(-Number(w[2], -1, 1))));
                break;
            case "trigger" when w.Length == 3 && w[1] is "left" or "right":
                // A trigger's axis runs from its lowest (released) to its highest (pulled).
                Check(Sdl.JoystickSetVirtualAxis(_joystick, w[1] == "left" ? 4 : 5, Axis(Number(w[2], 0, 1) * 2 - 1)));
                break;
            default:
                throw new FormatException($"cannot read '{string.Join(' ', w)}'");
        }
        return false;
    }

    private static void Check(int result)
    {
        if (result != 0) throw new FormatException($"SDL refused the virtual pad's move: {Sdl.Error}");
    }

    private static float Number(string text, float min, float max) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && v >= min && v <= max
            ? v : throw new FormatException($"'{text}' is not a number from {min} to {max}");

    private static short Axis(float v) => (short)Math.Clamp(MathF.Round(v * 32767f), -32768, 32767);

    private void Attach()
    {
        if (_joystick != IntPtr.Zero) return;
        _name = Marshal.StringToCoTaskMemUTF8("Skyburst virtual pad");
        var desc = new Sdl.VirtualJoystickDesc
        {
            Version = 1,
            Type = Sdl.JoystickTypeGameController,
            Axes = Sdl.ControllerAxes,
            Buttons = Sdl.ControllerButtons,
            ButtonMask = (1u << Sdl.ControllerButtons) - 1,
            AxisMask = (1u << Sdl.ControllerAxes) - 1,
            Name = _name,
        };
        _device = Sdl.JoystickAttachVirtualEx(desc);
        if (_device < 0) throw new FormatException($"SDL could not attach a virtual pad: {Sdl.Error}");
        _joystick = Sdl.JoystickOpen(_device);
        if (_joystick == IntPtr.Zero) throw new FormatException($"SDL could not open the virtual pad: {Sdl.Error}");
    }

    public void Dispose()
    {
        if (_joystick != IntPtr.Zero) Sdl.JoystickClose(_joystick);
        // Unplugging can only fail for a pad SDL no longer knows; there is nothing left to undo then.
        if (_device >= 0) _ = Sdl.JoystickDetachVirtual(_device);
        if (_name != IntPtr.Zero) Marshal.FreeCoTaskMem(_name);
        (_joystick, _device, _name) = (IntPtr.Zero, -1, IntPtr.Zero);
    }
}
