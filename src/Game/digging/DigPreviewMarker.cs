using System.Numerics;
using Spadework.Engine.Rendering;

namespace Spadework.Game.Digging;

/// <summary>Places the dig preview sprite where a stroke would land, or hides it.</summary>
internal static class DigPreviewMarker
{
    public static void Show(SpriteRenderer marker, Camera camera, Vector3 hitPoint, float aboveTerrainAmount, float deltaTime)
    {
        var c = camera.Transform.Position;
        var toCamera = c - hitPoint;
        var distance = toCamera.Length();
        var dir = distance < 0.00001f ? Vector3.Zero : toCamera / distance;
        var t = marker.Transform;
        t.Position = hitPoint + dir * aboveTerrainAmount;
        t.LookAt(t.Position + camera.Transform.Forward, Vector3.UnitY);

        // Same size on screen at any distance.
        var s = 0.05f * distance;
        t.LocalScale = new Vector3(s, s, 1f);

        // Fades in with a time constant of about 0.2 s.
        var k = Math.Clamp(5f * deltaTime, 0f, 1f);
        var color = marker.Color;
        marker.Color = color with { W = color.W + (1f - color.W) * k };
        marker.SceneObject.SetActive(true);
    }

    /// <summary>Hidden and transparent, so the next hit fades in from nothing.</summary>
    public static void Hide(SpriteRenderer marker)
    {
        marker.Color = marker.Color with { W = 0f };
        marker.SceneObject.SetActive(false);
    }
}
