using Spadework.Engine.Hosting;

namespace Spadework.App.Scenes;

/// <summary>Every scene the executable knows, registered in one place for the program and its play-tests.</summary>
public static class SceneCatalog
{
    public static void RegisterAll(GameHost host)
    {
        // Compiles the game's code on workers while the first scene loads (once per process).
        CodeWarmUp.Start(typeof(SceneCatalog).Assembly);
        host.Scenes.Register(StartupScene.Name, StartupScene.Build);
        host.Scenes.Register(GameScene.Name, GameScene.Build);
        host.Scenes.Register(RenderCheckScene.Name, RenderCheckScene.Build);
        host.Scenes.Register(DeformersScene.Name, DeformersScene.Build);
    }
}
