using System.Globalization;
using Skyburst.Engine.Storage;

namespace Skyburst.Replays;

/// <summary>
/// The player's last runs, kept in the replays folder beside the save; older ones are removed,
/// except those the player chose to keep (<see cref="SetKept"/>), which are never removed and
/// do not count against the last <see cref="Kept"/>.
/// </summary>
public static class ReplayShelf
{
    public const int Kept = 20;
    public const string Extension = ".skyreplay";

    /// <summary>The end of a recording the player keeps: "run-….kept.skyreplay".</summary>
    public const string KeptExtension = ".kept" + Extension;

    /// <summary>replays/ in the user's data folder (beside save.db).</summary>
    public static string DefaultFolder() => FolderBeside(StorePaths.DefaultSavePath());

    /// <summary>The replays folder that goes with a save file: replays/ beside it.</summary>
    public static string FolderBeside(string savePath) => Path.Combine(Path.GetDirectoryName(Path.GetFullPath(savePath))!, "replays");

    /// <summary>The real time, for a recording's date and name.</summary>
    [System.Diagnostics.CodeAnalysis.SuppressMessage("ApiDesign", "RS0030:Do not use banned APIs", Justification = "A kept recording is dated and named by the real time its run began.")]
    public static DateTime Now() => DateTime.UtcNow;

    /// <summary>Writes the recording as the newest in <paramref name="folder"/> and keeps only the last <see cref="Kept"/> of those not kept by the player.</summary>
    public static string Keep(Replay replay, string folder, DateTime? now = null)
    {
        var path = NewPath(folder, replay, now ?? Now());
        replay.Write(path);
        Prune(folder);
        return path;
    }

    /// <summary>A free name for a run beginning at <paramref name="now"/> (names begin with the time, so they sort as the runs began).</summary>
    public static string NewPath(string folder, Replay replay, DateTime now)
    {
        Directory.CreateDirectory(folder);
        var stamp = now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var path = Path.Combine(folder, $"run-{stamp}-{(uint)replay.Seed}{Extension}");
        for (var n = 2; File.Exists(path) || File.Exists(KeptPath(path)); n++) path = Path.Combine(folder, $"run-{stamp}-{(uint)replay.Seed}-{n}{Extension}");
        return path;
    }

    /// <summary>Removes all but the newest <see cref="Kept"/> runs the player has not kept.</summary>
    public static void Prune(string folder)
    {
        var all = Directory.GetFiles(folder, "run-*" + Extension).Where(p => !IsKept(p) && PlayerFile.KindOf(p) == PlayerFileKind.File)
            .Order(StringComparer.Ordinal).ToList();
        foreach (var old in all.Take(Math.Max(0, all.Count - Kept))) File.Delete(old);
        // A game killed while it made a recording's first blocks leaves their part file; any
        // still being made is younger than a minute.
        foreach (var part in Directory.GetFiles(folder, "run-*" + Extension + ReplayWriter.PartExtension))
            if (PlayerFile.KindOf(part) == PlayerFileKind.File && File.GetLastWriteTimeUtc(part) < Now().AddMinutes(-1)) File.Delete(part);
    }

    /// <summary>Whether the player keeps this recording from being removed.</summary>
    public static bool IsKept(string path) => path.EndsWith(KeptExtension, StringComparison.Ordinal);

    /// <summary>
    /// Keeps a recording from being removed, or lets it go back among the last runs (it is removed
    /// once <see cref="Kept"/> newer runs are on the shelf). Returns the recording's path now.
    /// </summary>
    public static string SetKept(string path, bool kept)
    {
        if (IsKept(path) == kept) return path;
        var to = kept ? KeptPath(path) : path[..^KeptExtension.Length] + Extension;
        File.Move(path, to);
        return to;
    }

    private static string KeptPath(string path) => path[..^Extension.Length] + KeptExtension;

    /// <summary>
    /// The recordings in <paramref name="folder"/>, newest first; none when it does not exist.
    /// Anything else named as one (a folder, a named pipe) is listed as what it is, never opened.
    /// </summary>
    public static IReadOnlyList<ReplayShelfEntry> List(string folder)
    {
        if (!Directory.Exists(folder)) return [];
        return Directory.GetFileSystemEntries(folder, "*" + Extension).Select(Describe)
            .OrderByDescending(e => e.Began).ThenByDescending(e => e.Path, StringComparer.Ordinal).ToList();
    }

    /// <summary>What the shelf shows of one recording, read through its summary; a file that cannot be read is shown with the reason.</summary>
    public static ReplayShelfEntry Describe(string path)
    {
        try
        {
            var summary = Replay.ReadSummary(path);
            if (summary.Playable) return new ReplayShelfEntry(path, summary.Recorded, IsKept(path), summary, null);
            return new ReplayShelfEntry(path, summary.Recorded, IsKept(path), summary, Replay.OtherRules(path, summary.GameVersion, summary.Rules));
        }
        catch (ReplayException e)
        {
            return new ReplayShelfEntry(path, Directory.GetLastWriteTimeUtc(path), IsKept(path), null, e);
        }
    }
}

/// <summary>
/// One recording on the shelf: where it is, when its run began (UTC), whether the player keeps
/// it, its figures when they could be read, and why it cannot be played.
/// </summary>
public sealed record ReplayShelfEntry(string Path, DateTime Began, bool Kept, ReplaySummary? Summary, ReplayException? Problem)
{
    /// <summary>The viewer can play it: it was read, and recorded under the rules this build plays by.</summary>
    public bool Playable => Problem == null && Summary != null;
}
