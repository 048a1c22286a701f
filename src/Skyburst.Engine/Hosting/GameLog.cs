namespace Skyburst.Engine.Hosting;

/// <summary>
/// Plain diagnostic lines at two levels. Keeps the last lines for tests, writes them to the
/// player's log file when one is attached (<see cref="WriteTo"/>) and, when asked, to the terminal.
/// </summary>
public class GameLog
{
    private readonly List<(bool IsError, string Text)> _lines = new();
    private LogFile? _file;

    /// <summary>Also write each line to standard error (the desktop host turns this on).</summary>
    public bool Echo { get; set; }

    /// <summary>With <see cref="Echo"/>, whether information lines reach the terminal too (errors always do).</summary>
    public bool EchoInfo { get; set; } = true;

    /// <summary>Information lines kept off the terminal by <see cref="EchoInfo"/> (they are still in the file).</summary>
    public int QuietLines { get; private set; }

    /// <summary>Most lines kept in memory.</summary>
    public int Capacity { get; set; } = 2000;

    public IReadOnlyList<(bool IsError, string Text)> Lines => _lines;

    /// <summary>The log file lines go to, when one is attached.</summary>
    public string? FilePath => _file?.Path;

    public event Action<bool, string>? LineWritten;

    public void Info(string text) => Write(false, text);

    public void Error(string text) => Write(true, text);

    /// <summary>
    /// Appends every later line to "skyburst.log" in <paramref name="folder"/>, which is kept under
    /// <paramref name="maxBytes"/>: when full it becomes "skyburst.log.1" (replacing the older one)
    /// and a new file starts. When that disk cannot take a line, the lines go on in "skyburst.log"
    /// in <paramref name="spareFolder"/>, added to the log at the next session. Returns why the log
    /// could not be opened, or null.
    /// </summary>
    public string? WriteTo(string folder, long maxBytes = LogFile.DefaultMaxBytes, string? spareFolder = null)
    {
        _file?.Dispose();
        _file = LogFile.Open(Path.Combine(folder, FileName), maxBytes, out var error, spareFolder != null ? Path.Combine(spareFolder, FileName) : null);
        return error;
    }

    private const string FileName = "skyburst.log";

    /// <summary>Closes the log file (lines are flushed as they are written).</summary>
    public void CloseFile()
    {
        _file?.Dispose();
        _file = null;
    }

    private void Write(bool isError, string text)
    {
        if (_lines.Count >= Capacity) _lines.RemoveRange(0, _lines.Count / 2);
        _lines.Add((isError, text));
        _file?.Write(isError, text);
        if (Echo && (isError || EchoInfo)) Console.Error.WriteLine((isError ? "error: " : "info: ") + text);
        else if (Echo) QuietLines++;
        LineWritten?.Invoke(isError, text);
    }

    public bool Contains(string fragment) => _lines.Any(l => l.Text.Contains(fragment, StringComparison.Ordinal));
}
