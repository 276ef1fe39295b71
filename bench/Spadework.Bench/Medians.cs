using System.Diagnostics;

namespace Spadework.Bench;

/// <summary>Times repeated runs of an action and reports the median in milliseconds.</summary>
internal static class Medians
{
    public static double Measure(int runs, Action<int> action) => Measure(runs, _ => { }, action);

    /// <summary>Like <see cref="Measure(int, Action{int})"/>, with an untimed set-up before each run.</summary>
    public static double Measure(int runs, Action<int> setUp, Action<int> action)
    {
        var times = new double[runs];
        for (var i = 0; i < runs; i++)
        {
            setUp(i);
            var start = Stopwatch.GetTimestamp();
            action(i);
            times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }

        Array.Sort(times);
        return runs % 2 == 1 ? times[runs / 2] : (times[runs / 2 - 1] + times[runs / 2]) * 0.5;
    }
}
