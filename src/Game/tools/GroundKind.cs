namespace Spadework.Game.Tools;

/// <summary>What the player stands on, for the sound of a step.</summary>
public enum GroundKind
{
    Grass,
    Dirt,
    Stone,
    Wood,
}
