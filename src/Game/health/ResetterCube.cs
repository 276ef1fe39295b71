using Spadework.Engine.Core;
using Spadework.Engine.Physics;
using Spadework.Game.UI;
using Spadework.Sdk.Voxel;

namespace Spadework.Game.Health;

/// <summary>
/// A trigger volume under the level for a player who fell through a hole in the terrain: it offers a ground reset,
/// which reloads the level with the voxel terrain as authored. Stats, upgrades, the dug mesh and lamps stay.
/// </summary>
public sealed class ResetterCube : Component
{
    public const string Title = "Reset Game";

    public const string Message = "Do you want to reset the game? Just in case the terrain has holes and you got through, " +
        "Pressing this will reset the ground, You will keep all the upgrades though.";

    /// <summary>Reloads the level and deletes the voxel terrain's stored changes before the reload reads them.</summary>
    public void ResetGround()
    {
        // The load takes effect at the end of this frame, after the deletion below.
        Host.Scenes.LoadScene(Host.Scenes.ActiveSceneName);
        FindFirstObjectOfType<VoxelTerrainRuntime>()?.DeleteAllPersistedData();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag(DamagePlayer.PlayerTag))
        {
            return;
        }

        IndicationMessageSystem.ShowModalMessage(Title, Message, "Yes", ResetGround, "No", null, ignore: false);
    }
}
