/*
 * Covers two components that depend on what the camera sees: LODGroupSetup, which gathers an
 * object's renderers into one level of detail with a culling height, and ForceRenderMesh, which
 * logs when an object comes into view or leaves it. The scenes are built from primitives.
 * Visibility is worked out by running a VisibilityPass by hand with a camera and an aspect ratio,
 * after a frame where ForceRenderMesh needs one to start.
 */
using System.Numerics;
using Spadework.Engine.Core;
using Spadework.Engine.Hosting;
using Spadework.Engine.Rendering;
using Spadework.Game.Digging;

namespace Spadework.Game.Tests.Digging;

public sealed class LodAndVisibilityTests
{
    /// <summary>
    /// The distances lie on both sides of the limit: 8.6 gives 1 / (2 × 8.6 × 0.577) = 0.1007 and
    /// is drawn, 8.8 gives 0.0984 and is culled.
    /// </summary>
    [Theory]
    [InlineData(8.0f, true)]
    [InlineData(8.6f, true)]
    [InlineData(8.8f, false)]
    [InlineData(20f, false)]
    public void With_the_default_an_object_is_culled_below_a_tenth_of_the_screen_height(float distance, bool drawn)
    {
        // A unit cube seen with a 60° view covers 1 / (2 d tan 30°) of the screen height: a tenth at d ≈ 8.66.
        using var t = HeadlessHost.Create();
        Camera camera = null!;
        MeshRenderer cube = null!;
        t.Host.Scenes.LoadNow("T", scene =>
        {
            camera = scene.CreateObject("Camera").AddComponent<Camera>();
            var root = scene.CreateObject("Rock");
            root.Transform.Position = new Vector3(0f, 0f, distance);
            cube = Primitives.CreateObject(scene, "Rock mesh", Primitives.Cube(), Vector4.One, root.Transform).GetComponent<MeshRenderer>()!;
            // The mesh child is already in place when the set-up is added, so its renderer can be
            // found. No frame is run, so the group has to be ready when the load returns.
            root.AddComponent<LODGroupSetup>();
        });

        var pass = new VisibilityPass();
        pass.Run(t.Host, camera, 16f / 9f);

        Assert.Equal(drawn, pass.Visible.Contains(cube));
    }

    [Fact]
    public void Setting_up_twice_leaves_one_group_with_one_level_over_all_renderers()
    {
        using var t = HeadlessHost.Create();
        SceneObject root = null!;
        LODGroupSetup setup = null!;
        t.Host.Scenes.LoadNow("T", scene =>
        {
            root = Primitives.CreateObject(scene, "Rock", Primitives.Sphere(), Vector4.One);
            Primitives.CreateObject(scene, "Chip", Primitives.Cube(), Vector4.One, root.Transform);
            setup = root.AddComponent<LODGroupSetup>();
            setup.culledPercentage = 25f;
        });

        // Both calls come on top of the set-up done at load, so a version that added a group at
        // each call would leave several.
        setup.SetTheGroups();
        setup.SetupLODGroup();

        var group = Assert.Single(root.GetComponents<LodGroup>());
        var level = Assert.Single(group.GetLODs());
        // The percentage becomes a share of the screen height: 25 / 100 = 0.25. It was changed
        // after the component was added, so the level must carry the new value.
        Assert.Equal(0.25f, level.ScreenRelativeTransitionHeight);
        // One renderer is on the root itself and one on its child.
        Assert.Equal(2, level.Renderers.Length);
        Assert.Equal(setup.renderers, level.Renderers);
        Assert.True(group.Enabled);
    }

    [Fact]
    public void An_object_without_renderers_gets_only_the_error()
    {
        using var t = HeadlessHost.Create();
        SceneObject empty = null!;
        t.Host.Scenes.LoadNow("T", scene =>
        {
            empty = scene.CreateObject("Empty");
            empty.AddComponent<LODGroupSetup>();
        });

        // The search for renderers must fail before a group is added, or an empty one would stay
        // behind on the object.
        Assert.Null(empty.GetComponent<LodGroup>());
        Assert.True(t.Host.Logger.Contains("No renderers found on Empty"));
        Assert.False(t.Host.Logger.Contains("LOD Group configured successfully"));
    }

