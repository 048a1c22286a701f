namespace Skyburst.Engine.Storage;

/// <summary>
/// "&lt;save&gt;.lock" beside the save, held open with an exclusive lock while one copy of the game
/// writes the save. The operating system drops the lock when the process ends, however it ends,
/// so a crash never leaves a save locked.
/// </summary>
internal sealed class SaveLock : IDisposable
{
    private const int SharingViolation = unchecked((int)0x80070020);

    private readonly FileStream _file;

    private SaveLock(FileStream file) => _file = file;

    /// <summary>The lock, or null with the reason it could not be taken.</summary>
    public static SaveLock? TryTake(string savePath, out SaveProblem problem)
    {
        var path = savePath + ".lock";
        try
        {
            problem = SaveProblem.None;
            return new SaveLock(new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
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
                var held = new SaveLock(new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.None));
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

    public void Dispose() => _file.Dispose();
}
