/*
 * Reduces repeated timings to three figures that can be subtracted, scaled and printed.
 */
namespace Spadework.Bench;

/// <summary>A timing's median and spread (10th and 90th percentiles).</summary>
internal readonly record struct Sample(double Median, double P10, double P90)
{
    public static Sample Of(double[] values)
    {
        // Sorting a copy leaves the caller's values in run order.
        var sorted = (double[])values.Clone();
        Array.Sort(sorted);
        var n = sorted.Length;
        var median = n % 2 == 1 ? sorted[n / 2] : (sorted[n / 2 - 1] + sorted[n / 2]) * 0.5;
        // With 10 values these are sorted[1] and sorted[9]; an empty array throws at the median
        // above.
        return new Sample(median, sorted[n / 10], sorted[Math.Min(n - 1, n * 9 / 10)]);
    }

    /// <summary>
    /// Subtracts figure by figure, which is not the spread of paired differences.
    /// </summary>
    public static Sample operator -(Sample a, Sample b) => new(a.Median - b.Median, a.P10 - b.P10, a.P90 - b.P90);

    public static Sample operator *(Sample a, double k) => new(a.Median * k, a.P10 * k, a.P90 * k);

    public override string ToString() => $"{Median,10:F4} (p10 {P10:F4}, p90 {P90:F4})";
}
