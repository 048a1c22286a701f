namespace Skyburst.Replays;

/// <summary>
/// Writes a recording as its run goes: nothing until its first block (the first checkpoint, or
/// the end of a shorter run), then the magic, the head and that block at once, into a part file
/// renamed into place; after that a block at every checkpoint and the end when the run ends.
/// Each block reaches the operating system when it is written, so a run killed at any moment
/// leaves no file or one that plays to its last checkpoint, never a head with nothing to play.
/// </summary>
public sealed class ReplayWriter : IDisposable
{
    /// <summary>The end of a recording's name while its first blocks are written.</summary>
    public const string PartExtension = ".part";

    private readonly Replay _head;
    private readonly ReplayFrameCodec _codec = new();
    private FileStream? _file;
    private readonly List<AssistChange> _assistsBefore = new();

    private ReplayWriter(string path, Replay head)
    {
        Path = path;
        _head = head;
    }

    public string Path { get; }

    /// <summary>Whether anything has reached the file yet.</summary>
    public bool Written => _file != null;

    /// <summary>Notes the run's set-up; the file is made with the first block.</summary>
    public static ReplayWriter Begin(string path, Replay head) => new(path, head);

    /// <summary>The frames since the last checkpoint, then the checkpoint they lead to.</summary>
    public void Chunk(IReadOnlyList<ReplayFrame> frames, Checkpoint checkpoint, int deaths) =>
        Block(ReplayBlocks.Chunk, frames, checkpoint, deaths);

    /// <summary>The frames since the last checkpoint and the state at the run's end.</summary>
    public void End(IReadOnlyList<ReplayFrame> frames, Checkpoint final, int deaths) => Block(ReplayBlocks.End, frames, final, deaths);

    /// <summary>A change of the assists, from the frame it names on.</summary>
    public void Assists(AssistChange change)
    {
        // Before the file exists the change waits to go in after the head.
        if (_file == null)
        {
            _assistsBefore.Add(change);
            return;
        }
        ReplayBlocks.Write(_file, ReplayBlocks.Assists, change.ToBytes());
        _file.Flush();
    }

    private void Block(byte kind, IReadOnlyList<ReplayFrame> frames, Checkpoint checkpoint, int deaths)
    {
        var bytes = Replay.ChunkBytes(_codec, frames, checkpoint, deaths);
        if (_file == null) Create(kind, bytes);
        else ReplayBlocks.Write(_file, kind, bytes);
        _file!.Flush();
    }

    // The head and the first block appear under the recording's name together, or not at all.
    private void Create(byte kind, byte[] firstBlock)
    {
        var folder = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(Path));
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        var part = Path + PartExtension;
        var file = new FileStream(part, FileMode.Create, FileAccess.Write, FileShare.Read | FileShare.Delete);
        try
        {
            file.Write(ReplayBlocks.Magic);
            ReplayBlocks.Write(file, ReplayBlocks.Head, Replay.HeadBytes(_head));
            foreach (var change in _assistsBefore) ReplayBlocks.Write(file, ReplayBlocks.Assists, change.ToBytes());
            ReplayBlocks.Write(file, kind, firstBlock);
            file.Flush();
            File.Move(part, Path, overwrite: true);
        }
        catch
        {
            file.Dispose();
            File.Delete(part);
            throw;
        }
        _file = file;
    }

    public void Dispose() => _file?.Dispose();

    /// <summary>Runs a write of a recording; false (and the reason on the log) when the disk refused it.</summary>
    internal static bool Try(Engine.Hosting.GameLog log, Action write)
    {
        try
        {
            write();
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"the run's recording could not be written: {e.Message}");
            return false;
        }
    }
}
