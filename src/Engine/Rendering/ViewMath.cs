using System.Numerics;
using Spadework.Engine.Core;

namespace Spadework.Engine.Rendering;

/// <summary>
/// Camera matrices in the engine's row-vector convention. The projection maps the engine's
/// left-handed view space (+z forward) straight to clip space with depth -1 at the near plane and
/// +1 at the far plane, so no axis has to be mirrored on the way to the GPU.
/// </summary>
public static class ViewMath
{
    public static Matrix4x4 Projection(float fieldOfViewDegrees, float aspect, float near, float far)
    {
        var f = 1f / MathF.Tan(fieldOfViewDegrees * 0.5f * Angles.Deg2Rad);
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / (far - near), 1,
            0, 0, -2f * far * near / (far - near), 0);
    }

    /// <summary>World to clip space for a camera drawing to an image of <paramref name="aspect"/>, clipped at <paramref name="far"/>.</summary>
    public static Matrix4x4 ViewProjection(Camera camera, float aspect, float far) =>
        camera.ViewMatrix * Projection(camera.FieldOfView, aspect, camera.NearClipPlane, Math.Max(far, camera.NearClipPlane + 0.01f));
}
