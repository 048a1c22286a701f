using System.Globalization;
using System.Text;

namespace Skyburst.Engine.Hosting;

/// <summary>
/// The player's log file: one line per entry with the time and level, flushed as written, kept
/// under a size cap by one rotation (the full file becomes "&lt;name&gt;.1"). A file that cannot
/// be written is given up quietly: logging never stops the game.
/// </summary>
public sealed class LogFile : IDisposable
{
    public const long DefaultMaxBytes = 1 << 20;

    private readonly long _maxBytes;
    private StreamWriter? _writer;

    private LogFile(string path, long maxBytes)
    {
        Path = path;
        _maxBytes = maxBytes;
    }

    public string Path { get; }

    /// <summary>The log at <paramref name="path"/>, or null with the reason.</summary>
    public static LogFile? Open(string path, long maxBytes, out string? error)
    {
        var log = new LogFile(path, maxBytes);
        try
        {
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(path)!);
            log.OpenWriter();
            error = null;
            return log;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = $"cannot write the log file '{path}': {e.Message}";
            return null;
        }
    }

    private void OpenWriter()
    {
        var stream = new FileStream(Path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
        _writer = new StreamWriter(stream, new UTF8Encoding(false)) { AutoFlush = true };
    }

    public void Write(bool isError, string text)
    {
        if (_writer == null) return;
        try
        {
            var line = string.Create(CultureInfo.InvariantCulture, $"{Stamp()}Z {(isError ? "error" : "info")}: {text}");
            if (_writer.BaseStream.Length + Encoding.UTF8.GetByteCount(line) + 1 > _maxBytes && _writer.BaseStream.Length > 0) Rotate();
            _writer.WriteLine(line);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            Dispose();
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
