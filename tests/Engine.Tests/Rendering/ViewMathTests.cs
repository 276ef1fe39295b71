/*
 * Holds the matrix from ViewMath and the camera's own WorldToViewportPoint to the same answer, so
 * that what is drawn and what is picked on screen agree.
 */
using System.Numerics;
using Spadework.Engine.Core;
using Spadework.Engine.Hosting;
using Spadework.Engine.Rendering;

namespace Spadework.Engine.Tests.Rendering;

public sealed class ViewMathTests
{
    [Theory]
    [InlineData(0f, 0.4f, 10f)]
    [InlineData(-3f, 2f, 4f)]
    [InlineData(5f, -1f, 30f)]
    public void The_gpu_projection_puts_points_where_the_camera_says(float x, float y, float z)
    {
        using var t = HeadlessHost.Create();
        Camera camera = null!;
        t.Host.Scenes.LoadNow("T", scene =>
        {
            var o = scene.CreateObject("Camera");
            // Off the origin, pitched and turned, so a wrong sign or order of rotations shows.
            o.Transform.Position = new Vector3(0f, 1.7f, -6f);
            o.Transform.EulerAngles = new Vector3(12f, 20f, 0f);
            camera = o.AddComponent<Camera>();
        });

        var world = new Vector3(x, y, z);
        var clip = Vector4.Transform(new Vector4(world, 1f), ViewMath.ViewProjection(camera, camera.Aspect, camera.FarClipPlane));
        var viewport = camera.WorldToViewportPoint(world);

        // Dividing by W gives -1..1 across the view; adding 1 and halving brings it to the
        // viewport's 0..1.
        Assert.Equal(viewport.X, (clip.X / clip.W + 1f) * 0.5f, 3);
        Assert.Equal(viewport.Y, (clip.Y / clip.W + 1f) * 0.5f, 3);
        // Depth runs from -1 to 1 as in OpenGL, not 0 to 1 as in System.Numerics' own projections.
        Assert.InRange(clip.Z / clip.W, -1f, 1f);
    }
}
