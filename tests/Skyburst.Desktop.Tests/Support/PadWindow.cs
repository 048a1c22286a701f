namespace Skyburst.Desktop.Tests.Support;

/// <summary>
/// The game in a window of its own, worked by SDL's virtual pad from a script
/// (<c>SKYBURST_VIRTUAL_PAD</c>), with a folder of its own for its save, settings and recording.
/// </summary>
public sealed class PadWindow : IDisposable
{
    private PadWindow(string folder) => Folder = folder;

    public string Folder { get; }

    /// <summary>Where the run the pad started is recorded.</summary>
    public string Record => Path.Combine(Folder, "run.skyreplay");

    public string Settings => Path.Combine(Folder, "settings.json");

    /// <summary>What the game printed.</summary>
    public string Output { get; private set; } = "";

    /// <summary>Plays the script to its end and expects the game to close cleanly.</summary>
    public static PadWindow Play(string name, string script)
    {
        var pad = new PadWindow(Directory.CreateTempSubdirectory($"skyburst-{name}-").FullName);
        try
        {
            var file = Path.Combine(pad.Folder, "pad.txt");
            File.WriteAllText(file, script);
            using var x = new XSession(1280, 1024, windowManager: false);
            var game = x.StartGame(pad.Folder, new Dictionary<string, string> { ["SKYBURST_VIRTUAL_PAD"] = file },
                "--mute", "--settings", pad.Settings, "--save", Path.Combine(pad.Folder, "save.db"), "--record", pad.Record);
            Assert.Equal(0, game.WaitForExit());
            pad.Output = game.Output;
            return pad;
        }
        catch
        {
            pad.Dispose();
            throw;
        }
    }

    public void Dispose() => Directory.Delete(Folder, recursive: true);
}
