namespace Skyburst.Balance;

/// <summary>Five-number summaries and means of a few run figures.</summary>
public readonly record struct Stats(double Min, double Q1, double Median, double Q3, double Max, double Mean, int Count)
{
    public static Stats Of(IEnumerable<double> values)
    {
        var sorted = values.OrderBy(v => v).ToArray();
        if (sorted.Length == 0) return default;
        return new Stats(sorted[0], Quantile(sorted, 0.25), Quantile(sorted, 0.5), Quantile(sorted, 0.75), sorted[^1], sorted.Average(), sorted.Length);
    }

    // Linear between the two nearest ranks, so the median of an even count is the mean of the middle two.
    private static double Quantile(double[] sorted, double q)
    {
        var at = q * (sorted.Length - 1);
        var low = (int)Math.Floor(at);
        var high = Math.Min(low + 1, sorted.Length - 1);
        return sorted[low] + (sorted[high] - sorted[low]) * (at - low);
    }
}
