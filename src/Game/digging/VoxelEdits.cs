namespace Spadework.Game.Digging;

/// <summary>The fixed arguments every voxel edit of the game passes.</summary>
internal static class VoxelEdits
{
    /// <summary>Texture of freshly dug surfaces.</summary>
    public const int DugTextureIndex = 1;

    public const float StalagmiteHeight = 8f;

    public const bool StalagmiteUpsideDown = false;

    public const bool OpacityIsTarget = false;
}
