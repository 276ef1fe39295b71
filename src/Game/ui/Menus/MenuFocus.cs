using Spadework.Engine.UI;

namespace Spadework.Game.UI.Menus;

/// <summary>
/// The keyboard and gamepad focus of one menu page: its items in reading order, the focused one,
/// and moving, pressing and changing it. Moving wraps round and skips items that cannot be used.
/// </summary>
public sealed class MenuFocus
{
    private readonly List<Item> items = new();

    public IReadOnlyList<Item> Items => items;

    /// <summary>The focused item's place in <see cref="Items"/>, or -1 for none.</summary>
    public int Index { get; private set; } = -1;

    public Item? Current => Index >= 0 && Index < items.Count ? items[Index] : null;

    /// <summary>Raised after the focus moved to another item.</summary>
    public event Action? Moved;

    public Item Add(Selectable widget, Action press, Action<int>? change = null)
    {
        var item = new Item(widget, press, change);
        items.Add(item);
        if (Index < 0 && IsUsable(item))
        {
            Index = items.Count - 1;
        }

        return item;
    }

    /// <summary>Focuses <paramref name="widget"/> when it is one of the items.</summary>
    public void Focus(Selectable widget)
    {
        var i = items.FindIndex(item => item.Widget == widget);
        if (i >= 0 && i != Index)
        {
            Index = i;
            Moved?.Invoke();
        }
    }

    /// <summary>Moves by <paramref name="steps"/> usable items (negative: back), wrapping round.</summary>
    public void Move(int steps)
    {
        if (items.Count == 0 || steps == 0)
        {
            return;
        }

        var direction = Math.Sign(steps);
        var index = Index < 0 ? (direction > 0 ? -1 : 0) : Index;
        for (var left = Math.Abs(steps); left > 0; left--)
        {
            for (var tried = 0; tried < items.Count; tried++)
            {
                index = (index + direction + items.Count) % items.Count;
                if (IsUsable(items[index]))
                {
                    break;
                }
            }
        }

        if (IsUsable(items[index]) && index != Index)
        {
            Index = index;
            Moved?.Invoke();
        }
    }

    /// <summary>Moves on from a focused item that can no longer be used (a button greyed out meanwhile).</summary>
    public void SkipUnusable()
    {
        if (Current is not { } item || !IsUsable(item))
        {
            Move(1);
        }
    }

    public void Press()
    {
        if (Current is { } item && IsUsable(item))
        {
            item.Press();
        }
    }

    /// <summary>Left (-1) or right (+1) on the focused item, for items that hold a value.</summary>
    public void Change(int direction)
    {
        if (Current is { Change: { } change } item && IsUsable(item))
        {
            change(direction);
        }
    }

    private static bool IsUsable(Item item) => item.Widget.Interactable && item.Widget.IsAlive;

    /// <summary>A widget, what pressing it does, and what left and right do (null: nothing).</summary>
    public sealed record Item(Selectable Widget, Action Press, Action<int>? Change);
}
