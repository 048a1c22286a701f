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

    /// <summary>Writes the recording as the newest in <paramref name="folder"/> and keeps only the last <see cref="Kept"/>.</summary>
    [System.Diagnostics.CodeAnalysis.SuppressMessage("ApiDesign", "RS0030:Do not use banned APIs", Justification = "A kept recording is named by the real time it was saved.")]
    public static string Keep(Replay replay, string folder, DateTime? now = null)
    {
        Directory.CreateDirectory(folder);
        var stamp = (now ?? DateTime.UtcNow).ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var path = Path.Combine(folder, $"run-{stamp}-{(uint)replay.Seed}{Extension}");
        for (var n = 2; File.Exists(path); n++) path = Path.Combine(folder, $"run-{stamp}-{(uint)replay.Seed}-{n}{Extension}");
        replay.Write(path);
        // Names begin with the time, so their order is the order the runs ended in.
        var all = Directory.GetFiles(folder, "run-*" + Extension).Order(StringComparer.Ordinal).ToList();
        foreach (var old in all.Take(Math.Max(0, all.Count - Kept))) File.Delete(old);
        return path;
    }
}
