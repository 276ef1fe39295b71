using Spadework.Engine.Core;

namespace Spadework.App.Scenes;

/// <summary>The loading scene: title, loading bar, quality by memory, then the play scene.</summary>
public static class StartupScene
{
    public const string Name = "Startup";

    public static void Build(Scene scene)
    {
        _ = scene;
    }
}
