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

    private const string StampFormat = "yyyyMMdd-HHmmss";

    /// <summary>replays/ in the user's data folder (beside save.db).</summary>
    public static string DefaultFolder() => FolderBeside(StorePaths.DefaultSavePath());

    /// <summary>The replays folder that goes with a save file: replays/ beside it.</summary>
    public static string FolderBeside(string savePath) => Path.Combine(Path.GetDirectoryName(Path.GetFullPath(savePath))!, "replays");

    /// <summary>Writes the recording as the newest in <paramref name="folder"/> and keeps only the last <see cref="Kept"/> of those not kept by the player.</summary>
    [System.Diagnostics.CodeAnalysis.SuppressMessage("ApiDesign", "RS0030:Do not use banned APIs", Justification = "A kept recording is named by the real time it was saved.")]
    public static string Keep(Replay replay, string folder, DateTime? now = null)
    {
        Directory.CreateDirectory(folder);
        var stamp = (now ?? DateTime.UtcNow).ToString(StampFormat, CultureInfo.InvariantCulture);
        var path = Path.Combine(folder, $"run-{stamp}-{(uint)replay.Seed}{Extension}");
        for (var n = 2; File.Exists(path) || File.Exists(KeptPath(path)); n++) path = Path.Combine(folder, $"run-{stamp}-{(uint)replay.Seed}-{n}{Extension}");
        replay.Write(path);
        // Names begin with the time, so their order is the order the runs ended in.
        var all = Directory.GetFiles(folder, "run-*" + Extension).Where(p => !IsKept(p)).Order(StringComparer.Ordinal).ToList();
        foreach (var old in all.Take(Math.Max(0, all.Count - Kept))) File.Delete(old);
        return path;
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

    /// <summary>The recordings in <paramref name="folder"/>, newest first; none when it does not exist.</summary>
    public static IReadOnlyList<ReplayShelfEntry> List(string folder)
    {
        if (!Directory.Exists(folder)) return [];
        var entries = new List<ReplayShelfEntry>();
        foreach (var path in Directory.GetFiles(folder, "*" + Extension))
            entries.Add(Describe(path));
        return entries.OrderByDescending(e => e.Ended).ThenByDescending(e => e.Path, StringComparer.Ordinal).ToList();
    }

    /// <summary>What the shelf shows of one recording: read through the recording's own reader, so a file it refuses is shown with the reason.</summary>
    public static ReplayShelfEntry Describe(string path)
    {
        var ended = EndedAt(path);
        try
        {
            var replay = Replay.Read(path);
            var end = replay.Final;
            return new ReplayShelfEntry(path, ended, IsKept(path), new ReplaySummary(replay.Hero, replay.Difficulty, end.GameSeconds, end.Wave, end.Crystals), null);
        }
        catch (ReplayException e)
        {
            return new ReplayShelfEntry(path, ended, IsKept(path), null, e.Message);
        }
    }

    // The time in the name ("run-20261224-093000-…"), else the file's own time.
    private static DateTime EndedAt(string path)
    {
        var name = Path.GetFileName(path);
        if (name.Length > 4 + StampFormat.Length && DateTime.TryParseExact(name.AsSpan(4, StampFormat.Length), StampFormat, CultureInfo.InvariantCulture,
                DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out var stamp))
            return stamp;
        return File.GetLastWriteTimeUtc(path);
    }
}

/// <summary>The figures of a run the shelf lists: hero, difficulty, game time, wave and run crystals at its end.</summary>
public readonly record struct ReplaySummary(int Hero, int Difficulty, double GameSeconds, int Wave, int Crystals);

/// <summary>One recording on the shelf: where it is, when its run ended (UTC), whether the player keeps it, and its figures or why it cannot be read.</summary>
public sealed record ReplayShelfEntry(string Path, DateTime Ended, bool Kept, ReplaySummary? Summary, string? Problem);
