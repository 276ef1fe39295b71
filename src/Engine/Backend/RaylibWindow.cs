/*
 * Opens the desktop window, drives the host frame by frame until it is asked to quit, and returns
 * what was measured on the way. Run sets up the window first, since graphics calls need its GL
 * context, and releases the renderer and the UI before closing it. With a frame limit, the last
 * frame is followed by a measuring tail: the rest of the reference frames, then empty frames with
 * and without the UI. Those runs are kept out of the game's own frame times, and Capture must run
 * before the swap of the frame it records.
 */
using System.Diagnostics;
using Raylib_cs;
using Spadework.Engine.Backend.Audio;
using Spadework.Engine.Hosting;
using Spadework.Engine.Logging;
using Spadework.Engine.Platform;
using Spadework.Engine.Rendering;

namespace Spadework.Engine.Backend;

/// <summary>
/// The desktop window and its main loop. Each frame: sample input (or the replay), run the host's
/// frame stages up to LateUpdate (<see cref="GameHost.Tick"/>), draw the 3D view, draw the UI, then
/// let the host apply destruction and scene loads (<see cref="GameHost.EndFrame"/>). Closing the
/// window quits the host (quit callbacks run and settings are written).
/// </summary>
public sealed class RaylibWindow(WindowOptions options)
{
    /// <summary>
    /// Caps measured time only: after a two-second stall the game advances 0.25 s. Replayed and
    /// fixed steps bypass it.
    /// </summary>
    private const float MaxFrameSeconds = 0.25f;

