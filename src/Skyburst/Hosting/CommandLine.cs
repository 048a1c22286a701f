/*
 * Turns the argument list into a GameOptions value, or into an error message with null options.
 * Parse walks the arguments from left to right, splits off an inline "=value" and copies the
 * options with one property changed for each option it recognises. Its local helpers fetch a value
 * and may move the loop index past it, while the private methods above it decode values with
 * several parts or fixed names. Bad values are reported by throwing FormatException, which Parse
 * catches and returns as the error text. Parsing stops at the first error, and the check on
 * options that exclude each other runs only after the loop.
 */
using System.Globalization;
using Skyburst.Pilot;

namespace Skyburst.Hosting;

/// <summary>Parses the game's command line. Errors name the option and what was wrong with it.</summary>
public static class CommandLine
{
    /// <summary>Exit code for a command line that cannot be understood.</summary>
    public const int UsageError = 2;

    /// <summary>The longest headless run, in game seconds (a day of play).</summary>
    public const float MaxSeconds = 86_400f;

    /// <summary>
    /// Plain text that the parser never reads, so the ranges and defaults written here must be kept
    /// in step by hand with the limits in Parse and with ScriptedKeyFrames.
    /// </summary>
    public const string Usage = """
        Usage: Skyburst [options]

          --help                 show this help and exit
          --version              print the game's version and exit
          --scene NAME           open the scene NAME: start (the menu, default), Game (a run), demo
          --save PATH            use PATH as the save file (default: save.db in the user's data folder)
          --seed N               seed of the game's random numbers
          --screenshot FILE      render --frames frames, write them to FILE (PNG) and exit
          --frames N             frames to render before a screenshot (default 60)
          --screenshot-size WxH  the screenshot's window size in pixels (default 540x960)
          --headless             run without a window at fixed 1/60 s frames
          --seconds S            game seconds a headless run lasts (default 10)
          --autopilot            the game plays itself: dodges, aims, collects, bombs, revives
          --pilot STYLE          how the autopilot flies: play (default), sweep (the old side-to-side sweep) novice (a first-time player) or wiggle (drags left and right, looking at nothing)
          --record FILE          write the run's recording to FILE, later runs beside it as FILE-2, FILE-3... (a player's own runs are kept in replays/ in the data folder)
          --replay FILE          play a recording in the window (Space pauses, 1 / 2 / 4 set the speed); with --headless, without one, printing the run's summary
          --verify-replay FILE   re-simulate a recording headless, compare its checkpoints, print "ok" and exit 0, or the first difference and exit 1
          --hero N               hero ship (an ID of the hero table) for a run started from the command line
          --difficulty D         difficulty 0..3 for a run started from the command line
          --weapon L             weapon level 1..7 for a run started from the command line
          --equip E              equipment 0..5 active in a run started from the command line
          --wave N               a run started from the command line begins at wave N (1..1000; above 1 a practice run, banking no crystals)
          --mute                 no sound
          --assist A             for this session only (repeatable): speed=N (game speed 100, 90, 80, 70, 60 or 50 %), grace (2 s of grace after a revival), invincible (hits are counted, not fatal; no crystals banked), hitbox (always shown)
          --tap X,Y,FRAME        press at (X,Y), fractions of the game area from its top left, at FRAME (repeatable)
          --key KEY,FRAME[,HELD] tap the key KEY (Enter, Down, Escape, Z, ...) at FRAME, or hold it HELD frames (repeatable)
          --lang zh|en           show the game in Chinese (default) or English
          --settings PATH        use PATH as the settings file (default: settings.json in the user's config folder)
        """;

    private static (float X, float Y, int Frame) Tap(string text)
    {
        var parts = text.Split(',');
        // The comma separates the parts, so fractions need a point whatever the system's culture:
        // "0.5,0.9,120" gives (0.5, 0.9, 120), while "0,5,0,9,120" has five parts and is refused.
        // The range patterns also turn away NaN, which float.TryParse accepts.
        if (parts.Length == 3
            && float.TryParse(parts[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var x) && x is >= 0 and <= 1
            && float.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var y) && y is >= 0 and <= 1
            && int.TryParse(parts[2], NumberStyles.Integer, CultureInfo.InvariantCulture, out var f) && f >= 0)
            return (x, y, f);
        throw new FormatException($"--tap expects X,Y,FRAME with X and Y from 0 to 1, not '{text}'");
    }

