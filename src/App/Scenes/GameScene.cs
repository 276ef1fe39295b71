using Spadework.App.Level;
using Spadework.App.LevelFormat;
using Spadework.Engine.Core;

namespace Spadework.App.Scenes;

/// <summary>
/// The play scene: environment, terrain, the player, the world below the surface, the HUD, adverts and resets, then
/// the trading post. What stands where comes from the level being played (its file under Resources/Levels).
/// </summary>
public static class GameScene
{
    public const string Name = "Game";

    public static void Build(Scene scene)
    {
        var level = PlayedLevel.Of(scene.Host);
        level.UseSaves();
        LevelReload.BeforeBuild(scene.Host);
        EnvironmentContent.Build(scene, level);
        TerrainContent.Build(scene, level);
        PlayerContent.Build(scene, level);
        WorldContent.Build(scene, level);
        HudContent.Build(scene);
        SaveWarning.Build(scene);
        AdsContent.Build(scene);
        MenuContent.Build(scene);
        SceneryRendering.Build(scene);
        TradingPost.Build(scene, level);
        PerformanceContent.Build(scene);
        LevelReload.Build(scene);
        Crash.CrashNotice.Build(scene);
        RunSeed.Apply(scene);
    }
}
