using Spadework.App.Level;
using Spadework.Engine.Core;

namespace Spadework.App.Scenes;

/// <summary>The play scene: environment, terrain, the player, the world below the surface, the HUD, adverts and resets, then the trading post.</summary>
public static class GameScene
{
    public const string Name = "Game";

    public static void Build(Scene scene)
    {
        EnvironmentContent.Build(scene);
        TerrainContent.Build(scene);
        PlayerContent.Build(scene);
        WorldContent.Build(scene);
        HudContent.Build(scene);
        SaveWarning.Build(scene);
        AdsContent.Build(scene);
        MenuContent.Build(scene);
        SceneryRendering.Build(scene);
        TradingPost.Build(scene);
        PerformanceContent.Build(scene);
        Crash.CrashNotice.Build(scene);
        RunSeed.Apply(scene);
    }
}
