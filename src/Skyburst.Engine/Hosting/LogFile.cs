using System.Globalization;
using System.Text;

namespace Skyburst.Engine.Hosting;

/// <summary>
/// The player's log file: one line per entry with the time and level, flushed as written, kept
/// under a size cap by one rotation (the full file becomes "&lt;name&gt;.1"). When the file cannot
/// be written (its disk is full) the lines go on in a spare file in another folder, which the next
/// session adds to the log and removes; when neither can be written, logging stops quietly: it
/// never stops the game.
/// </summary>
public sealed class LogFile : IDisposable
{
    public const long DefaultMaxBytes = 1 << 20;

    private readonly long _maxBytes;
    private readonly string? _sparePath;
    private StreamWriter? _writer;

    private LogFile(string path, long maxBytes, string? sparePath)
    {
        Path = path;
        _maxBytes = maxBytes;
        _sparePath = sparePath;
    }

    /// <summary>The file lines go to now: the log, or the spare once the log could not take a line.</summary>
    public string Path { get; private set; }

    /// <summary>The log at <paramref name="path"/> (the lines a spare file at <paramref name="sparePath"/> holds added first), or null with the reason.</summary>
    public static LogFile? Open(string path, long maxBytes, out string? error, string? sparePath = null)
    {
        var log = new LogFile(path, maxBytes, sparePath);
        try
        {
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(path)!);
            log.OpenWriter();
            log.FoldInSpare();
            error = null;
            return log;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = $"cannot write the log file '{path}': {e.Message}";
            if (!log.MoveToSpare()) return null;
            error += $"; the log goes to '{log.Path}' this time";
            return log;
        }
    }

    // The last session's lines that the log's disk could not take, in their place at the end.
    private void FoldInSpare()
    {
        if (_sparePath == null || !File.Exists(_sparePath)) return;
        try
        {
            var lines = File.ReadAllText(_sparePath);
            _writer!.Write(lines);
            _writer.Flush();
            File.Delete(_sparePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    // Lines go on in the spare file; false when there is none or it cannot be written either.
    private bool MoveToSpare()
    {
        try { _writer?.Dispose(); }
        catch (IOException) { }
        _writer = null;
        if (_sparePath == null || Path == _sparePath) return false;
        try
        {
            Path = _sparePath;
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(Path)!);
            OpenWriter();
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _writer = null;
            return false;
        }
    }

    private void OpenWriter()
    {
        var stream = new FileStream(Path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
        _writer = new StreamWriter(stream, new UTF8Encoding(false)) { AutoFlush = true };
    }

    public void Write(bool isError, string text)
    {
        var line = string.Create(CultureInfo.InvariantCulture, $"{Stamp()}Z {(isError ? "error" : "info")}: {text}");
        if (TryWrite(line)) return;
        // The log's disk refused it: the line, and those after it, go to the spare file.
        if (!MoveToSpare() || !TryWrite(line)) Dispose();
    }

    private bool TryWrite(string line)
    {
        if (_writer == null) return false;
        try
        {
            if (_writer.BaseStream.Length + Encoding.UTF8.GetByteCount(line) + 1 > _maxBytes && _writer.BaseStream.Length > 0) Rotate();
            _writer.WriteLine(line);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            return false;
        }
    }

    private void Rotate()
    {
        _writer!.Dispose();
        File.Move(Path, Path + ".1", overwrite: true);
        OpenWriter();
    }

    public void Dispose()
    {
        try { _writer?.Dispose(); }
        catch (IOException) { }
        _writer = null;
    }

    /// <summary>Log lines carry the real time they were written.</summary>
    [System.Diagnostics.CodeAnalysis.SuppressMessage("ApiDesign", "RS0030:Do not use banned APIs", Justification = "Log lines carry the real time they were written.")]
    private static string Stamp() => DateTime.UtcNow.ToString("yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture);
}
