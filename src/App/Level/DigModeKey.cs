using Spadework.Engine.Core;
using Spadework.Engine.Input;
using Spadework.Engine.Physics;
using Spadework.Engine.UI;
using Spadework.Game.SceneControl;
using Spadework.Game.Tools;
using Spadework.Game.UI;
using Spadework.Sdk.Voxel;

namespace Spadework.App.Level;

/// <summary>
/// Switches between the sculpted and the voxel terrain (and the dig method) on a key, puts back on the
/// new terrain's surface whatever the switch left inside it, keeps the choice in the stored settings for
/// the next run, and says in a toast which one is active.
/// </summary>
public sealed class DigModeKey : Component
{
    public const string TerrainKindKey = "TerrainKind";
    public const int Sculpted = 0;
    public const int Voxel = 1;

    public OptimizationLowEnd? optimization;

    /// <summary>The layers whose surface the player and loose bodies are put back on after a switch.</summary>
    public int terrainLayers = LayerMask.GetMask("Terrain");

    private bool restored;

    /// <summary>The kind in use: <see cref="Sculpted"/> or <see cref="Voxel"/>.</summary>
    public int ActiveKind => optimization?.tunnorMobileControlTest?.useMeshDeformation ?? true ? Sculpted : Voxel;

    protected override void Update()
    {
        if (!restored)
        {
            // After the low-end switch has picked by memory: a stored choice wins.
            restored = true;
            var stored = Settings.GetInt(TerrainKindKey, -1);
            if (stored is Sculpted or Voxel && stored != ActiveKind)
            {
                optimization?.ToggleLowEnd();
            }
        }

        if (KeyBindings.Get(Host).WentDown(ControlBindings.SwitchTerrain, Input) && !GameplayInputGate.Get(Host).IsBlocked && optimization is not null)
        {
            optimization.ToggleLowEnd();
            var voxel = ActiveKind == Voxel ? optimization.highEndObjects.Select(o => o?.GetComponent<VoxelTerrainRuntime>()).FirstOrDefault(v => v is not null) : null;
            TerrainSwitchLanding.LiftOut(SceneObject.Scene!, voxel, terrainLayers);
            Settings.SetInt(TerrainKindKey, ActiveKind);
            IndicationMessageSystem.ShowToastMessage("Terrain", ActiveKind == Sculpted
                ? "Sculpted terrain: the shovel reshapes the ground mesh"
                : "Voxel terrain: the shovel carves blocks of earth");
        }
    }
}
