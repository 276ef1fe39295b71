using Spadework.Engine.Input;

namespace Spadework.Engine.Backend;

public sealed class WindowOptions
{
    public const string DefaultTitle = "Spadework";

    public int Width { get; init; } = 1280;

    public int Height { get; init; } = 720;

    public bool Fullscreen { get; init; }

    public bool VSync { get; init; } = true;

    public string Title { get; init; } = DefaultTitle;

    /// <summary>The window's icon: square, RGBA, top row first; none keeps the system's default.</summary>
    public byte[]? IconRgba { get; init; }

    /// <summary>Every frame lasts this long in game time (deterministic runs); none uses the real frame time.</summary>
    public float? FixedDeltaTime { get; init; }

    /// <summary>Quit normally after this many frames.</summary>
    public int? MaxFrames { get; init; }

    /// <summary>Write a PNG of frame <see cref="ScreenshotFrame"/> (the last frame when none) here.</summary>
    public string? ScreenshotPath { get; init; }

    public int? ScreenshotFrame { get; init; }

    /// <summary>Scripted input; live input is then ignored.</summary>
    public ReplayPlayer? Replay { get; init; }

    /// <summary>Live input changes are written here.</summary>
    public ReplayWriter? Recorder { get; init; }

    /// <summary>Keeps the recent input, live or replayed, and each frame's length (for a crash report).</summary>
    public InputHistory? History { get; init; }

    /// <summary>After the last frame, this many frames with only the clear, the UI and the swap (a bench's floor).</summary>
    public int EmptyFrames { get; init; }

    /// <summary>Called right after each frame is shown (its buffers swapped).</summary>
    public Action? FrameShown { get; init; }

    /// <summary>
    /// This many frames of a bare reference mesh, half before the first frame and half after the last
    /// (so a change in the machine's load meets both sides), for a bench's ratio.
    /// </summary>
    public int ReferenceFrames { get; init; }
}
