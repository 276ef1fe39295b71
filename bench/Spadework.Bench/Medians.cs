using System.Diagnostics;

namespace Spadework.Bench;

/// <summary>Times repeated runs of an action and reports the median in milliseconds.</summary>
internal static class Medians
{
    public static double Measure(int runs, Action<int> action) => Measure(runs, _ => { }, action);

    /// <summary>Like <see cref="Measure(int, Action{int})"/>, with an untimed set-up before each run.</summary>
    public static double Measure(int runs, Action<int> setUp, Action<int> action) => Spread(runs, setUp, action).Median;

    /// <summary>The median with the 10th and 90th percentiles, in milliseconds.</summary>
    public static Sample Spread(int runs, Action<int> setUp, Action<int> action)
    {
        var times = new double[runs];
        for (var i = 0; i < runs; i++)
        {
            setUp(i);
            var start = Stopwatch.GetTimestamp();
            action(i);
            times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }

        return Sample.Of(times);
    }
}
