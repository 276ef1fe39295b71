using Spadework.Engine.Core;
using Spadework.Engine.Input;
using Spadework.Engine.UI;
using Spadework.Game.SceneControl;
using Spadework.Game.Tools;
using Spadework.Game.UI;

namespace Spadework.App.Level;

/// <summary>
/// Switches between the sculpted and the voxel terrain (and the dig method) on a key, keeps the
/// choice in the stored settings for the next run, and says in a toast which one is active.
/// </summary>
public sealed class DigModeKey : Component
{
    public const string TerrainKindKey = "TerrainKind";
    public const int Sculpted = 0;
    public const int Voxel = 1;

    public Key key = ControlBindings.SwitchTerrain.Keys[0];
    public OptimizationLowEnd? optimization;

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

        if (Input.GetKeyDown(key) && !GameplayInputGate.Get(Host).IsBlocked && optimization is not null)
        {
            optimization.ToggleLowEnd();
            Settings.SetInt(TerrainKindKey, ActiveKind);
            IndicationMessageSystem.ShowToastMessage("Terrain", ActiveKind == Sculpted
                ? "Sculpted terrain: the shovel reshapes the ground mesh"
                : "Voxel terrain: the shovel carves blocks of earth");
        }
    }
}
