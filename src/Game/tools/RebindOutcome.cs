/*
 * Tells how a rebind ended; Rebinding.Message picks its wording by it.
 */
namespace Spadework.Game.Tools;

public enum RebindOutcome
{
    Bound,
    Unchanged,
    Swapped,
    Refused,
}
