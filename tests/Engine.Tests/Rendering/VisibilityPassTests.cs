/*
 * Checks which renderers VisibilityPass puts in its visible list and when it announces a change.
 * Build makes a scene with a camera and one object; each test then runs the pass by hand, with no
 * frame drawn. The pass leaves its result in two places, its own Visible list and the renderer's
 * IsVisible, and the renderer's state carries over from one run to the next.
 */
using System.Numerics;
using Spadework.Engine.Core;
using Spadework.Engine.Hosting;
using Spadework.Engine.Rendering;

namespace Spadework.Engine.Tests.Rendering;

public sealed class VisibilityPassTests
{
    [Theory]
    [InlineData(0f, 0f, 10f, true)]
    [InlineData(0f, 0f, -10f, false)]
    [InlineData(40f, 0f, 10f, false)]
    [InlineData(0f, 0f, 499f, false)]
    [InlineData(0f, 0f, 140f, true)]
    public void Only_what_lies_in_the_view_and_within_the_draw_distance_is_drawn(float x, float y, float z, bool drawn)
    {
        using var t = HeadlessHost.Create();
        // The lowest quality level brings the draw distance below the camera's far plane of 1000:
        // the object at 499 is straight ahead and inside that plane, yet must be left out, while
        // the one at 140 stays.
        QualitySettings.Get(t.Host).SetQualityLevel(0);
        var (camera, rock) = Build(t.Host, new Vector3(x, y, z));

        var pass = new VisibilityPass();
        pass.Run(t.Host, camera, 16f / 9f);

        Assert.Equal(drawn, pass.Visible.Contains(rock));
        Assert.Equal(drawn, rock.IsVisible);
    }

    [Fact]
    public void A_mesh_dug_below_its_stored_bounds_is_still_drawn_from_inside_the_hole()
    {
        using var t = HeadlessHost.Create();
        var (camera, ground) = Build(t.Host, Vector3.Zero, Primitives.Plane(20f, 4));
        var mesh = ground.GetComponent<MeshFilter>()!.SharedMesh!;
        var vertices = mesh.Vertices;
        for (var i = 0; i < vertices.Length; i++)
        {
            // The ground now lies at y = -30 while its stored bounds stay near y = 0. The camera
            // goes to -25 and looks steeply down, so the real surface is 5 units ahead and the
            // stored bounds are behind it; culling by those would make the floor of the hole
            // vanish.
            vertices[i].Y -= 30f;
        }

        // Set without recomputing the stored bounds, as some deformers do.
        mesh.Vertices = vertices;
        camera.Transform.Position = new Vector3(0f, -25f, 0f);
        camera.Transform.EulerAngles = new Vector3(80f, 0f, 0f);

        var pass = new VisibilityPass();
        pass.Run(t.Host, camera, 1f);

        Assert.Contains(ground, pass.Visible);
    }

    [Fact]
    public void Visibility_changes_are_announced_once_each_and_a_disabled_renderer_is_invisible()
    {
        using var t = HeadlessHost.Create();
        var (camera, rock) = Build(t.Host, new Vector3(0f, 0f, 5f));
        var events = new List<string>();
        rock.BecameVisible += () => events.Add("visible");
        rock.BecameInvisible += () => events.Add("invisible");
        var pass = new VisibilityPass();

        pass.Run(t.Host, camera, 1f);
        // Nothing has changed since the first run, so this must raise no second event.
        pass.Run(t.Host, camera, 1f);
        rock.Enabled = false;
        pass.Run(t.Host, camera, 1f);
        rock.Enabled = true;
        // With no camera nothing is visible, even though the renderer is enabled again; it was
        // already invisible, so no event follows.
        pass.Run(t.Host, null, 1f);

        Assert.Equal(["visible", "invisible"], events);
    }

    private static (Camera Camera, MeshRenderer Renderer) Build(GameHost host, Vector3 at, Spadework.Engine.Meshes.Mesh? mesh = null)
    {
        Camera camera = null!;
        MeshRenderer renderer = null!;
        host.Scenes.LoadNow("T", scene =>
        {
            camera = scene.CreateObject("Camera").AddComponent<Camera>();
            camera.FarClipPlane = 1000f;
            var o = Primitives.CreateObject(scene, "Rock", mesh ?? Primitives.Cube(), Vector4.One);
            o.Transform.Position = at;
            renderer = o.GetComponent<MeshRenderer>()!;
        });
        return (camera, renderer);
    }
}
