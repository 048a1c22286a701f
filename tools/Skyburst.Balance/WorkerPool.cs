/*
 * Spreads jobs over child processes of this program, with one thread per process. Each thread
 * takes a job from the shared queue, writes it as a line, waits for the result line and repeats
 * until the queue is empty. The gate guards the queue, the result list, the done count and the
 * progress bar while the threads run. Results come back in finishing order.
 */
using System.Diagnostics;
using System.Globalization;

namespace Skyburst.Balance;

/// <summary>
/// Flies jobs on worker processes, one per core: each worker is handed its next job as soon as it
/// reports the last one, so long and short runs even out. Draws a progress bar as results come in.
/// </summary>
public sealed class WorkerPool(int workers, double seconds, TextWriter progress)
{
    private readonly object _gate = new();
    private readonly Stopwatch _clock = new();
    private int _done;
    private int _total;

    public TimeSpan Elapsed => _clock.Elapsed;

    public IReadOnlyList<BalanceResult> Run(IReadOnlyList<BalanceJob> jobs)
    {
        _total = jobs.Count;
        _clock.Restart();
        var queue = new Queue<BalanceJob>(jobs);
        var results = new List<BalanceResult>(jobs.Count);
        // No more workers than jobs, so an empty list starts none. ToList matters: a lazy sequence
        // would make new threads for Join instead of waiting for the started ones.
        var threads = Enumerable.Range(0, Math.Min(workers, jobs.Count)).Select(_ => new Thread(() => Serve(queue, results))).ToList();
        Draw();
        threads.ForEach(t => t.Start());
        threads.ForEach(t => t.Join());
        progress.WriteLine();
        if (results.Count != jobs.Count) throw new InvalidOperationException($"{jobs.Count - results.Count} runs did not report");
        return results;
    }

    // One worker process, fed job after job until the queue is empty.
    private void Serve(Queue<BalanceJob> queue, List<BalanceResult> results)
    {
        using var process = Process.Start(WorkerStart()) ?? throw new InvalidOperationException("could not start a worker");
        // Read in the background, because a worker that fills the error pipe would otherwise
        // block; the text also explains a failure below.
        var errors = process.StandardError.ReadToEndAsync();
        while (true)
        {
            BalanceJob job;
            // The count check and the dequeue share one lock, so two threads cannot both go for
            // the last job.
            lock (_gate)
            {
                if (queue.Count == 0) break;
                job = queue.Dequeue();
            }
            process.StandardInput.WriteLine(job.ToLine());
            process.StandardInput.Flush();
            var line = process.StandardOutput.ReadLine()
                ?? throw new InvalidOperationException($"a worker stopped during {job.ToLine()}: {errors.Result}");
            var result = BalanceResult.Parse(line);
            lock (_gate)
            {
                results.Add(result);
                _done++;
                Draw();
            }
        }
        // Closing its input ends the worker's read loop; waiting for exit before that would hang.
        process.StandardInput.Close();
        process.WaitForExit();
    }

    private ProcessStartInfo WorkerStart()
    {
        var host = Environment.ProcessPath ?? "dotnet";
        var start = new ProcessStartInfo(host)
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // Under `dotnet run` the host is dotnet itself and needs the tool's assembly first.
        if (Path.GetFileNameWithoutExtension(host).Equals("dotnet", StringComparison.OrdinalIgnoreCase))
            start.ArgumentList.Add(typeof(WorkerPool).Assembly.Location);
        start.ArgumentList.Add("--worker");
        start.ArgumentList.Add("--seconds");
        start.ArgumentList.Add(seconds.ToString(CultureInfo.InvariantCulture));
        return start;
    }

    private void Draw()
    {
        const int width = 40;
        // Whole-number division rounds down, so the bar fills only with the last run: 130 of 520
        // gives 10 of 40 marks.
        var filled = _total == 0 ? width : _done * width / _total;
        var elapsed = _clock.Elapsed;
        // Assumes the remaining runs go at the pace so far: 130 of 520 done in 60 s leaves 60 ×
        // 390 / 130 = 180 s, shown as 3:00.
        var left = _done == 0 ? "" : $", about {Clock(elapsed * ((double)(_total - _done) / _done))} left";
        progress.Write($"\r  [{new string('#', filled)}{new string('.', width - filled)}] {_done}/{_total} runs, {Clock(elapsed)}{left}   ");
        progress.Flush();
    }

    private static string Clock(TimeSpan t) => $"{(int)t.TotalMinutes}:{t.Seconds:00}";
}
