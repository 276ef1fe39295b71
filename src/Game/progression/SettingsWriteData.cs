using Spadework.Engine.Core;
using Spadework.Game.Digging;

namespace Spadework.Game.Progression;

/// <summary>
/// Saves the player's stats every <see cref="delayToCall"/> seconds and again when the game quits; the
/// dug terrain is saved at quit and, when something was dug since, with each periodic save.
/// </summary>
/// <remarks>
/// Saving the terrain only at quit would lose a whole session's digging to a crash or a power cut, so
/// the periodic save writes it too, on a worker thread (atomic files), so play does not stall.
/// </remarks>
public sealed class SettingsWriteData : Component
{
    /// <summary>Seconds before the first save and between saves.</summary>
    public float delayToCall = 5f;

    /// <summary>The dig controller whose dug terrain is saved.</summary>
    public TunnorMobileControlTest? meshDeformer;

    /// <summary>Saves the stats now; also called by the repeating timer, which also saves fresh digging.</summary>
    public void WriteData()
    {
        // The periodic save writes on a worker like the terrain saves; at quit it lands before returning.
        PlayerStatsManager.Instance?.SaveData(inBackground: !Host.QuitRequested);
        if (!Host.QuitRequested && meshDeformer is { IsAlive: true } controller)
        {
            controller.SaveMeshIfChanged();
        }
    }

    protected override void Start() => InvokeRepeating(nameof(WriteData), delayToCall, delayToCall);

    protected override void OnApplicationQuit()
    {
        // Stats first, then the dug terrain.
        WriteData();
        if (meshDeformer is { IsAlive: true } controller)
        {
            controller.SaveMesh();
        }
    }
}
