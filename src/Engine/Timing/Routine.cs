using System.Collections;

namespace Spadework.Engine.Timing;

/// <summary>
/// A running iterator routine. Yield <c>null</c> to resume next frame, a <see cref="WaitForSeconds"/>
/// or <see cref="WaitUntil"/> to wait, or another <see cref="IEnumerator"/> to run it to completion first.
/// </summary>
public sealed class Routine
{
    private readonly Stack<IEnumerator> stack = new();
    private long resumeAt;
    private int resumeFrame;
    private Func<bool>? waitCondition;

    internal Routine(object owner, IEnumerator body)
    {
        Owner = owner;
        stack.Push(body);
    }

    public object Owner { get; }

    public bool IsFinished { get; private set; }

    public void Stop() => IsFinished = true;

    /// <summary>Runs the routine until its next yield, if it is due. Returns false once finished.</summary>
    internal bool Step(long now, int frame)
    {
        if (IsFinished)
        {
            return false;
        }

        if (frame < resumeFrame || now < resumeAt || (waitCondition is not null && !waitCondition()))
        {
            return true;
        }

        waitCondition = null;
        while (stack.Count > 0)
        {
            var top = stack.Peek();
            if (!top.MoveNext())
            {
                stack.Pop();
                continue;
            }

            switch (top.Current)
            {
                case IEnumerator nested:
                    stack.Push(nested);
                    continue;
                case WaitForSeconds wait:
                    resumeAt = now + GameTime.ToTicks(wait.Seconds);
                    resumeFrame = frame + 1;
                    return true;
                case WaitUntil until:
                    waitCondition = until.Condition;
                    resumeFrame = frame + 1;
                    return true;
                default:
                    resumeFrame = frame + 1;
                    return true;
            }
        }

        IsFinished = true;
        return false;
    }
}
