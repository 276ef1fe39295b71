namespace Spadework.Game.SceneControl;

/// <summary>The dig controller's choice of digging method, as the low-end switch sees it.</summary>
public interface IDigMethodSwitch
{
    /// <summary>True digs by deforming the terrain mesh, false through the voxel terrain.</summary>
    bool useMeshDeformation { get; set; }
}
