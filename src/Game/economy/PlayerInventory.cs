using Spadework.Engine.Core;
using Spadework.Engine.Logging;
using Spadework.Game.Progression;

namespace Spadework.Game.Economy;

/// <summary>
/// The ore the player carries, units per kind, kept in step with the stats store's item total. Kinds are
/// listed in order of insertion; a new kind takes the place freed by the kind removed most recently.
/// One per scene; a second copy removes its own object.
/// </summary>
/// <remarks>
/// The store's count is always what the bag holds: a reset of the count (player reset, new game) empties the
/// bag, and a new bag (a reloaded level) starts the count at 0.
/// </remarks>
public sealed class PlayerInventory : Component
{
    private static readonly HostLocal<PlayerInventory> Live = new();

    /// <summary>Raised after every change of the contents.</summary>
    public SceneEvent OnInventoryChange = new();

    /// <summary>Raised after every successful addition.</summary>
    public SceneEvent OnAddToInventory = new();

    /// <summary>Raised after every successful removal.</summary>
    public SceneEvent OnRemoveFromInventory = new();

    private OreSlots oreInventory = new();
    private PlayerStatsManager? counter;

    public static PlayerInventory? Instance => Live.Value is { IsAlive: true } inventory ? inventory : null;

    /// <summary>Adds all <paramref name="amount"/> units when they fit in the capacity; otherwise nothing.</summary>
    public bool AddToInventory(OreType oreType, int amount)
    {
        var stats = PlayerStatsManager.Instance;
        if (stats is null || stats.totalItemsInInventory + amount > stats.inventorySize)
        {
            return false;
        }

        oreInventory.Add(oreType, amount);
        stats.IncreaseItemsInInventory(amount);
        OnInventoryChange.Invoke();
        OnAddToInventory.Invoke();
        return true;
    }

    /// <summary>Removes <paramref name="amount"/> units when that many are carried; otherwise nothing.</summary>
    public bool RemoveFromInventory(OreType oreType, int amount)
    {
        var count = oreInventory.Count(oreType);
        if (count == 0 || count < amount)
        {
            return false;
        }

        oreInventory.Set(oreType, count - amount);
        // The store hears of it while an emptied kind is still listed.
        PlayerStatsManager.Instance?.DecreaseItemsInInventory(amount);
        if (count - amount <= 0)
        {
            oreInventory.Remove(oreType);
        }

        OnInventoryChange.Invoke();
        OnRemoveFromInventory.Invoke();
        return true;
    }

    public int GetOreCount(OreType oreType) => oreInventory.Count(oreType);

    /// <summary>A copy in listing order; selling while walking it is safe.</summary>
    public OrderedDictionary<OreType, int> GetInventoryContents() => oreInventory.Snapshot();

    /// <summary>Removes the units and pays their value; a failed removal moves no money.</summary>
    public void SellOre(OreType oreType, int amount)
    {
        if (!RemoveFromInventory(oreType, amount))
        {
            Log.Info("Not enough ore to sell!");
            return;
        }

        var price = amount * oreType.dollarValue;
        var stats = PlayerStatsManager.Instance;
        stats?.AddMoney(price);
        Log.Info($"Sold {amount} {oreType.oreType} for ${price}. Current Balance: ${stats?.GetCurrency() ?? 0}");

        // Listeners hear of the sale a second time, now with the money paid.
        OnInventoryChange.Invoke();
        OnRemoveFromInventory.Invoke();
    }

    protected override void Awake()
    {
        if (Instance is { } existing && !ReferenceEquals(existing, this))
        {
            Destroy(SceneObject);
            return;
        }

        Live.Value = this;
        counter = PlayerStatsManager.Instance;
        if (counter is null)
        {
            return;
        }

        counter.OnInventoryEmptied += EmptyBag;
        if (counter.totalItemsInInventory != 0)
        {
            counter.RemoveAllInventoryItems();
        }
    }

    protected override void OnDestroy()
    {
        if (counter is not null)
        {
            counter.OnInventoryEmptied -= EmptyBag;
            counter = null;
        }
    }

    private void EmptyBag()
    {
        if (oreInventory.IsEmpty)
        {
            return;
        }

        oreInventory = new OreSlots();
        OnInventoryChange.Invoke();
        OnRemoveFromInventory.Invoke();
    }
}
