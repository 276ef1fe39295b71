using Spadework.Engine.Core;

namespace Spadework.Game.Progression;

/// <summary>Refills the battery a little every <see cref="checkRate"/> seconds, whatever the player does.</summary>
public sealed class IdleEnergyRestoration : Component
{
    /// <summary>Energy added per tick.</summary>
    public float increaseRate = 1f;

    /// <summary>Seconds between ticks.</summary>
    public float checkRate = 1f;

    /// <summary>One refill tick, capped at the battery's capacity.</summary>
    public void NowSaveEnergy() => PlayerStatsManager.Instance?.IncreaseEnergyBattery(increaseRate);

    protected override void Start() => InvokeRepeating(nameof(NowSaveEnergy), 0f, checkRate);
}
