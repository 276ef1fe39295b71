namespace Spadework.Engine.Physics;

/// <summary>The 32 named physics layers and bit masks over them.</summary>
public static class LayerMask
{
    public const int Everything = ~0;

    private static readonly string?[] Names = new string?[32];

    static LayerMask()
    {
        Names[0] = "Default";
        Names[1] = "TransparentFX";
        Names[2] = "Ignore Raycast";
        Names[4] = "Water";
        Names[5] = "UI";
        Names[6] = "Interactable";
        Names[7] = "Terrain";
        Names[8] = "Player";
        Names[9] = "Ore";
        Names[10] = "Destroyable";
        Names[11] = "Hazard";
    }

    /// <summary>The layer index of a name, or -1.</summary>
    public static int NameToLayer(string name) => Array.IndexOf(Names, name);

    public static string LayerToName(int layer) => layer is >= 0 and < 32 ? Names[layer] ?? string.Empty : string.Empty;

    public static int GetMask(params string[] names)
    {
        var mask = 0;
        foreach (var n in names)
        {
            var layer = NameToLayer(n);
            if (layer >= 0)
            {
                mask |= 1 << layer;
            }
        }

        return mask;
    }

    /// <summary>Names a free layer for the project (at start-up, before any scene).</summary>
    public static void Define(int layer, string name) => Names[layer] = name;
}
