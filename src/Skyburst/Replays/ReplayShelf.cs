using System.Globalization;
using Skyburst.Engine.Storage;

namespace Skyburst.Replays;

/// <summary>The player's last runs, kept in the replays folder beside the save; older ones are removed.</summary>
public static class ReplayShelf
{
    public const int Kept = 20;
    public const string Extension = ".skyreplay";

    /// <summary>replays/ in the user's data folder (beside save.db).</summary>
    public static string DefaultFolder() => Path.Combine(Path.GetDirectoryName(StorePaths.DefaultSavePath())!, "replays");

    /// <summary>The real time, for a recording's date and name.</summary>
    [System.Diagnostics.CodeAnalysis.SuppressMessage("ApiDesign", "RS0030:Do not use banned APIs", Justification = "A kept recording is dated and named by the real time its run began.")]
    public static DateTime Now() => DateTime.UtcNow;

    /// <summary>Writes the recording as the newest in <paramref name="folder"/> and keeps only the last <see cref="Kept"/>.</summary>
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
        for (var n = 2; File.Exists(path); n++) path = Path.Combine(folder, $"run-{stamp}-{(uint)replay.Seed}-{n}{Extension}");
        return path;
    }

    /// <summary>Removes all but the newest <see cref="Kept"/> runs.</summary>
    public static void Prune(string folder)
    {
        var all = Directory.GetFiles(folder, "run-*" + Extension).Order(StringComparer.Ordinal).ToList();
        foreach (var old in all.Take(Math.Max(0, all.Count - Kept))) File.Delete(old);
    }
}
