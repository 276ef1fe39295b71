namespace Spadework.Engine.Timing;

/// <summary>Yielded from a routine: resume at the first frame the condition holds.</summary>
public sealed class WaitUntil(Func<bool> condition)
{
    public Func<bool> Condition { get; } = condition;
}