    [Fact]
    public void The_visibility_log_follows_the_camera_turning_away_and_back()
    {
        using var t = HeadlessHost.Create();
        Camera camera = null!;
        t.Host.Scenes.LoadNow("T", scene =>
        {
            camera = scene.CreateObject("Camera").AddComponent<Camera>();
            var rock = Primitives.CreateObject(scene, "Rock", Primitives.Cube(), Vector4.One);
            rock.Transform.Position = new Vector3(0f, 0f, 5f);
            rock.AddComponent<ForceRenderMesh>();
        });
        // Gives ForceRenderMesh a frame to start, so that it is listening when the first pass
        // runs.
        t.Host.RunFrame(0.02f);
        var pass = new VisibilityPass();

        pass.Run(t.Host, camera, 1f);
        var afterFirstLook = t.Host.Logger.Contains("Mesh is visible!");
        // Half a turn about Y puts the rock, 5 units along Z, behind the camera. The result of the
        // first look is kept beforehand, so it cannot be satisfied by a later entry.
        camera.Transform.EulerAngles = new Vector3(0f, 180f, 0f);
        pass.Run(t.Host, camera, 1f);
        pass.Run(t.Host, camera, 1f);

        Assert.True(afterFirstLook);
        Assert.True(t.Host.Logger.Contains("Mesh became invisible!"));
    }

    [Fact]
    public void A_heap_without_a_renderer_of_its_own_is_logged_through_its_children_once_per_change()
    {
        using var t = HeadlessHost.Create();
        Camera camera = null!;
        t.Host.Scenes.LoadNow("T", scene =>
        {
            camera = scene.CreateObject("Camera").AddComponent<Camera>();
            var heap = scene.CreateObject("Heap");
            heap.Transform.Position = new Vector3(0f, 0f, 5f);
            // Three cubes at x = -1, 0 and 1 come into view in the same pass. One log entry is
            // expected for the heap, not three.
            for (var i = 0; i < 3; i++)
            {
                var rock = Primitives.CreateObject(scene, "Rock", Primitives.Cube(), Vector4.One, heap.Transform);
                rock.Transform.LocalPosition = new Vector3(i - 1f, 0f, 0f);
            }

            heap.AddComponent<ForceRenderMesh>();
        });
        t.Host.RunFrame(0.02f);
        var pass = new VisibilityPass();

        pass.Run(t.Host, camera, 1f);
        Assert.Equal(1, t.Host.Logger.Count("Mesh is visible!"));
        camera.Transform.EulerAngles = new Vector3(0f, 180f, 0f);
        // The three children leave view together, so this too is one change for the heap.
        pass.Run(t.Host, camera, 1f);

        Assert.Equal(1, t.Host.Logger.Count("Mesh is visible!"));
        Assert.Equal(1, t.Host.Logger.Count("Mesh became invisible!"));
    }

    [Fact]
    public void Switching_the_object_off_is_logged_as_it_goes_out_of_view()
    {
        using var t = HeadlessHost.Create();
        Camera camera = null!;
        SceneObject rock = null!;
        t.Host.Scenes.LoadNow("T", scene =>
        {
            camera = scene.CreateObject("Camera").AddComponent<Camera>();
            rock = Primitives.CreateObject(scene, "Rock", Primitives.Cube(), Vector4.One);
            rock.Transform.Position = new Vector3(0f, 0f, 5f);
            rock.AddComponent<ForceRenderMesh>();
        });
        t.Host.RunFrame(0.02f);
        var pass = new VisibilityPass();
        pass.Run(t.Host, camera, 1f);

        // The camera stays where it is, so the loss of visibility can only come from the switch.
        // The frame after it lets the change take effect before the pass looks.
        rock.SetActive(false);
        t.Host.RunFrame(0.02f);
        pass.Run(t.Host, camera, 1f);
        Assert.True(t.Host.Logger.Contains("Mesh became invisible!"));

        rock.SetActive(true);
        t.Host.RunFrame(0.02f);
        pass.Run(t.Host, camera, 1f);
        // The first entry dates from before the switch-off, the second from coming back; a state
        // left at visible would have kept the count at 1.
        Assert.Equal(2, t.Host.Logger.Count("Mesh is visible!"));
    }
}
