using Spadework.Engine.Core;

namespace Spadework.App.Level;

/// <summary>The player body, its camera and tools, the spawn point and the signpost.</summary>
public static class PlayerContent
{
    public static void Build(Scene scene)
    {
        _ = scene;
    }
}
