using System.Globalization;

namespace Skyburst.Hosting;

/// <summary>Parses the game's command line. Errors name the option and what was wrong with it.</summary>
public static class CommandLine
{
    /// <summary>Exit code for a command line that cannot be understood.</summary>
    public const int UsageError = 2;

    public const string Usage = """
        Usage: Skyburst [options]

          --help                 show this help and exit
          --scene NAME           open the scene NAME (default: demo)
          --save PATH            use PATH as the save file (default: save.db in the user's data folder)
          --seed N               seed of the game's random numbers
          --screenshot FILE      render --frames frames, write them to FILE (PNG) and exit
          --frames N             frames to render before a screenshot (default 60)
          --headless             run without a window at fixed 1/60 s frames
          --seconds S            game seconds a headless run lasts (default 10)
          --autopilot            in a headless run, hold the button and sweep the ship
          --hero N               hero ship for a run started from the command line
          --difficulty D         difficulty 0..3 for a run started from the command line
          --mute                 no sound
        """;

    /// <summary>The options, or an error message (and null options).</summary>
    public static (GameOptions? Options, string? Error) Parse(IReadOnlyList<string> args)
    {
        var o = new GameOptions();
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            string? inline = null;
            var eq = arg.IndexOf('=');
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 0)
            {
                inline = arg[(eq + 1)..];
                arg = arg[..eq];
            }

            string Value()
            {
                if (inline != null) return inline;
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    throw new FormatException($"{arg} needs a value");
                return args[++i];
            }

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
                    case "--help" or "-h" or "-?": o = o with { Help = true }; break;
                    case "--screenshot": o = o with { Screenshot = Value() }; break;
                    case "--frames": o = o with { Frames = Int(1, 1_000_000) }; break;
                    case "--scene": o = o with { Scene = Value() }; break;
                    case "--save": o = o with { SavePath = Value() }; break;
                    case "--seed": o = o with { Seed = Int(int.MinValue, int.MaxValue) }; break;
                    case "--headless": o = o with { Headless = true }; break;
                    case "--seconds":
                        var text = Value();
                        if (!float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var s) || !(s > 0) || float.IsInfinity(s))
                            throw new FormatException($"--seconds expects a positive number, not '{text}'");
                        o = o with { Seconds = s };
                        break;
                    case "--hero": o = o with { Hero = Int(0, 1000) }; break;
                    case "--difficulty": o = o with { Difficulty = Int(0, 3) }; break;
                    case "--mute": o = o with { Mute = true }; break;
                    case "--autopilot": o = o with { Autopilot = true }; break;
                    default: return (null, $"unknown option '{args[i]}' (see --help)");
                }
                if (inline != null && arg is "--help" or "--headless" or "--mute" or "--autopilot")
                    return (null, $"{arg} takes no value");
            }
            catch (FormatException e)
            {
                return (null, e.Message);
            }
        }
        if (o.Headless && o.Screenshot != null) return (null, "--headless and --screenshot cannot be combined (a screenshot needs the renderer)");
        return (o, null);
    }
}
