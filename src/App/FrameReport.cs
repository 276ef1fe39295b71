/*
 * Turns the raw timings of a finished windowed run into a plain-text summary on the console. Print
 * works from top to bottom through one result, leaving out sections whose samples are empty, and
 * hands the comparison with the reference mesh to PrintReference. Both lean on two helpers:
 * SkipWhileSum drops the opening stretch of a run, and Percentile picks a ranked sample. Nothing
 * is kept between calls, and the timing arrays are only read.
 */
using Spadework.Engine.Backend;
using Spadework.Engine.Hosting;

namespace Spadework.App;

/// <summary>What <c>--bench-frames</c> prints: the frame rate, frame-time percentiles, the split of a frame, what was submitted, the empty-frame floor and the game's update by system.</summary>
internal static class FrameReport
{
    /// <summary>A frame longer than this misses 30 frames a second.</summary>
    private const double SlowFrameMilliseconds = 33.0;

    public static void Print(WindowRunResult result, FrameProfile profile, int width, int height)
    {
        // At least 1, so the per-frame divisions below stay defined for a run that ended before
        // any frame.
        var frames = Math.Max(1, result.Frames);
        var times = result.FrameMilliseconds;
        Console.WriteLine($"{result.Frames} frames at {width}x{height} in {result.Seconds:F2} s: {result.FramesPerSecond:F1} fps");
        Console.WriteLine($"start-up: process start to the first frame shown {result.FirstFrameSeconds:F2} s");
        if (times.Length > 0)
        {
            // After the first second of play: loading and first uploads aside.
            var settled = times.SkipWhileSum(1000.0).ToArray();
            var slow = settled.Count(t => t > SlowFrameMilliseconds);
            // p50, p99 and the first max cover all frames, loading included; only the second max
            // and the slow count use the settled ones. A run of a second or less has none settled
            // and shows 0.
            Console.WriteLine($"frame time: p50 {Percentile(times, 0.5):F2} ms, p99 {Percentile(times, 0.99):F2} ms, max {times.Max():F2} ms; after the first second max {(settled.Length > 0 ? settled.Max() : 0):F2} ms, {slow} of {settled.Length} frames over {SlowFrameMilliseconds} ms");
        }

        // A remainder, not a measurement: whatever time is in neither the tick nor the draw calls
        // lands here. With 10 s in all, 2 s of tick and 3 s of draw, it is 5 s.
        var gpu = result.Seconds - result.TickSeconds - result.DrawSeconds;
        Console.WriteLine($"per frame: game {1000 * result.TickSeconds / frames:F2} ms, draw calls {1000 * result.DrawSeconds / frames:F2} ms, the rest (GPU, swap) {1000 * gpu / frames:F2} ms");
        if (result.ProcessorSeconds > 0 && frames > 1)
        {
            Console.WriteLine($"processor time per frame, all threads: {1000 * result.ProcessorSeconds / (frames - 1):F2} ms (the work, however busy the machine)");
        }

        Console.WriteLine($"submitted per frame: {result.Triangles / frames} triangles in {result.DrawCalls / frames} draw calls (3D view)");
        if (result.EmptyFrameMilliseconds.Length > 0)
        {
            var floor = Percentile(result.EmptyFrameMilliseconds, 0.5);
            var floorProcessor = 1000 * result.EmptyProcessorSeconds / result.EmptyFrameMilliseconds.Length;
            // The lower bound of 0.001 ms keeps a zero median from dividing by zero.
            Console.WriteLine($"empty frame (clear, UI, swap), the floor: p50 {floor:F2} ms ({1000 / Math.Max(floor, 1e-3):F0} fps), processor time per frame {floorProcessor:F2} ms");
        }

        if (result.BareFrameMilliseconds.Length > 0)
        {
            var bare = Percentile(result.BareFrameMilliseconds, 0.5);
            var bareProcessor = 1000 * result.BareProcessorSeconds / result.BareFrameMilliseconds.Length;
            Console.WriteLine($"bare frame (a cleared window swapped), the physical limit: p50 {bare:F2} ms ({1000 / Math.Max(bare, 1e-3):F0} fps), processor time per frame {bareProcessor:F2} ms");
        }

        PrintReference(result);
        var split = profile.PerFrame(frames).Take(8).Select(p => $"{p.System} {p.Milliseconds:F3}");
        Console.WriteLine($"game update by system, ms per frame: {string.Join(", ", split)}");
    }

    /// <summary>The play frames against the reference mesh's, both after their first second or warm-up: the figure that holds however fast the machine is.</summary>
    private static void PrintReference(WindowRunResult result)
    {
        var reference = result.ReferenceFrameMilliseconds;
        var settled = result.FrameMilliseconds.SkipWhileSum(1000.0).ToArray();
        // Either array empty would make the averages below divide zero by zero.
        if (reference.Length == 0 || settled.Length == 0)
        {
            return;
        }

        // Frames over total time, so long frames weigh fully: 120 frames in 2000 ms give 60 fps.
        var playFps = 1000.0 * settled.Length / settled.Sum();
        var referenceFps = 1000.0 * reference.Length / reference.Sum();
        var referenceProcessor = 1000.0 * result.ReferenceProcessorSeconds / reference.Length;
        Console.WriteLine($"reference mesh (32768 triangles, 1 draw call, default shader): {referenceFps:F1} fps, p50 {Percentile(reference, 0.5):F2} ms, processor time per frame {referenceProcessor:F2} ms");
        // Reference over play, the reverse of the frame-rate ratio, so that higher is better for
        // the game in both: 2 ms against 4 ms gives 0.50. A 0 means there was no processor time to
        // compare.
        var processorRatio = result.ProcessorSeconds > 0 && result.Frames > 1
            ? referenceProcessor / (1000 * result.ProcessorSeconds / (result.Frames - 1))
            : 0;
        Console.WriteLine($"ratio play/reference: {playFps / referenceFps:F2} by frame rate (play {playFps:F1} fps after the first second), {processorRatio:F2} by processor time");
    }

    private static double Percentile(double[] values, double q)
    {
        var sorted = values.Order().ToArray();
        // Nearest rank, without interpolation: for 4 values and q 0.5 the index is 2 - 1 = 1, the
        // second smallest. An empty array makes Clamp throw, so callers check the length first.
        return sorted[Math.Clamp((int)Math.Ceiling(q * sorted.Length) - 1, 0, sorted.Length - 1)];
    }

    private static IEnumerable<double> SkipWhileSum(this IEnumerable<double> values, double total)
    {
        var sum = 0.0;
        foreach (var v in values)
        {
            sum += v;
            // The value that crosses the total is itself kept: 400, 700, 16 with a total of 1000
            // yields 700 and 16.
            if (sum > total)
            {
                yield return v;
            }
        }
    }
}
