namespace Skyburst.Engine.Storage;

/// <summary>
/// "&lt;save&gt;.lock" beside the save, held open with an exclusive lock while one copy of the game
/// writes the save. The operating system drops the lock when the process ends, however it ends,
/// so a crash never leaves a save locked; a clean close also removes the file.
/// </summary>
internal sealed class SaveLock : IDisposable
{
    private const int SharingViolation = unchecked((int)0x80070020);

    private readonly FileStream _file;
    private readonly string _path;
    private readonly bool _writable;

    private SaveLock(FileStream file, string path, bool writable)
    {
        _file = file;
        _path = path;
        _writable = writable;
    }

    /// <summary>The lock, or null with the reason it could not be taken.</summary>
    public static SaveLock? TryTake(string savePath, out SaveProblem problem)
    {
        var path = savePath + ".lock";
        // A copy closing removes its lock file while it still holds it; a copy that opened the file
        // just before that holds a file no one else can see, and takes the new one instead.
        for (var attempt = 0; ; attempt++)
        {
            var held = TryTakeOnce(path, out problem);
            if (held == null || attempt == 3 || PlayerFile.SameFile(held._file.SafeFileHandle, path)) return held;
            held._file.Dispose();
        }
    }

    private static SaveLock? TryTakeOnce(string path, out SaveProblem problem)
    {
        try
        {
            problem = SaveProblem.None;
            return new SaveLock(new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None), path, writable: true);
        }
        catch (IOException e) when (e.HResult == SharingViolation || e.Message.Contains("another process", StringComparison.Ordinal))
        {
            problem = SaveProblem.InUse;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A folder that cannot be written: an existing lock file can still be held for reading.
            try
            {
                var held = new SaveLock(new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.None), path, writable: false);
                problem = SaveProblem.ReadOnly;
                return held;
            }
            catch (IOException again) when (again.HResult == SharingViolation)
            {
                problem = SaveProblem.InUse;
            }
            catch (Exception again) when (again is IOException or UnauthorizedAccessException)
            {
                problem = SaveProblem.ReadOnly;
            }
        }
        return null;
    }

    /// <summary>Removes the lock file and lets go of it.</summary>
    public void Dispose()
    {
        // Removed while still held (elsewhere than on Windows), so no other copy can be holding it by
        // then; on Windows a file open elsewhere cannot be removed, so it goes after the close.
        if (!OperatingSystem.IsWindows()) Remove();
        _file.Dispose();
        if (OperatingSystem.IsWindows()) Remove();
    }

    private void Remove()
    {
        // A lock file in a folder the game cannot write was there before it, and stays.
        if (!_writable) return;
        try { File.Delete(_path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
