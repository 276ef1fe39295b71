using Spadework.Engine.Core;
using Spadework.Game.SceneControl;

namespace Spadework.App.Level;

/// <summary>The play scene's watch on its first seconds' frame rate (it lowers the quality once if they are slow).</summary>
internal static class PerformanceContent
{
    public static void Build(Scene scene) => scene.CreateObject("Frame Rate Watch").AddComponent<FrameRateWatch>();
}
