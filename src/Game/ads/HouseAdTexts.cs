/*
 * Holds the advert wording as two compile-time constants and one shared list, with no logic or
 * changing state.
 */
namespace Spadework.Game.Ads;

/// <summary>What the offline house adverts say: the game's own features, nothing from outside.</summary>
public static class HouseAdTexts
{
    public const string Heading = "Advertisement";

    /// <summary>
    /// Built once, when the type is initialised; readonly fixes the reference, and the interface
    /// offers readers no way to add or replace lines.
    /// </summary>
    public static readonly IReadOnlyList<string> Features =
    [
        "Bigger shovels dig deeper and faster. Upgrade yours at the shop!",
        "Lamps light the dark depths: place one and see where the ore hides.",
        "Buried chests hold coins. The metal detector beeps when one is near.",
        "Dynamite clears rock, ore and scenery in one blast.",
        "Short of battery? The jetpack and the shovel both run on it: buy a bigger one.",
    ];

    public const string BannerText = "Spadework: dig, sell, upgrade, dig deeper!";
}
