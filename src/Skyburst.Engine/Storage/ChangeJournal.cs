using System.Text;

namespace Skyburst.Engine.Storage;

/// <summary>
/// "&lt;save&gt;.unsaved-&lt;copy&gt;" beside the save: the changes one copy of the game made but
/// could not write, one line each, appended and flushed to disk before the change returns. The
/// copy holds the file with an exclusive lock while it runs, so no one else reads a journal that
/// is still growing; once the copy has ended (however it ended) the next copy that can write the
/// save applies the journal and deletes it. Which changes of a copy are already in the save is
/// recorded in the save itself, in the same transaction, so each is applied exactly once.
/// </summary>
internal sealed class ChangeJournal(string savePath, string copy) : IDisposable
{
    public const string Infix = ".unsaved-";

    private FileStream? _file;

    public string Path { get; } = savePath + Infix + copy;

    /// <summary>True once a change was kept in it (until it is deleted).</summary>
    public bool Exists => _file != null;

    /// <summary>Appends <paramref name="change"/> and waits until it is on disk; an I/O failure is thrown.</summary>
    public void Append(KeptChange change)
    {
        // Unbuffered: a write the disk refused is not left behind to be tried again at close.
        _file ??= new FileStream(Path, FileMode.Append, FileAccess.Write, FileShare.None, bufferSize: 0);
        var end = _file.Length;
        try
        {
            _file.Write(Encoding.UTF8.GetBytes(change.ToLine()));
            _file.Flush(flushToDisk: true);
        }
        catch (IOException)
        {
            // A half-written line would spoil the next one too: cut it off, if the disk lets us.
            try { _file.SetLength(end); }
            catch (IOException) { }
            throw;
        }
    }

    /// <summary>Every change is in the save: the journal goes.</summary>
    public void Delete()
    {
        if (_file == null) return;
        Dispose();
        try { File.Delete(Path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    /// <summary>Lets go of the journal and leaves it for the next copy that can write the save.</summary>
    public void Dispose()
    {
        if (_file == null) return;
        var empty = false;
        try
        {
            empty = _file.Length == 0;
            _file.Dispose();
            // Created, but the disk took nothing: there is nothing to keep.
            if (empty) File.Delete(Path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        _file = null;
    }

    /// <summary>The journals of other copies beside <paramref name="savePath"/>, with the copy each belongs to.</summary>
    public static IEnumerable<(string Path, string Copy)> OthersBeside(string savePath, string ownCopy)
    {
        var folder = System.IO.Path.GetDirectoryName(savePath)!;
        var prefix = System.IO.Path.GetFileName(savePath) + Infix;
        IEnumerable<string> files;
        try
        {
            files = Directory.EnumerateFiles(folder, prefix + "*").ToList();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            yield break;
        }
        foreach (var f in files)
        {
            var copy = System.IO.Path.GetFileName(f)[prefix.Length..];
            if (copy != ownCopy && copy.Length > 0) yield return (f, copy);
        }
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
