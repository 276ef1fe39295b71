using System.Numerics;

namespace Spadework.App.LevelFormat;

/// <summary>A signpost on the ground with a board text, readable from its front (facing −z), and a help line when used.</summary>
public sealed class SignpostDefinition
{
    [LevelField("Foot of the post; it settles on the ground.", Min = -300, Max = 300, Required = true)]
    public Vector3 At { get; set; }

    [LevelField("Written on the board (\\n breaks a line; keep lines short; {Dig}, {Use}... name the player's keys).", MaxCount = 200)]
    public string Board { get; set; } = "";

    [LevelField("Shown on the help line when the sign is used ({Dig}, {Walk}, {Use}... name the player's keys).", MaxCount = 400)]
    public string Help { get; set; } = "Hold {Dig} to dig where the crosshair points.\n{Walk} walks, {Run} runs, {Crouch} crouches, {Jump} jumps, {Use} uses, Esc opens the menu.";
}
