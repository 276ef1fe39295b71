namespace Spadework.Game.Progression;

/// <summary>The fixed upgrade tables: price of the step from level L at index L, the stat values at each level.</summary>
internal static class UpgradeTables
{
    /// <summary>Levels run from 0 to this value; it is also the number of price steps.</summary>
    public const int MaxLevel = 15;

    public static readonly IReadOnlyList<int> Prices = Array.AsReadOnly(new[]
    {
        5, 10, 15, 25, 35, 50, 70, 100, 140, 180, 250, 350, 500, 900, 1500,
    });

    public static readonly IReadOnlyList<float> ShovelSize = Array.AsReadOnly(new[]
    {
        0.5f, 0.53f, 0.56f, 0.6f, 0.63f, 0.67f, 0.7f, 0.75f, 0.8f, 0.85f, 0.9f, 0.95f, 1.0f, 1.5f, 2.0f, 2.2f,
    });

    public static readonly IReadOnlyList<float> ShovelDelay = Array.AsReadOnly(new[]
    {
        0.6f, 0.57f, 0.54f, 0.5f, 0.47f, 0.43f, 0.4f, 0.37f, 0.34f, 0.3f, 0.26f, 0.22f, 0.18f, 0.12f, 0.05f, 0.01f,
    });

    public static readonly IReadOnlyList<float> ShovelEnergy = Array.AsReadOnly(new[]
    {
        2f, 2.5f, 3f, 3.5f, 4f, 5f, 7f, 8.5f, 11f, 13f, 15f, 18f, 24f, 30f, 40f, 50f,
    });

    public static readonly IReadOnlyList<int> InventorySize = Array.AsReadOnly(new[]
    {
        3, 4, 5, 6, 8, 10, 12, 13, 14, 15, 16, 18, 20, 25, 40, 50,
    });

    public static readonly IReadOnlyList<float> JetpackForce = Array.AsReadOnly(new[]
    {
        0f, 2f, 2.25f, 2.5f, 2.75f, 3f, 3.5f, 4f, 4.5f, 5f, 5.5f, 6f, 6.5f, 7f, 8f, 9f,
    });

    public static readonly IReadOnlyList<float> JetpackFuel = Array.AsReadOnly(new[]
    {
        0f, 1f, 2f, 2.5f, 3f, 4f, 5f, 6.5f, 8f, 10f, 12f, 16f, 20f, 25f, 32f, 64f,
    });

    public static readonly IReadOnlyList<float> BatteryCapacity = Array.AsReadOnly(new[]
    {
        100f, 120f, 150f, 180f, 200f, 250f, 300f, 400f, 500f, 650f, 800f, 1000f, 1400f, 2000f, 3000f, 5000f,
    });
}
