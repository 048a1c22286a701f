namespace Skyburst.Replays;

/// <summary>
/// Writes a recording as its run goes: the head at once, a block of frames at every checkpoint,
/// the end when the run ends. Each block reaches the operating system when it is written, so a
/// run killed mid-way leaves a file that plays to its last checkpoint.
/// </summary>
public sealed class ReplayWriter : IDisposable
{
    private readonly FileStream _file;
    private readonly ReplayFrameCodec _codec = new();

    private ReplayWriter(FileStream file) => _file = file;

    public string Path => _file.Name;

    /// <summary>Creates (or replaces) the file and writes the run's set-up.</summary>
    public static ReplayWriter Begin(string path, Replay head)
    {
        var folder = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        var file = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read | FileShare.Delete);
        var writer = new ReplayWriter(file);
        file.Write(ReplayBlocks.Magic);
        ReplayBlocks.Write(file, ReplayBlocks.Head, Replay.HeadBytes(head));
        file.Flush();
        return writer;
    }

    /// <summary>The frames since the last checkpoint, then the checkpoint they lead to.</summary>
    public void Chunk(IReadOnlyList<ReplayFrame> frames, Checkpoint checkpoint, int deaths) =>
        Block(ReplayBlocks.Chunk, frames, checkpoint, deaths);

    /// <summary>The frames since the last checkpoint and the state at the run's end.</summary>
    public void End(IReadOnlyList<ReplayFrame> frames, Checkpoint final, int deaths) => Block(ReplayBlocks.End, frames, final, deaths);

    private void Block(byte kind, IReadOnlyList<ReplayFrame> frames, Checkpoint checkpoint, int deaths)
    {
        ReplayBlocks.Write(_file, kind, Replay.ChunkBytes(_codec, frames, checkpoint, deaths));
        _file.Flush();
    }

    public void Dispose() => _file.Dispose();
}
