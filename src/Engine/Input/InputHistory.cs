using System.Globalization;

namespace Spadework.Engine.Input;

/// <summary>
/// The input of the last <see cref="KeptSeconds"/> seconds of play, each event with its frame and each frame with
/// its length, written out as a replay when the game crashes. What was held down when the kept stretch begins
/// (keys, buttons, a finger, a stick) is pressed again on its first frame, so the replay starts from the same input.
/// </summary>
/// <remarks>The main thread adds; <see cref="Write"/> may run on any thread (a crash on a worker).</remarks>
public sealed class InputHistory(float keptSeconds = 60f)
{
    private readonly object gate = new();
    private readonly Queue<(int Frame, float Seconds)> frames = new();
    private readonly Queue<ReplayEvent> events = new();
    private readonly Dictionary<string, ReplayEvent> heldAtStart = new();
    private double keptTotal;

    public float KeptSeconds { get; } = keptSeconds;

    /// <summary>The first frame of the run that is no longer kept; 0 while the whole run is.</summary>
    public int DroppedThrough { get; private set; }

    /// <summary>An input change applied before frame <see cref="ReplayEvent.Frame"/>.</summary>
    public void Add(ReplayEvent e)
    {
        lock (gate)
        {
            events.Enqueue(e);
        }
    }

    /// <summary>Frame <paramref name="frame"/> runs for <paramref name="seconds"/> of game time (after its input came in).</summary>
    public void Frame(int frame, float seconds)
    {
        lock (gate)
        {
            frames.Enqueue((frame, seconds));
            keptTotal += seconds;
            while (frames.Count > 1 && keptTotal - frames.Peek().Seconds >= KeptSeconds)
            {
                var dropped = frames.Dequeue();
                keptTotal -= dropped.Seconds;
                DroppedThrough = dropped.Frame;
            }

            while (events.Count > 0 && events.Peek().Frame <= DroppedThrough)
            {
                Hold(events.Dequeue());
            }
        }
    }

    /// <summary>
    /// The kept input as a replay, frames numbered from 1, with a <c>frametime</c> line wherever the frame length
    /// changes; <paramref name="header"/> lines come first as comments.
    /// </summary>
    public void Write(TextWriter writer, IEnumerable<string> header)
    {
        lock (gate)
        {
            foreach (var line in header)
            {
                writer.WriteLine("# " + line);
            }

            var first = DroppedThrough + 1;
            var last = frames.Count > 0 ? frames.Last().Frame : first;
            writer.WriteLine(DroppedThrough == 0
                ? $"# The whole run: frames 1 to {last}."
                : $"# Frames {first} to {last} of the run, numbered from 1 here; what was held at frame {first} is pressed on frame 1.");
            foreach (var held in heldAtStart.Values)
            {
                writer.WriteLine((held with { Frame = 1 }).ToString());
            }

            var pending = new Queue<ReplayEvent>(events);
            float? length = null;
            foreach (var (frame, seconds) in frames)
            {
                var number = frame - DroppedThrough;
                if (length != seconds)
                {
                    writer.WriteLine($"{number.ToString(CultureInfo.InvariantCulture)} frametime {seconds.ToString(CultureInfo.InvariantCulture)}");
                    length = seconds;
                }

                while (pending.Count > 0 && pending.Peek().Frame <= frame)
                {
                    var e = pending.Dequeue();
                    writer.WriteLine((e with { Frame = Math.Max(1, e.Frame - DroppedThrough) }).ToString());
                }
            }

            // Input of a frame that had not begun running when the game stopped.
            while (pending.Count > 0)
            {
                var e = pending.Dequeue();
                writer.WriteLine((e with { Frame = Math.Max(1, e.Frame - DroppedThrough) }).ToString());
            }
        }
    }

    /// <summary>Keeps what a dropped event left held down.</summary>
    private void Hold(ReplayEvent e)
    {
        switch (e.Action)
        {
            case ReplayAction.KeyDown:
                heldAtStart["key " + e.Key] = e;
                break;
            case ReplayAction.KeyUp:
                heldAtStart.Remove("key " + e.Key);
                break;
            case ReplayAction.MouseDown:
                heldAtStart["mouse"] = e;
                break;
            case ReplayAction.MouseMove when heldAtStart.TryGetValue("mouse", out var down):
                heldAtStart["mouse"] = down with { Position = e.Position };
                break;
            case ReplayAction.MouseUp:
                heldAtStart.Remove("mouse");
                break;
            case ReplayAction.MouseButtonDown:
                heldAtStart["mouse button " + e.MouseButton] = e;
                break;
            case ReplayAction.MouseButtonUp:
                heldAtStart.Remove("mouse button " + e.MouseButton);
                break;
            case ReplayAction.TouchDown:
                heldAtStart["touch " + e.Finger] = e;
                break;
            case ReplayAction.TouchMove when heldAtStart.TryGetValue("touch " + e.Finger, out var touch):
                heldAtStart["touch " + e.Finger] = touch with { Position = e.Position };
                break;
            case ReplayAction.TouchUp or ReplayAction.TouchCancel:
                heldAtStart.Remove("touch " + e.Finger);
                break;
            case ReplayAction.ButtonDown:
                heldAtStart["button " + e.Button] = e;
                break;
            case ReplayAction.ButtonUp:
                heldAtStart.Remove("button " + e.Button);
                break;
            case ReplayAction.Axis when e.Value == 0f:
                heldAtStart.Remove("axis " + e.Axis);
                break;
            case ReplayAction.Axis:
                heldAtStart["axis " + e.Axis] = e;
                break;
        }
    }
}
