/*
 * Writes the current and maximum battery charge into a label, listening to the stats manager's
 * change event between OnEnable and OnDisable.
 */
using System.Globalization;
using Spadework.Engine.Core;
using Spadework.Engine.UI;
using Spadework.Game.Progression;

namespace Spadework.App.Level;

/// <summary>A plain battery line on the screen, redrawn whenever the stats change (until the full HUD arrives).</summary>
public sealed class BatteryReadout : Component
{
    public Text? label;

    protected override void OnEnable()
    {
        if (PlayerStatsManager.Instance is { } stats)
        {
            stats.OnDataChanged += Redraw;
        }

        // The event only reports later changes, so the present values are drawn here at once.
        Redraw();
    }

    protected override void OnDisable()
    {
        if (PlayerStatsManager.Instance is { } stats)
        {
            stats.OnDataChanged -= Redraw;
        }
    }

    private void Redraw()
    {
        if (label is null || PlayerStatsManager.Instance is not { } stats)
        {
            return;
        }

        // Invariant culture keeps a decimal point in every locale: 7.5 of 20 reads "Battery 7.5 /
        // 20".
        label.Value = string.Format(CultureInfo.InvariantCulture, "Battery {0:0.0} / {1:0}", stats.GetEnergyBattery(), stats.GetMaxEnergyBattery());
    }
}