    /// <summary>
    /// Blocks until the host quits. If the window can't open, the host is told to quit and the
    /// result has zero frames and no screenshot.
    /// </summary>
    public WindowRunResult Run(GameHost host)
    {
        // No multisampled window: the renderer multisamples the 3D view offscreen when the quality asks.
        var flags = ConfigFlags.ResizableWindow;
        if (options.VSync)
        {
            flags |= ConfigFlags.VSyncHint;
        }

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // raylib reads these flags while it creates the window, so they must be set before
        // InitWindow.
        Raylib.SetConfigFlags(flags);
        // Tiny or negative sizes are raised to 320 × 180, the same floor that resizing gets below.
        Raylib.InitWindow(Math.Max(320, options.Width), Math.Max(180, options.Height), options.Title);
        if (!Raylib.IsWindowReady())
        {
            Log.Error("The window could not be opened");
            host.Quit();
            return new WindowRunResult(0, 0, null, false, null);
        }

        // The GL strings can be read only once a context exists, hence after InitWindow.
        host.System.Renderer = $"{GlNative.RendererName() ?? "unknown renderer"}, OpenGL {GlNative.VersionName() ?? "unknown version"}";
        Log.Info($"Graphics: {host.System.Renderer}");
        if (options.IconRgba is { } icon)
        {
            SetIcon(icon);
        }

        // Escape belongs to the game (closing panels), not to raylib's quit key.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(320, 180);
        if (options.Fullscreen)
        {
            Raylib.ToggleBorderlessWindowed();
        }

        RaylibAudioBackend.Install(host);
        var input = new RaylibInput();
        var renderer = new RaylibRenderer();
        var warmUp = RenderWarmUp.Get(host);
        warmUp.HasRenderer = true;
        var ui = new UiPass();
        var frame = 0;
        var clock = Stopwatch.StartNew();
        string? written = null;
        var blank = false;
        string? summary = null;
        var tickSeconds = 0.0;
        var drawSeconds = 0.0;
        var frameTimes = new List<double>();
        var empty = new List<double>();
        var emptyProcessor = TimeSpan.Zero;
        var bare = new List<double>();
        var bareProcessor = TimeSpan.Zero;
        long triangles = 0;
        long drawCalls = 0;
        // Marks the end of the previous frame, so a frame's time spans everything from one
        // EndFrame to the next, input sampling and the swap included.
        var frameStart = clock.Elapsed.TotalSeconds;
        var firstFrame = 0.0;
        var processorAtFirstFrame = TimeSpan.Zero;
        var processorAtLastFrame = TimeSpan.Zero;
        var reference = new List<double>();
        var referenceProcessor = TimeSpan.Zero;
        var referenceFrames = options.ReferenceFrames > 0 ? new ReferenceFrames() : null;
        var beforeStart = 0.0;
        try
        {
            if (referenceFrames is not null)
            {
                // The reference run is split around the game's frames, so a drift in machine speed
                // touches both. The division rounds down: of 5 frames, 2 run here and 3 after the
                // last game frame.
                referenceProcessor += referenceFrames.Run(options.ReferenceFrames / 2, reference);
                // The start-up time is the game's, not the yardstick's.
                beforeStart = clock.Elapsed.TotalSeconds;
                frameStart = beforeStart;
            }

            while (!host.QuitRequested)
            {
                // Checked before the counter rises, so the frame count in the result covers only
                // frames that were run.
                if (Raylib.WindowShouldClose())
                {
                    host.Quit();
                    break;
                }

                frame++;
                if (HandleFullscreenKeys())
                {
                    DisplayRequests.Get(host).SwitchedByKey = Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
                }

                // The raylib call is a toggle, so a request is compared with the current state
                // first; asking for fullscreen while already in it would otherwise leave it.
                if (DisplayRequests.Get(host).TakeFullscreen() is { } fullscreen && fullscreen != Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode))
                {
                    Raylib.ToggleBorderlessWindowed();
                }

                host.SetPaused(Raylib.IsWindowMinimized());
                // Sampling happens under a replay too, but with live off; the replay is applied
                // afterwards, and both must precede Tick so the game sees this frame's input.
                input.Sample(host.Input, frame, live: options.Replay is null, options.Recorder, options.History);
                options.Replay?.Apply(frame, host.Input, options.History);
                // The first value present wins: the replay's step, the fixed step, then measured
                // time. Frame 1 has no earlier game frame to measure, so it takes 1/60 s; later a
                // 0.8 s hitch becomes 0.25 s.
                var dt = options.Replay?.FrameSeconds ?? options.FixedDeltaTime ?? (frame == 1 ? 1f / 60f : Math.Min(Raylib.GetFrameTime(), MaxFrameSeconds));
                options.History?.Frame(frame, dt);
                var started = clock.Elapsed.TotalSeconds;
                host.Tick(dt);
                var ticked = clock.Elapsed.TotalSeconds;
                tickSeconds += ticked - started;

                Raylib.BeginDrawing();
                if (warmUp is { Requested: true, IsDone: false })
                {
                    renderer.WarmUp(host, warmUp, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
                }

                renderer.Draw(host, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
                ui.Draw(host);
                // Covers shader warm-up, the 3D view and the UI, but not EndDrawing, where the
                // swap and any wait for vertical sync fall.
                drawSeconds += clock.Elapsed.TotalSeconds - ticked;
                triangles += renderer.Triangles;
                drawCalls += renderer.DrawCalls;
                // Without a frame limit this stays false, and the measuring tail below never runs.
                var last = options.MaxFrames is { } max && frame >= max;
                // With no screenshot frame named, the last frame is taken; with no frame limit
                // either, nothing is captured. It has to come before EndDrawing, because the swap
                // gives up the finished back buffer.
                if (options.ScreenshotPath is { } path && (options.ScreenshotFrame == frame || (options.ScreenshotFrame is null && last)))
                {
                    (blank, summary) = Capture(path);
                    written = path;
                }

                Raylib.EndDrawing();
                options.FrameShown?.Invoke();
                if (frame == 1)
                {
                    using var process = Process.GetCurrentProcess();
                    // Counts from process start to the first shown frame, less the reference run:
                    // 3.0 s with 1.2 s of reference frames gives 1.8 s.
                    firstFrame = (DateTime.Now - process.StartTime).TotalSeconds - beforeStart;
                    // The baseline for ProcessorSeconds, which therefore leaves out start-up and
                    // the first frame up to this point.
                    processorAtFirstFrame = process.TotalProcessorTime;
                }

                host.EndFrame();
                var now = clock.Elapsed.TotalSeconds;
                frameTimes.Add((now - frameStart) * 1000.0);
                frameStart = now;
                if (last)
                {
                    using (var process = Process.GetCurrentProcess())
                    {
                        // Read before the tail starts, so the extra frames don't count as the
                        // game's processor time.
                        processorAtLastFrame = process.TotalProcessorTime;
                    }

                    if (referenceFrames is not null)
                    {
                        referenceProcessor += referenceFrames.Run(options.ReferenceFrames - options.ReferenceFrames / 2, reference);
                    }

                    using (var process = Process.GetCurrentProcess())
                    {
                        // Read afresh because the reference frames have used processor time since
                        // the last reading. The field holds a start value here and becomes a
                        // difference after the empty run.
                        emptyProcessor = process.TotalProcessorTime;
                    }

                    RunEmptyFrames(host, ui, options.EmptyFrames, empty);
                    using (var process = Process.GetCurrentProcess())
                    {
                        emptyProcessor = process.TotalProcessorTime - emptyProcessor;
                        // The end of the run with the UI is also the start of the bare run.
                        bareProcessor = process.TotalProcessorTime;
                    }

                    RunEmptyFrames(host, null, options.EmptyFrames, bare);
                    using (var process = Process.GetCurrentProcess())
                    {
                        bareProcessor = process.TotalProcessorTime - bareProcessor;
                    }

                    // Makes the loop condition fail, so the tail runs once.
                    host.Quit();
                }
            }
        }
        finally
        {
            // Runs after an exception in a frame as well. GL objects go first, since closing the
            // window destroys the context they belong to.
            referenceFrames?.Dispose();
            renderer.Dispose();
            ui.Dispose();
            Raylib.CloseWindow();
        }

        // Sums the game's frames only; reference and empty frames are never added to this list.
        var seconds = frameTimes.Sum() / 1000.0;
        // If the window closes before the frame limit, the last processor reading is still zero
        // and the difference negative, so it is raised to 0; the empty and bare lists are then
        // empty.
        return new WindowRunResult(frame, seconds, written, blank, summary)
        {
            TickSeconds = tickSeconds,
            DrawSeconds = drawSeconds,
            FrameMilliseconds = [.. frameTimes],
            Triangles = triangles,
            DrawCalls = drawCalls,
            EmptyFrameMilliseconds = [.. empty],
            EmptyProcessorSeconds = emptyProcessor.TotalSeconds,
            BareFrameMilliseconds = [.. bare],
            BareProcessorSeconds = bareProcessor.TotalSeconds,
            FirstFrameSeconds = firstFrame,
            ProcessorSeconds = Math.Max(0, (processorAtLastFrame - processorAtFirstFrame).TotalSeconds),
            ReferenceFrameMilliseconds = [.. reference],
            ReferenceProcessorSeconds = referenceProcessor.TotalSeconds,
        };
    }

    /// <summary>
    /// Frames with nothing but the clear, the UI and the swap: the floor a bench compares against;
    /// without a UI, a cleared window swapped: what the window itself costs.
    /// </summary>
    private static void RunEmptyFrames(GameHost host, UiPass? ui, int count, List<double> times)
    {
        var clock = Stopwatch.StartNew();
        for (var i = 0; i < count; i++)
        {
            // The time includes EndDrawing, so with vertical sync on it contains the wait for the
            // display.
            var start = clock.Elapsed.TotalMilliseconds;
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Color.Black);
            ui?.Draw(host);
            Raylib.EndDrawing();
            times.Add(clock.Elapsed.TotalMilliseconds - start);
        }
    }

