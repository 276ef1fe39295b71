using System.Numerics;
using Spadework.Engine.Core;
using Spadework.Engine.Physics;

namespace Spadework.Engine.Rendering;

/// <summary>
/// A perspective view from its object's transform, looking along +z. Viewport points run from
/// (0, 0) at the bottom left to (1, 1) at the top right; screen points are pixels with the same origin.
/// </summary>
public sealed class Camera : Component
{
    public const string MainCameraTag = "MainCamera";

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    public float NearClipPlane { get; set; } = 0.1f;

    public float FarClipPlane { get; set; } = 500f;

    public Vector4 BackgroundColor { get; set; } = new(0.45f, 0.62f, 0.85f, 1f);

    /// <summary>The screen size this camera renders to, in pixels.</summary>
    public Vector2 PixelSize => Host.Input.ScreenSize;

    public float Aspect => PixelSize.Y > 0 ? PixelSize.X / PixelSize.Y : 16f / 9f;

    /// <summary>The first enabled camera tagged "MainCamera" of the running host.</summary>
    public static Camera? Main =>
        Hosting.GameHost.Current?.Scenes.FindObjectsWithTag(MainCameraTag).Select(o => o.GetComponent<Camera>()).FirstOrDefault(c => c is { Enabled: true });

    public Ray ViewportPointToRay(Vector2 viewport)
    {
        var tan = MathF.Tan(FieldOfView * 0.5f * Angles.Deg2Rad);
        var local = new Vector3((viewport.X * 2f - 1f) * tan * Aspect, (viewport.Y * 2f - 1f) * tan, 1f);
        var direction = Vector3.Normalize(Transform.TransformDirection(local));
        return new Ray(Transform.Position + direction * NearClipPlane / Vector3.Dot(direction, Transform.Forward), direction);
    }

    public Ray ScreenPointToRay(Vector2 pixel) => ViewportPointToRay(pixel / PixelSize);

    /// <summary>Viewport x, y and the distance in front of the camera along its forward axis.</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var local = Vector3.Transform(world - Transform.Position, Quaternion.Inverse(Transform.Rotation));
        var tan = MathF.Tan(FieldOfView * 0.5f * Angles.Deg2Rad);
        if (MathF.Abs(local.Z) < 1e-6f)
        {
            return new Vector3(0.5f, 0.5f, 0f);
        }

        return new Vector3(
            (local.X / (local.Z * tan * Aspect) + 1f) * 0.5f,
            (local.Y / (local.Z * tan) + 1f) * 0.5f,
            local.Z);
    }

    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var v = WorldToViewportPoint(world);
        return new Vector3(v.X * PixelSize.X, v.Y * PixelSize.Y, v.Z);
    }

    /// <summary>Row-vector view matrix, in the engine's axes (+z forward).</summary>
    public Matrix4x4 ViewMatrix => Transform.WorldToLocalMatrix;
}
