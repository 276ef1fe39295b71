using Spadework.Engine.Core;

namespace Spadework.Game.UI;

/// <summary>The modal windows shown and not yet closing, oldest first, of the running host.</summary>
public static class OpenWindows
{
    private static readonly HostLocal<List<Component>> Shown = new();

    /// <summary>Every open window (toasts included), oldest first.</summary>
    public static IReadOnlyList<Component> All => Shown.Value ?? (IReadOnlyList<Component>)[];

    /// <summary>Whether a window that holds the player's input (any but a toast) is open.</summary>
    public static bool AnyHoldsInput => All.Any(w => w is IHoldsInput { HoldsInput: true });

    /// <summary>The newest open window that holds the player's input: the one the confirm and cancel keys act on.</summary>
    public static Component? TopmostHoldingInput => All.LastOrDefault(w => w is IHoldsInput { HoldsInput: true });

    internal static void Add(Component window)
    {
        var list = Shown.Value ??= new List<Component>();
        if (!list.Contains(window))
        {
            list.Add(window);
        }
    }

    internal static void Remove(Component window) => Shown.Value?.Remove(window);
}
