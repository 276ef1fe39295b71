using Spadework.Engine.Core;
using Spadework.Engine.Logging;
using Spadework.Engine.Physics;
using Spadework.Game.Tools;
using Spadework.Game.UI;
using Spadework.Sdk.Voxel;

namespace Spadework.Game.Health;

/// <summary>
/// A trigger volume under the level for a player who fell through a hole in the terrain: it offers a ground reset,
/// which reloads the level with the voxel terrain as authored. Stats, upgrades, the dug mesh and lamps stay.
/// Declined, it puts the player back on solid ground.
/// </summary>
public sealed class ResetterCube : Component
{
    public const string Title = "Reset Game";

    public const string Message = "Do you want to reset the game? Just in case the terrain has holes and you got through, " +
        "Pressing this will reset the ground, You will keep all the upgrades though.";

    /// <summary>The player who entered the volume last.</summary>
    private MovementController? faller;

    /// <summary>Reloads the level and deletes the voxel terrain's stored changes before the reload reads them.</summary>
    public void ResetGround()
    {
        // The load takes effect at the end of this frame, after the deletion below.
        Host.Scenes.LoadScene(Host.Scenes.ActiveSceneName);
        FindFirstObjectOfType<VoxelTerrainRuntime>()?.DeleteAllPersistedData();
    }

    /// <summary>
    /// The answer "No": the ground stays as it is, and the player, who would otherwise fall on below the level, is put
    /// back on the newest place they stood that still has ground under it (the spawn point when there is none).
    /// </summary>
    public void KeepGround()
    {
        if (faller is not { IsAlive: true } mover)
        {
            return;
        }

        if (mover.TryFindSafeFoothold(out var ground))
        {
            mover.Teleport(ground, mover.Transform.Rotation);
        }
        else if (mover.GetComponent<PlayerResetSystem>()?.resetPostion is { } spawn)
        {
            mover.Teleport(spawn.Position, mover.Transform.Rotation);
        }

        Log.Info($"Ground kept; the player is back on the ground at {mover.Transform.Position}");
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag(DamagePlayer.PlayerTag))
        {
            return;
        }

        faller = other.SceneObject.GetComponent<MovementController>() ?? FindFirstObjectOfType<MovementController>();
        IndicationMessageSystem.ShowModalMessage(Title, Message, "Yes", ResetGround, "No", KeepGround, ignore: false);
    }
}
