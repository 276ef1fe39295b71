namespace Spadework.Game.Economy;

/// <summary>
/// Counts per ore kind (by identity) in numbered places: kinds are listed by place, a new kind takes
/// the place freed most recently, else a new place at the end.
/// </summary>
internal sealed class OreSlots
{
    private readonly List<(OreType? Kind, int Count)> places = new();
    private readonly Stack<int> freed = new();

    public bool IsEmpty => places.TrueForAll(p => p.Kind is null);

    public int Count(OreType kind)
    {
        var i = IndexOf(kind);
        return i < 0 ? 0 : places[i].Count;
    }

    public void Add(OreType kind, int amount)
    {
        var i = IndexOf(kind);
        if (i >= 0)
        {
            places[i] = (kind, places[i].Count + amount);
        }
        else if (freed.TryPop(out var place))
        {
            places[place] = (kind, amount);
        }
        else
        {
            places.Add((kind, amount));
        }
    }

    public void Set(OreType kind, int count) => places[IndexOf(kind)] = (kind, count);

    public void Remove(OreType kind)
    {
        var i = IndexOf(kind);
        if (i >= 0)
        {
            places[i] = (null, 0);
            freed.Push(i);
        }
    }

    public OrderedDictionary<OreType, int> Snapshot()
    {
        var copy = new OrderedDictionary<OreType, int>(places.Count, ReferenceEqualityComparer.Instance);
        foreach (var (kind, count) in places)
        {
            if (kind is not null)
            {
                copy.Add(kind, count);
            }
        }

        return copy;
    }

    private int IndexOf(OreType kind) => places.FindIndex(p => ReferenceEquals(p.Kind, kind));
}
