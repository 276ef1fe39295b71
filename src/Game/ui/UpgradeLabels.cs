/*
 * Holds fixed texts for the step from one upgrade level to the next, indexed by the current level,
 * which UpgradeUI takes as the starting values of its label arrays. Each read builds a new array,
 * so changing one copy leaves the others alone.
 */
namespace Spadework.Game.UI;

/// <summary>The shop's next-step labels per upgrade level (0 to 14), shown as they stand.</summary>
public static class UpgradeLabels
{
    /// <summary>
    /// Index 3, for example, gives "20cm → 23cm", the step a level 3 shovel can take next.
    /// </summary>
    public static string[] Shovel =>
    [
        "13cm → 15cm", "15cm → 17cm", "17cm → 20cm", "20cm → 23cm", "23cm → 27cm", "27cm → 30cm", "30cm → 35cm", "35cm → 50cm",
        "50cm → 65cm", "65cm → 80cm", "80cm → 100cm", "100cm → 120cm", "120cm → 140cm", "140cm → 160cm", "DRILL",
    ];

    public static string[] Inventory =>
    [
        "3 → 4", "4 → 5", "5 → 6", "6 → 8", "8 → 10", "10 → 12", "12 → 13", "13 → 14",
        "14 → 15", "15 → 16", "16 → 18", "18 → 20", "20 → 25", "25 → 30", "30 → 40",
    ];

    public static string[] Jetpack =>
    [
        "Unlock Jetpack", "1 → 1.5", "1.5 → 2", "2 → 2.5", "2.5 → 3", "3 → 3.5", "3.5 → 4", "4 → 4.5",
        "4.5 → 5", "5 → 5.5", "5.5 → 6", "6 → 6.5", "6.5 → 7", "7 → 7.5", "7.5 → 8",
    ];

    public static string[] Battery =>
    [
        "100 → 120", "120 → 150", "150 → 180", "180 → 200", "200 → 250", "250 → 300", "300 → 400", "400 → 500",
        "500 → 650", "650 → 800", "800 → 1000", "1000 → 1400", "1400 → 1800", "1800 → 2500", "2500 → 3000",
    ];
}
