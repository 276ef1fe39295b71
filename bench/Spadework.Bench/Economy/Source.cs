namespace Spadework.Bench.Economy;

/// <summary>Where coins came from or went, in the economy report's columns.</summary>
public enum Source
{
    Ore,
    Chests,
    Gifts,
    RewardedDoubles,
    ResetsPaid,
    Upgrades,
}
