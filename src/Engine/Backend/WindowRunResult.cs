namespace Spadework.Engine.Backend;

/// <summary>What a window run did: frames drawn, their real duration, and the screenshot if one was asked for.</summary>
public sealed record WindowRunResult(int Frames, double Seconds, string? ScreenshotWritten, bool ScreenshotBlank, string? ScreenshotSummary)
{
    public double FramesPerSecond => Seconds > 0 ? Frames / Seconds : 0;

    /// <summary>Seconds spent in the game's frame stages (input to LateUpdate).</summary>
    public double TickSeconds { get; init; }

    /// <summary>Seconds spent issuing the 3D and UI drawing (the rest is mostly the GPU and the swap).</summary>
    public double DrawSeconds { get; init; }

    /// <summary>Each frame's whole duration in milliseconds, first frame first.</summary>
    public double[] FrameMilliseconds { get; init; } = [];

    /// <summary>Triangles and draw calls the 3D view submitted, summed over the frames.</summary>
    public long Triangles { get; init; }

    public long DrawCalls { get; init; }

    /// <summary>
    /// Processor seconds the whole process used (every thread, the software rasteriser's included)
    /// from the end of the first frame to the end of the last: the work of the frames, which a busy
    /// machine stretches in time but not in amount.
    /// </summary>
    public double ProcessorSeconds { get; init; }

    /// <summary>Seconds from the process's start until the first frame was shown.</summary>
    public double FirstFrameSeconds { get; init; }

    /// <summary>Durations of the empty frames (clear, UI, swap) run after the others when asked for.</summary>
    public double[] EmptyFrameMilliseconds { get; init; } = [];

    /// <summary>Processor seconds, every thread, the empty frames took.</summary>
    public double EmptyProcessorSeconds { get; init; }

    /// <summary>Durations of the bare frames (a cleared window swapped) run after the empty ones.</summary>
    public double[] BareFrameMilliseconds { get; init; } = [];

    /// <summary>Processor seconds, every thread, the bare frames took.</summary>
    public double BareProcessorSeconds { get; init; }

    /// <summary>Durations of the reference frames (see <see cref="WindowOptions.ReferenceFrames"/>).</summary>
    public double[] ReferenceFrameMilliseconds { get; init; } = [];

    /// <summary>Processor seconds, every thread, the reference frames took.</summary>
    public double ReferenceProcessorSeconds { get; init; }
}
