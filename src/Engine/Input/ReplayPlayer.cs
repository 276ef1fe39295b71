namespace Spadework.Engine.Input;

/// <summary>Feeds replay events into the input state at their frames.</summary>
public sealed class ReplayPlayer(IReadOnlyList<ReplayEvent> events)
{
    private int next;

    public bool Finished => next >= events.Count;

    /// <summary>Applies every event due up to and including <paramref name="frame"/>.</summary>
    public void Apply(int frame, InputState input)
    {
        while (next < events.Count && events[next].Frame <= frame)
        {
            events[next++].ApplyTo(input);
        }
    }
}