    /// <summary>
    /// Styles match exactly, including case: "sweep" is accepted and "Sweep" is an error.
    /// </summary>
    private static PilotStyle Pilot(string text) => text switch
    {
        "play" => PilotStyle.Play,
        "sweep" => PilotStyle.Sweep,
        "novice" => PilotStyle.Novice,
        "wiggle" => PilotStyle.Wiggle,
        _ => throw new FormatException($"--pilot expects play, sweep, novice or wiggle, not '{text}'"),
    };

    private static (Skyburst.Engine.Input.Key, int, int) KeyTap(string text)
    {
        var parts = text.Split(',');
        // Stands when only KEY,FRAME is given: "Enter,30" yields (Enter, 30, 2), and "Down,30,10"
        // replaces the 2 with 10.
        var held = ScriptedKeyFrames;
        // Key names are matched without regard to case. None parses as a name too, so it is
        // excluded separately. The third part is only read when present, and a hold of 0 frames is
        // refused.
        if (parts.Length is 2 or 3 && Enum.TryParse<Skyburst.Engine.Input.Key>(parts[0], true, out var key) && key != Skyburst.Engine.Input.Key.None
            && int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var f) && f >= 0
            && (parts.Length == 2 || (int.TryParse(parts[2], NumberStyles.Integer, CultureInfo.InvariantCulture, out held) && held > 0)))
            return (key, f, held);
        throw new FormatException($"--key expects KEY,FRAME or KEY,FRAME,HELD with a key name such as Enter, Down or Z, not '{text}'");
    }

    private static (int, int) WindowSize(string text)
    {
        // Splits on a lower-case x only, so "540x960" gives (540, 960) and "540X960" stays in one
        // part and fails. Both limits of each side are inclusive.
        var parts = text.Split('x');
        if (parts.Length == 2 && int.TryParse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out var w) && w is >= 90 and <= 8192
            && int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var h) && h is >= 160 and <= 8192)
            return (w, h);
        throw new FormatException($"--screenshot-size expects WIDTHxHEIGHT in pixels (90x160 to 8192x8192), not '{text}'");
    }

    /// <summary>Frames a scripted key stays down when no length is given.</summary>
    public const int ScriptedKeyFrames = 2;

    /// <summary>The options, or an error message (and null options).</summary>
    public static (GameOptions? Options, string? Error) Parse(IReadOnlyList<string> args)
    {
        var o = new GameOptions();
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            string? inline = null;
            // The first equals sign ends the name and the rest stays whole, so "--assist=speed=80"
            // becomes the option --assist with the value "speed=80". Arguments without the two
            // leading dashes are left unsplit.
            var eq = arg.IndexOf('=');
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 0)
            {
                inline = arg[(eq + 1)..];
                arg = arg[..eq];
            }

            // Takes the inline value if there is one, else the next argument, and then advances
            // the loop's own index so that the value is not read again as an option. Call it at
            // most once per option, since a second call would swallow another argument.
            string Value()
            {
                if (inline != null) return inline;
                // Only a double dash marks the next argument as an option, so "--seed -5" works. A
                // value that itself begins with two dashes has to be given inline.
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    throw new FormatException($"{arg} needs a value");
                return args[++i];
            }

            // Adds to Value the checks for text that cannot be a path: blank, or holding a null
            // character.
            string PathValue()
            {
                var text = Value();
                if (string.IsNullOrWhiteSpace(text)) throw new FormatException($"{arg} needs a file path, not an empty one");
                if (text.Contains('\0', StringComparison.Ordinal)) throw new FormatException($"{arg} expects a file path, not '{text}'");
                return text;
            }

            // Both bounds are inclusive. Text too large for an int fails TryParse and gets the
            // same message as a number out of range.
            int Int(int min, int max)
            {
                var text = Value();
                if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) || v < min || v > max)
                    throw new FormatException($"{arg} expects a whole number from {min} to {max}, not '{text}'");
                return v;
            }

            try
            {
                switch (arg)
                {
                    // Parsing goes on after this, so a mistake later on the line still returns an
                    // error instead of the help flag.
                    case "--help" or "-h" or "-?": o = o with { Help = true }; break;
                    case "--version": o = o with { ShowVersion = true }; break;
                    case "--screenshot": o = o with { Screenshot = PathValue() }; break;
                    case "--frames": o = o with { Frames = Int(1, 1_000_000) }; break;
                    case "--screenshot-size": o = o with { ScreenshotWindow = WindowSize(Value()) }; break;
                    case "--scene": o = o with { Scene = Value() }; break;
                    case "--save": o = o with { SavePath = PathValue() }; break;
                    case "--seed": o = o with { Seed = Int(int.MinValue, int.MaxValue) }; break;
                    case "--headless": o = o with { Headless = true }; break;
                    case "--seconds":
                        var text = Value();
                        // The negated comparisons matter: NaN parses as a float and fails every
                        // comparison, so "s <= 0" would let it through, while "!(s > 0)" rejects
                        // it. Infinity fails the upper limit.
                        if (!float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var s) || !(s > 0) || !(s <= MaxSeconds))
                            throw new FormatException($"--seconds expects a number of seconds above 0 and at most {MaxSeconds} (a day), not '{text}'");
                        o = o with { Seconds = s };
                        break;
                    case "--hero": o = o with { Hero = Int(0, 1000) }; break;
                    case "--difficulty": o = o with { Difficulty = Int(0, 3) }; break;
                    case "--weapon": o = o with { Weapon = Int(1, 7) }; break;
                    case "--equip": o = o with { Equip = Int(0, 5) }; break;
                    case "--wave": o = o with { Wave = Int(1, Replays.ReplayRanges.MaxStartWave) }; break;
                    case "--mute": o = o with { Mute = true }; break;
                    // Hands over the assists gathered so far, or None the first time, because the
                    // option may be repeated.
                    case "--assist": o = o with { Assists = Settings.AssistOptions.Parse(Value(), o.Assists ?? Settings.AssistOptions.None) }; break;
                    case "--autopilot": o = o with { Autopilot = true }; break;
                    case "--record": o = o with { Record = Value() }; break;
                    case "--replay": o = o with { Replay = Value() }; break;
                    case "--verify-replay": o = o with { VerifyReplay = Value() }; break;
                    case "--pilot": o = o with { Pilot = Pilot(Value()) }; break;
                    // Appends to the earlier taps in command-line order, as --key does below,
                    // whereas repeating an option such as --seed keeps just the last value.
                    case "--tap": o = o with { Taps = [.. o.Taps, Tap(Value())] }; break;
                    case "--key": o = o with { KeyTaps = [.. o.KeyTaps, KeyTap(Value())] }; break;
                    case "--settings": o = o with { SettingsPath = PathValue() }; break;
                    case "--lang":
                        var lang = Value();
                        if (lang is not ("zh" or "en")) throw new FormatException($"--lang expects zh or en, not '{lang}'");
                        o = o with { Language = lang };
                        break;
                    // Value has not been called on this path, so args[i] is still the argument as
                    // typed, including any "=value" that was cut from arg.
                    default: return (null, $"unknown option '{args[i]}' (see --help)");
                }
                // The "or" parts belong to the pattern, so the inline test covers all five names.
                // "--mute=1" is an error, while "--mute 1" passes here and fails on the next turn
                // as unknown option "1".
                if (inline != null && arg is "--help" or "--version" or "--headless" or "--mute" or "--autopilot")
                    return (null, $"{arg} takes no value");
            }
            catch (FormatException e)
            {
                return (null, e.Message);
            }
        }
        // Checked after the loop so that the order of the two options does not matter.
        if (o.Headless && o.Screenshot != null) return (null, "--headless and --screenshot cannot be combined (a screenshot needs the renderer)");
        return (o, null);
    }
}
