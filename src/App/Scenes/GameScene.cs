using Spadework.App.Level;
using Spadework.Engine.Core;

namespace Spadework.App.Scenes;

/// <summary>The play scene: environment, terrain, the player, then the world below the surface.</summary>
public static class GameScene
{
    public const string Name = "Game";

    public static void Build(Scene scene)
    {
        EnvironmentContent.Build(scene);
        TerrainContent.Build(scene);
        PlayerContent.Build(scene);
        WorldContent.Build(scene);
    }
}
