using System.Numerics;

namespace Spadework.App.LevelFormat;

/// <summary>A signpost on the ground with a board text, readable from its front (facing −z), and a help line when used.</summary>
public sealed class SignpostDefinition
{
    [LevelField("Foot of the post; it settles on the ground.", Min = -300, Max = 300, Required = true)]
    public Vector3 At { get; set; }

    [LevelField("Written on the board (\\n breaks a line; keep lines short).", MaxCount = 200)]
    public string Board { get; set; } = "";

    [LevelField("Shown on the help line when the sign is used.", MaxCount = 400)]
    public string Help { get; set; } = "Hold the left mouse button (or I) to dig where the crosshair points.\nWASD walks, Shift runs, C crouches, Space jumps, E uses, Escape opens the menu.";
}
