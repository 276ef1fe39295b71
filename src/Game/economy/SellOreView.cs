using Spadework.Engine.Core;
using Spadework.Engine.UI;

namespace Spadework.Game.Economy;

/// <summary>One row of the inventory screen: an ore kind, its units and their value, and a sell-one button.</summary>
public sealed class SellOreView : Component
{
    public Text? oreNameText;
    public Text? moneyAmountText;
    public Text? unitsText;
    public Button? button;
}
