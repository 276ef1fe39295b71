using Spadework.App.Level;
using Spadework.Engine.Core;

namespace Spadework.App.Scenes;

/// <summary>The play scene: environment, terrain, then the player.</summary>
public static class GameScene
{
    public const string Name = "Game";

    public static void Build(Scene scene)
    {
        EnvironmentContent.Build(scene);
        TerrainContent.Build(scene);
        PlayerContent.Build(scene);
        SaveWarning.Build(scene);
        MenuContent.Build(scene);
    }
}
