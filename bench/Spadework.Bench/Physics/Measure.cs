/*
 * Times a run repeatedly, leaving its preparation off the clock, and prints named figures in
 * aligned columns.
 */
using System.Diagnostics;

namespace Spadework.Bench.Physics;

/// <summary>Times repeated runs and reports medians.</summary>
internal static class Measure
{
    public static double MedianMs(int runs, Action prepare, Action run)
    {
        var times = new double[runs];
        for (var i = 0; i < runs; i++)
        {
            prepare();
            var start = Stopwatch.GetTimestamp();
            run();
            times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }

        Array.Sort(times);
        // For an even count this is the upper middle time, index 5 of 10; runs must be at least 1.
        return times[runs / 2];
    }

    public static void Report(string name, double value, string unit) => Console.WriteLine($"{name,-58} {value,12:F4} {unit}");
}