    /// <summary>
    /// Expects a square image with four bytes per pixel, row after row: 4096 bytes make 32 × 32.
    /// </summary>
    private static unsafe void SetIcon(byte[] rgba)
    {
        var size = (int)Math.Sqrt(rgba.Length / 4);
        // Squaring the truncated root exposes other lengths: 5000 bytes give a side of 35, and 35
        // × 35 × 4 is 4900, so the icon is refused.
        if (size * size * 4 != rgba.Length)
        {
            Log.Warning($"The window icon is not square ({rgba.Length} bytes); the default icon stays");
            return;
        }

        // Used for its native RGBA buffer of matching size, which the copy overwrites. The garbage
        // collector doesn't know that memory, hence the unload in the finally block.
        var image = Raylib.GenImageColor(size, size, Color.Blank);
        try
        {
            rgba.CopyTo(new Span<byte>(image.Data, rgba.Length));
            Raylib.SetWindowIcon(image);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>True when F11 or Alt+Enter switched fullscreen this frame.</summary>
    private static bool HandleFullscreenKeys()
    {
        var alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        // IsKeyPressed is true only in the frame the key goes down, so holding F11 doesn't flip
        // the mode repeatedly; Alt merely has to be held.
        if (Raylib.IsKeyPressed(KeyboardKey.F11) || (alt && Raylib.IsKeyPressed(KeyboardKey.Enter)))
        {
            Raylib.ToggleBorderlessWindowed();
            return true;
        }

        return false;
    }

    /// <summary>Writes the back buffer as it stands to a PNG and judges whether it shows anything.</summary>
    private static unsafe (bool Blank, string Summary) Capture(string path)
    {
        // The full path gives a bare file name such as shot.png a directory too; null is left for
        // a root path.
        var directory = Path.GetDirectoryName(Path.GetFullPath(path));
        if (directory is not null)
        {
            Directory.CreateDirectory(directory);
        }

        // Batched 2D drawing (the UI) reaches the framebuffer only when flushed.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            // Forces four bytes per pixel, which the span length below relies on.
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            // A view of native memory, valid only until UnloadImage, so the image is judged inside
            // the try block.
            var pixels = new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 4);
            var blank = ImageVariety.LooksBlank(pixels, out var summary);
            // A failed export is logged and the verdict on the pixels is still returned.
            if (!Raylib.ExportImage(image, path))
            {
                Log.Error($"The screenshot could not be written to {path}");
            }
            else
            {
                Log.Info($"Screenshot written to {path} ({summary})");
            }

            return (blank, summary);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
