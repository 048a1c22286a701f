namespace Skyburst.Engine.Hosting;

/// <summary>Plain diagnostic lines at two levels. Keeps the last lines for tests and the host's console.</summary>
public class GameLog
{
    private readonly List<(bool IsError, string Text)> _lines = new();

    /// <summary>Also write each line to standard error (the desktop host turns this on).</summary>
    public bool Echo { get; set; }

    /// <summary>Most lines kept in memory.</summary>
    public int Capacity { get; set; } = 2000;

    public IReadOnlyList<(bool IsError, string Text)> Lines => _lines;

    public event Action<bool, string>? LineWritten;

    public void Info(string text) => Write(false, text);

    public void Error(string text) => Write(true, text);

    private void Write(bool isError, string text)
    {
        if (_lines.Count >= Capacity) _lines.RemoveRange(0, _lines.Count / 2);
        _lines.Add((isError, text));
        if (Echo) Console.Error.WriteLine((isError ? "error: " : "info: ") + text);
        LineWritten?.Invoke(isError, text);
    }

    public bool Contains(string fragment) => _lines.Any(l => l.Text.Contains(fragment, StringComparison.Ordinal));
}
