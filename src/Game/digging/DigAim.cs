using System.Numerics;
using Spadework.Engine.Physics;
using Spadework.Engine.Rendering;

namespace Spadework.Game.Digging;

/// <summary>The aiming ray of the dig controllers: from the camera through the centre of the view.</summary>
internal static class DigAim
{
    public static readonly Vector2 ScreenCentre = new(0.5f, 0.5f);

    public static bool Cast(PhysicsWorld physics, Camera camera, float rayDistance, int terrainLayer, out RaycastHit hit) =>
        physics.Raycast(camera.ViewportPointToRay(ScreenCentre), out hit, rayDistance, terrainLayer);
}
