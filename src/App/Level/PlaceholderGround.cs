using Spadework.Engine.Core;

namespace Spadework.App.Level;

/// <summary>Stand-in ground that removes itself once the scene holds a real object named "Terrain".</summary>
public sealed class PlaceholderGround : Component
{
    public const string ObjectName = "Placeholder Ground";
    public const string TerrainName = "Terrain";

    protected override void Awake()
    {
        if (Host.Scenes.FindObject(TerrainName) is not null)
        {
            SceneObject.Destroy();
        }
    }
}
