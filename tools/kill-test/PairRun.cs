using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;

namespace Skyburst.KillTest;

/// <summary>
/// Two copies of the game bank one crystal N times each on one save at the same time. The first
/// holds the save; the second reads it and keeps its changes in a journal beside it. Four endings:
/// the first closes first (the second then writes its own), the second closes first (the first
/// adds the second's journal), and a SIGKILL of either copy part-way. Nothing may be lost and
/// nothing added twice: the total grows by exactly what the two said they banked (a killed copy's
/// bank under way may count or not).
/// </summary>
internal static class PairRun
{
    private const int Start = 1000;

    private sealed record Ending(string Name, string SecondThen, int Kill);

    private static readonly Ending[] Endings =
    [
        new("the first closes first", "wait", 0),
        new("the second closes first", "exit", 0),
        new("the second is killed", "exit", 2),
        new("the first is killed", "wait", 1),
    ];

    public static bool Run(string dir, int count, int seed, TextWriter output)
    {
        Directory.CreateDirectory(dir);
        var random = new Random(seed);
        var clean = true;
        foreach (var ending in Endings) clean &= RunOne(dir, count, ending, random.Next(1, count), output);
        return clean;
    }

    private static bool RunOne(string dir, int count, Ending ending, int killAfter, TextWriter output)
    {
        var clock = Stopwatch.StartNew();
        var path = Path.Combine(dir, "pair.db");
        foreach (var f in Directory.EnumerateFiles(dir, "pair.db*")) File.Delete(f);
        using (var store = new Engine.Storage.SqliteKeyValueStore(path)) store.SetInt(SaveState.Crystals, Start);

        using var first = new Banker(path, count, "hold");
        first.WaitFor("problem ");
        using var second = new Banker(path, count, ending.SecondThen);
        second.WaitFor("problem ");

        switch (ending.Kill)
        {
            case 1:
                first.WaitFor($"done {killAfter}");
                first.Kill();
                second.Finish();
                break;
            case 2:
                second.WaitFor($"done {killAfter}");
                second.Kill();
                first.Close();
                break;
            default:
                // The first closes once the second has banked all (it waits to write) or has ended.
                if (ending.SecondThen == "wait") second.WaitFor("banked");
                else second.Finish();
                first.Close();
                second.Finish();
                break;
        }

        var total = SaveState.ReadFile(path)[SaveState.Crystals];
        var least = Start + first.Done + second.Done;
        var most = least + (ending.Kill != 0 ? 1 : 0);
        var lost = Math.Max(0, least - total);
        var twice = Math.Max(0, total - most);
        var left = Directory.EnumerateFiles(dir, "pair.db.unsaved-*").Count(f => new FileInfo(f).Length > 0);
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"pair, {ending.Name}: first [{first.Said}] banked {first.Done}, second [{second.Said}] banked {second.Done}; total {total}, expected {least}{(most > least ? $" or {most}" : "")}: lost {lost}, applied twice {twice}, journals left {left} ({clock.Elapsed.TotalSeconds:F1} s)"));
        return lost == 0 && twice == 0 && left == 0;
    }

    /// <summary>One banker process and what it has said.</summary>
    private sealed class Banker : IDisposable
    {
        private readonly Process _process;
        private readonly BlockingCollection<string> _lines = new();
        private readonly List<string> _notes = new();

        public Banker(string path, int count, string then)
        {
            var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardInput = true, UseShellExecute = false };
            psi.ArgumentList.Add(typeof(PairRun).Assembly.Location);
            foreach (var a in new[] { "banker", "--save", path, "--count", count.ToString(CultureInfo.InvariantCulture), "--then", then }) psi.ArgumentList.Add(a);
            _process = Process.Start(psi)!;
            _ = Task.Run(() =>
            {
                while (_process.StandardOutput.ReadLine() is { } line) _lines.Add(line);
                _lines.CompleteAdding();
            });
        }

        /// <summary>The last bank it said was done.</summary>
        public int Done { get; private set; }

        /// <summary>What it said besides its banks: its problem at the start and what it kept or added at the close.</summary>
        public string Said => string.Join(", ", _notes);

        /// <summary>Reads what it says until a line starting with <paramref name="start"/> (or its end).</summary>
        public void WaitFor(string start)
        {
            foreach (var line in _lines.GetConsumingEnumerable())
            {
                Note(line);
                if (line.StartsWith(start, StringComparison.Ordinal)) return;
            }
        }

        public void Kill()
        {
            _process.Kill();
            _process.WaitForExit();
            _notes.Add("killed");
            Finish();
        }

        /// <summary>Tells a holding banker to write everything and close, and waits for it.</summary>
        public void Close()
        {
            _process.StandardInput.WriteLine("close");
            _process.StandardInput.Flush();
            Finish();
        }

        /// <summary>Reads what is left and waits for the process to end.</summary>
        public void Finish()
        {
            foreach (var line in _lines.GetConsumingEnumerable()) Note(line);
            _process.WaitForExit();
        }

        private void Note(string line)
        {
            if (line.StartsWith("done ", StringComparison.Ordinal)) Done = int.Parse(line[5..], CultureInfo.InvariantCulture);
            else if (line != "banked") _notes.Add(line);
        }

        public void Dispose()
        {
            if (!_process.HasExited) _process.Kill();
            _process.Dispose();
            _lines.Dispose();
        }
    }
}
