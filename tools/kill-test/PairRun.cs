using System.Diagnostics;

namespace Skyburst.KillTest;

/// <summary>
/// Two copies of the game bank one crystal N times each on one save at the same time. One holds
/// the save; the other reads it, keeps its changes and writes them once the first has closed.
/// Nothing may be lost: the total grows by 2N.
/// </summary>
internal static class PairRun
{
    public static bool Run(string dir, int count, TextWriter output)
    {
        Directory.CreateDirectory(dir);
        var path = Path.Combine(dir, "pair.db");
        foreach (var f in Directory.EnumerateFiles(dir, "pair.db*")) File.Delete(f);
        using (var store = new Engine.Storage.SqliteKeyValueStore(path)) store.SetInt(SaveState.Crystals, 1000);

        var workers = Enumerable.Range(0, 2).Select(_ => Start(path, count)).ToList();
        foreach (var w in workers) w.WaitForExit();
        var said = workers.Select(w => w.StandardOutput.ReadToEnd().Replace('\n', ' ').Trim()).ToList();
        var state = SaveState.Read(path, out var problem);
        var total = state?[SaveState.Crystals] ?? -1;
        var expected = 1000 + 2 * count;
        output.WriteLine($"pair: worker 1 [{said[0]}], worker 2 [{said[1]}]; total {total}, expected {expected}{(problem != null ? "; " + problem : "")}");
        return total == expected;
    }

    private static Process Start(string path, int count)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, UseShellExecute = false };
        psi.ArgumentList.Add(typeof(PairRun).Assembly.Location);
        foreach (var a in new[] { "banker", "--save", path, "--count", count.ToString(System.Globalization.CultureInfo.InvariantCulture) }) psi.ArgumentList.Add(a);
        return Process.Start(psi)!;
    }
}
