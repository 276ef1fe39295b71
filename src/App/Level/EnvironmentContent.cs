using Spadework.Engine.Core;

namespace Spadework.App.Level;

/// <summary>Sky, sun, fog and the fallback camera.</summary>
public static class EnvironmentContent
{
    public static void Build(Scene scene)
    {
        _ = scene;
    }
}
