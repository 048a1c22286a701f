using System.Security.Cryptography;
using System.Text;

namespace Skyburst.Engine.Storage;

/// <summary>
/// "&lt;save&gt;.unsaved-&lt;copy&gt;" beside the save: the changes one copy of the game made but
/// could not write, one line each, appended and flushed to disk before the change returns. When the
/// save's folder cannot take a line either (its disk is full), the line goes to the first spare
/// folder that takes it ("&lt;save name&gt;-&lt;path hash&gt;.unsaved-&lt;copy&gt;" there), so a
/// copy's journal may be several files. The copy holds each file with an exclusive lock while it
/// runs, so no one else reads a journal that is still growing; once the copy has ended (however it
/// ended) the next copy that can write the save applies all of them and deletes them. Which changes
/// of a copy are already in the save is recorded in the save itself, in the same transaction, so
/// each is applied exactly once.
/// </summary>
internal sealed class ChangeJournal(string savePath, string copy, IReadOnlyList<string> spareFolders) : IDisposable
{
    public const string Infix = ".unsaved-";

    // Every file of this copy's journal, held while it runs; the last change went to _current.
    private readonly Dictionary<string, FileStream> _held = new(StringComparer.Ordinal);
    private string? _current;

    /// <summary>The file the last change was kept in (beside the save until a change went elsewhere).</summary>
    public string Path => _current ?? Places(savePath, spareFolders).First() + copy;

    /// <summary>True once a change was kept (until the journal is deleted).</summary>
    public bool Exists => _held.Count > 0;

    /// <summary>
    /// Appends <paramref name="change"/> and waits until it is on disk: in the file the last change
    /// went to, else beside the save, else in the first spare folder that takes it. When none does,
    /// the first failure is thrown.
    /// </summary>
    public void Append(KeptChange change)
    {
        var line = Encoding.UTF8.GetBytes(change.ToLine());
        IOException? first = null;
        var places = Places(savePath, spareFolders).Select(prefix => prefix + copy).ToList();
        if (_current != null) places = [_current, .. places.Where(p => p != _current)];
        foreach (var place in places)
        {
            try
            {
                var file = Hold(place);
                Write(file, line);
                _current = place;
                return;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                first ??= e as IOException ?? new IOException(e.Message, e);
            }
        }
        throw first!;
    }

    private FileStream Hold(string place)
    {
        if (_held.TryGetValue(place, out var held)) return held;
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(place)!);
        // Unbuffered: a write the disk refused is not left behind to be tried again at close.
        var file = new FileStream(place, FileMode.Append, FileAccess.Write, FileShare.None, bufferSize: 0);
        _held[place] = file;
        return file;
    }

    private static void Write(FileStream file, byte[] line)
    {
        var end = file.Length;
        try
        {
            file.Write(line);
            file.Flush(flushToDisk: true);
        }
        catch (IOException)
        {
            // A half-written line would spoil the next one too: cut it off, if the disk lets us.
            try { file.SetLength(end); }
            catch (IOException) { }
            throw;
        }
    }

    /// <summary>Every change is in the save: the journal goes.</summary>
    public void Delete()
    {
        var files = _held.Keys.ToList();
        Dispose();
        foreach (var file in files)
        {
            try { File.Delete(file); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
    }

    /// <summary>Lets go of the journal and leaves it for the next copy that can write the save.</summary>
    public void Dispose()
    {
        foreach (var (place, file) in _held)
        {
            try
            {
                var empty = file.Length == 0;
                file.Dispose();
                // Created, but the disk took nothing: there is nothing to keep.
                if (empty) File.Delete(place);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
        _held.Clear();
        _current = null;
    }

    /// <summary>
    /// Where the journals of <paramref name="savePath"/> may be, each as the path up to the copy:
    /// beside the save, then in each spare folder under a name that tells this save from another.
    /// </summary>
    private static IEnumerable<string> Places(string savePath, IReadOnlyList<string> spareFolders) =>
        [savePath + Infix, .. spareFolders.Select(folder => SparePrefix(savePath, folder))];

    /// <summary>A journal's path in <paramref name="folder"/> up to the copy: the save's name and a hash of its full path.</summary>
    internal static string SparePrefix(string savePath, string folder)
    {
        var hash = Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(savePath)))[..16];
        return System.IO.Path.Combine(folder, $"{System.IO.Path.GetFileName(savePath)}-{hash}{Infix}");
    }

    /// <summary>The journals of other copies of <paramref name="savePath"/>, beside it and in the spare folders, by the copy they belong to.</summary>
    public static IEnumerable<(string Copy, IReadOnlyList<string> Files)> Others(string savePath, string ownCopy, IReadOnlyList<string> spareFolders)
    {
        var found = new List<(string Copy, string File)>();
        foreach (var prefix in Places(savePath, spareFolders))
        {
            var folder = System.IO.Path.GetDirectoryName(prefix)!;
            var start = System.IO.Path.GetFileName(prefix);
            try
            {
                foreach (var f in Directory.EnumerateFiles(folder, start + "*"))
                {
                    var other = System.IO.Path.GetFileName(f)[start.Length..];
                    if (other != ownCopy && other.Length > 0) found.Add((other, f));
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
        return found.GroupBy(f => f.Copy, StringComparer.Ordinal).Select(g => (g.Key, (IReadOnlyList<string>)g.Select(f => f.File).ToList()));
    }

    /// <summary>
    /// Takes another copy's journal for applying: null while that copy still runs (it holds the
    /// lock) or the file cannot be read; otherwise the held file and its whole lines, in order.
    /// </summary>
    public static (FileStream Held, List<KeptChange> Changes)? TryTake(string path)
    {
        FileStream held;
        try
        {
            held = new FileStream(path, FileMode.Open, FileAccess.ReadWrite, FileShare.None);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        try
        {
            using var reader = new StreamReader(held, Encoding.UTF8, detectEncodingFromByteOrderMarks: false, leaveOpen: true);
            var changes = new List<KeptChange>();
            while (reader.ReadLine() is { } line)
                if (KeptChange.FromLine(line) is { } change) changes.Add(change);
            return (held, changes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            held.Dispose();
            return null;
        }
    }
}
