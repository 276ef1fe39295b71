namespace Spadework.Engine.Backend;

/// <summary>What a window run did: frames drawn, their real duration, and the screenshot if one was asked for.</summary>
public sealed record WindowRunResult(int Frames, double Seconds, string? ScreenshotWritten, bool ScreenshotBlank, string? ScreenshotSummary)
{
    public double FramesPerSecond => Seconds > 0 ? Frames / Seconds : 0;

    /// <summary>Seconds spent in the game's frame stages (input to LateUpdate).</summary>
    public double TickSeconds { get; init; }

    /// <summary>Seconds spent issuing the 3D and UI drawing (the rest is mostly the GPU and the swap).</summary>
    public double DrawSeconds { get; init; }
}
