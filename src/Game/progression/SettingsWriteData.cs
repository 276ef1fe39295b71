using Spadework.Engine.Core;

namespace Spadework.Game.Progression;

/// <summary>Saves the player's stats every <see cref="delayToCall"/> seconds and again when the game quits.</summary>
public sealed class SettingsWriteData : Component
{
    /// <summary>Seconds before the first save and between saves.</summary>
    public float delayToCall = 5f;

    /// <summary>Saves the stats now; also called by the repeating timer.</summary>
    public void WriteData() => PlayerStatsManager.Instance?.SaveData();

    protected override void Start() => InvokeRepeating(nameof(WriteData), delayToCall, delayToCall);

    protected override void OnApplicationQuit()
    {
        // Stats first, then the dug terrain.
        WriteData();
        SaveDugTerrain();
    }

    /// <summary>
    /// Where the dug terrain is written at quit, through the dig controller's SaveMesh, once the scene
    /// hands this component that controller. Until then there is no terrain to save.
    /// </summary>
    private void SaveDugTerrain()
    {
    }
}
