namespace Spadework.Game.Economy;

/// <summary>How a freed ore comes to rest: about where it was dug, within the player's reach.</summary>
public static class OreRest
{
    /// <summary>Spin dies within about a fifth of a second, so the ball-shaped ore does not roll away.</summary>
    public const float AngularDrag = 25f;

    /// <summary>Speed dies slowly enough for the hop out of the ground to show.</summary>
    public const float Drag = 2f;

    /// <summary>Grips the ground instead of sliding down a crater's wall.</summary>
    public const float Friction = 1.5f;
}
