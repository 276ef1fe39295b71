namespace Spadework.Engine.Input;

/// <summary>Feeds replay events into the input state at their frames.</summary>
public sealed class ReplayPlayer(IReadOnlyList<ReplayEvent> events)
{
    private int next;

    public bool Finished => next >= events.Count;

    /// <summary>The frame time the replay's last <c>frametime</c> line set; none while it has set none.</summary>
    public float? FrameSeconds { get; private set; }

    /// <summary>Applies every event due up to and including <paramref name="frame"/>, telling <paramref name="history"/> of each.</summary>
    public void Apply(int frame, InputState input, InputHistory? history = null)
    {
        while (next < events.Count && events[next].Frame <= frame)
        {
            var e = events[next++];
            if (e.Action == ReplayAction.FrameTime)
            {
                FrameSeconds = e.Value;
                continue;
            }

            e.ApplyTo(input);
            history?.Add(e);
        }
    }
}
