using Spadework.Engine.Core;
using Spadework.Game.Progression;

namespace Spadework.Game.Health;

/// <summary>
/// The player's health component: applies hits to the stats store and announces each one. Health
/// never ends the game; the reset system watches the store and offers a way out when it runs down.
/// One per scene; a second copy removes its own object.
/// </summary>
public sealed class PlayerHealth : Component
{
    private static readonly HostLocal<PlayerHealth> Live = new();

    /// <summary>Raised after every hit, once per hit; the scene binds its feedback (flash, sound) here.</summary>
    public SceneEvent OnPlayerDamage = new();

    /// <summary>The live player-health component, or null when none is (or a destroyed one was).</summary>
    public static PlayerHealth? Instance => Live.Value is { IsAlive: true, IsDestroying: false } health ? health : null;

    /// <summary>Takes <paramref name="amount"/> health (never below 0), then raises <see cref="OnPlayerDamage"/>.</summary>
    public void DamagePlayer(float amount)
    {
        PlayerStatsManager.Instance?.DecreaseHealth(amount);
        OnPlayerDamage.Invoke();
    }

    protected override void Awake()
    {
        if (Instance is { } first && first != this)
        {
            Destroy(SceneObject);
            return;
        }

        Live.Value = this;
    }
}
