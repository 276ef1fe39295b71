using Binding = Spadework.Game.Tools.ControlBindings.Binding;

namespace Spadework.Game.Tools;

/// <summary>What one rebind did: bound, swapped with <see cref="Other"/> (which now has <see cref="GivenBack"/>), or refused and why.</summary>
public sealed record Rebinding(RebindOutcome Outcome, Binding Action, int Slot, ControlInput Input, Binding? Other = null, ControlInput? GivenBack = null, string? Reason = null)
{
    public static Rebinding Refuse(Binding action, int slot, ControlInput input, string reason, Binding? other = null) =>
        new(RebindOutcome.Refused, action, slot, input, other, Reason: reason);

    /// <summary>The line the controls page shows about it.</summary>
    public string Message => Outcome switch
    {
        RebindOutcome.Bound => $"{Action.Action}: {Input.Name}",
        RebindOutcome.Unchanged => $"{Action.Action} already has {Input.Name}",
        RebindOutcome.Swapped => $"{Input.Name} was bound to \"{Other!.Action}\": swapped, that now has {GivenBack?.Name ?? "no key there"}",
        _ => $"{Input.Name} can not be used: {Reason}",
    };
}
