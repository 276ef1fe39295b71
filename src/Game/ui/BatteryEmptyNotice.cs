using Spadework.Engine.Core;
using Spadework.Game.Progression;

namespace Spadework.Game.UI;

/// <summary>
/// Tells the player with a toast when the battery can no longer pay for a dig stroke (digging stops
/// there). It speaks again only after the battery has climbed back out of the low band, so the slow
/// refill around the last stroke does not repeat it.
/// </summary>
public sealed class BatteryEmptyNotice : Component
{
    public string title = "Battery empty";
    public string message = "Digging stops until the battery recharges. It refills slowly by itself, or buy a recharge at the shop.";

    private PlayerStatsManager? listenedTo;

    /// <summary>True once the toast was shown for the current run-out.</summary>
    public bool HasWarned { get; private set; }

    protected override void OnEnable()
    {
        listenedTo = PlayerStatsManager.Instance;
        if (listenedTo is not null)
        {
            listenedTo.OnDataChanged += Check;
        }

        Check();
    }

    protected override void OnDisable()
    {
        if (listenedTo is not null)
        {
            listenedTo.OnDataChanged -= Check;
            listenedTo = null;
        }
    }

    private void Check()
    {
        if (listenedTo is not { } stats)
        {
            return;
        }

        // The dig controller digs only while the battery holds more than one stroke's cost.
        if (stats.energyBattery <= stats.shovelEnergyConsumptionRate)
        {
            if (!HasWarned)
            {
                HasWarned = true;
                IndicationMessageSystem.ShowToastMessage(title, message);
            }
        }
        else if (stats.energyBattery / stats.maxEnergyBattery > GameplayUIInfo.LowBand)
        {
            HasWarned = false;
        }
    }
}
