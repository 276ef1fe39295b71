namespace Spadework.Engine.Backend;

/// <summary>What a window run did: frames drawn, their real duration, and the screenshot if one was asked for.</summary>
public sealed record WindowRunResult(int Frames, double Seconds, string? ScreenshotWritten, bool ScreenshotBlank, string? ScreenshotSummary)
{
    public double FramesPerSecond => Seconds > 0 ? Frames / Seconds : 0;
}
