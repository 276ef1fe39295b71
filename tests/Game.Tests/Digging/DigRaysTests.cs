/*
 * Checks that dug terrain is seen in its new shape by physics rays and overlap tests, and that the
 * ray-aimed deformers dig where the camera or a finger points. TerrainFixture loads a flat 9 × 9
 * grid with a deformer on it; the tests then dig, either by calling ApplyDigging or through a
 * trigger or pointer, and probe the result from above. LookingDownAt supplies the camera for the
 * aimed cases and has to run while the scene loads, before the deformers look for their target.
 */
using System.Numerics;
using Spadework.Engine.Core;
using Spadework.Engine.Hosting;
using Spadework.Engine.Physics;
using Spadework.Engine.Rendering;
using Spadework.Game.Digging;

namespace Spadework.Game.Tests.Digging;

/// <summary>What the physics world sees of dug terrain, and the deformers that aim with rays.</summary>
public sealed class DigRaysTests
{
    // Vertex 40 of the 9 × 9 grid: rays through it meet the triangles around it.
    private static readonly Vector3 Centre = new(2, 0, 2);
    /// <summary>
    /// Spacing is 0.5, so row 4, column 4 is vertex 4 × 9 + 4 = 40 at (2, 0, 2). The ray starts 10
    /// above it and meets y = 0 before a stroke.
    /// </summary>
    private static readonly Ray Down = new(Centre + new Vector3(0, 10, 0), -Vector3.UnitY);

    /// <summary>
    /// The target ends up at the centre of the screen, which is where the aimed deformers are
    /// pointed. The tag makes this the main camera, and Z is the up direction because the view runs
    /// along Y.
    /// </summary>
    private static Camera LookingDownAt(Scene scene, Vector3 target)
    {
        var o = scene.CreateObject("Camera");
        o.Tag = Camera.MainCameraTag;
        o.Transform.Position = target + new Vector3(0, 5, 0);
        o.Transform.LookAt(target, Vector3.UnitZ);
        return o.AddComponent<Camera>();
    }

    [Fact]
    public void A_ray_meets_the_lowered_surface_after_a_stroke()
    {
        using var t = HeadlessHost.Create();
        var dig = TerrainFixture.Load<VexelDigging>(t.Host, TerrainFixture.Grid(9, 0.5f));
        Assert.True(t.Host.Physics.Raycast(Down, out var before));
        Assert.Equal(0f, before.Point.Y, 5);

        dig.ApplyDigging(new Vector3(2, 0, 2), 1f, 0.6f);

        Assert.True(t.Host.Physics.Raycast(Down, out var after));
        Assert.Equal(-0.6f, after.Point.Y, 5);
        Assert.Same(dig.GetComponent<MeshCollider>(), after.Collider);

        // Half-way out the surface sank by half; at the radius not at all.
        Assert.True(t.Host.Physics.Raycast(Down with { Origin = new Vector3(2.5f, 10, 2f) }, out var half));
        // The fall-off is linear: with radius 1 and depth 0.6, a point 0.5 out sinks by 0.6 × (1 -
        // 0.5) = 0.3, and one at distance 1 stays at 0.
        Assert.Equal(-0.3f, half.Point.Y, 5);
        Assert.True(t.Host.Physics.Raycast(Down with { Origin = new Vector3(3f, 10, 2f) }, out var outside));
        Assert.Equal(0f, outside.Point.Y, 4);
    }

    [Fact]
    public void Overlap_tests_meet_the_lowered_surface_after_a_stroke()
    {
        using var t = HeadlessHost.Create();
        var dig = TerrainFixture.Load<VexelDigging>(t.Host, TerrainFixture.Grid(9, 0.5f));
        var atNewSurface = new Vector3(2, -0.6f, 2);
        var half = new Vector3(0.05f);
        // The box spans y from -0.65 to -0.55. It touches nothing under the flat ground, since the
        // mesh collider is a surface and not a solid, so a later hit can only come from the
        // stroke.
        Assert.False(t.Host.Physics.CheckBox(atNewSurface, half, Quaternion.Identity));

        dig.ApplyDigging(new Vector3(2, 0, 2), 1f, 0.6f);

        Assert.True(t.Host.Physics.CheckBox(atNewSurface, half, Quaternion.Identity));
        // The old height must be free again, or the collider would still hold the shape from
        // before the stroke.
        Assert.False(t.Host.Physics.CheckBox(new Vector3(2, 0, 2), half, Quaternion.Identity));
        Assert.Contains(dig.GetComponent<MeshCollider>(), t.Host.Physics.OverlapSphere(atNewSurface, 0.1f));
    }

    [Fact]
    public void A_ray_meets_the_stored_surface_after_a_restart()
    {
        using var t = HeadlessHost.Create();
        var authored = TerrainFixture.Grid(9, 0.5f);
        var dig = TerrainFixture.Load<VexelDigging>(t.Host, authored);
        dig.ApplyDigging(new Vector3(2, 0, 2), 1f, 0.6f);
        dig.SaveMesh();
        // Closes the first host so that a second can open its folder. The test host t lives on to
        // the end of the test, which keeps the folder in place.
        t.Host.Dispose();

        using var restarted = HeadlessHost.Open(t.DataDirectory);
        TerrainFixture.Load<VexelDigging>(restarted, authored);

        Assert.True(restarted.Physics.Raycast(Down, out var hit));
        Assert.Equal(-0.6f, hit.Point.Y, 5);
    }

    [Fact]
    public void The_hole_cut_by_a_stroke_lets_rays_through_to_the_floor_patch()
    {
        using var t = HeadlessHost.Create();
        var dig = TerrainFixture.Load<VexelDiggingDynamic>(t.Host, TerrainFixture.Grid(9, 0.5f));

        dig.ApplyDigging(new Vector3(2, 0, 2), 0.6f, 0.5f);

        // The patch faces up, towards the player: a ray from above stops on it, one from below passes.
        Assert.True(t.Host.Physics.Raycast(Down, out var fromAbove));
        Assert.Equal(VexelDiggingDynamic.PatchName, fromAbove.SceneObject.Name);
        Assert.Equal(-0.5f, fromAbove.Point.Y, 4);
        Assert.False(t.Host.Physics.Raycast(new Ray(Centre - new Vector3(0, 5, 0), Vector3.UnitY), out _));
        // This ray passes about 1.9 from the stroke's centre, well outside the radius of 0.6, so
        // it must still meet the terrain and not the patch.
        Assert.True(t.Host.Physics.Raycast(new Ray(new Vector3(0.6f, 10, 0.7f), -Vector3.UnitY), out var outside));
        Assert.Same(dig.SceneObject, outside.SceneObject);
    }

    [Fact]
    public void MeshDeformerFPS_digs_once_per_enabling_where_the_screen_centre_points()
    {
        using var t = HeadlessHost.Create();
        MeshDeformerFPS? trigger = null;
        var deformer = TerrainFixture.Load<MeshDeformer>(t.Host, TerrainFixture.Grid(9, 0.5f), extra: terrain =>
        {
            // Camera and trigger are made during the load, so the trigger's first enabling comes
            // with the scene and counts as the first stroke.
            LookingDownAt(terrain.Scene!, Centre);
            trigger = terrain.Scene!.CreateObject("Dig Trigger").AddComponent<MeshDeformerFPS>();
        });

        // Enabled with the scene (once), then twice more.
        for (var again = 0; again < 2; again++)
        {
            // A stroke belongs to the change from disabled to enabled, so the trigger has to go
            // off before it can dig again.
            trigger!.Enabled = false;
            trigger.Enabled = true;
            t.Host.RunFrame(0.02f);
        }

        var mesh = TerrainFixture.WorkingMesh(deformer);
        // Three strokes add up to 0.6, which is 0.2 for each enabling.
        Assert.Equal(-0.6f, mesh.VertexSpan[40].Y, 5);
        Assert.Equal(mesh.VertexSpan[40].Y, deformer.GetComponent<MeshRenderer>()!.SharedMaterial!.GetFloat("_BlendHeight"));
    }

    [Fact]
    public void MeshDeformerFPS_looking_at_something_else_digs_nothing()
    {
        using var t = HeadlessHost.Create();
        var deformer = TerrainFixture.Load<MeshDeformer>(t.Host, TerrainFixture.Grid(9, 0.5f), extra: terrain =>
        {
            var scene = terrain.Scene!;
            LookingDownAt(scene, Centre);
            var crate = scene.CreateObject("Crate");
            // The unit box fills y from 0.5 to 1.5, between the camera at y = 5 and the ground, so
            // the centre ray stops on it.
            crate.Transform.Position = new Vector3(2, 1, 2);
            crate.AddComponent<BoxCollider>().Size = Vector3.One;
            scene.CreateObject("Dig Trigger").AddComponent<MeshDeformerFPS>();
        });

        Assert.All(TerrainFixture.WorkingMesh(deformer).Vertices, v => Assert.Equal(0f, v.Y));
    }

    [Fact]
    public void Holding_a_finger_splits_and_digs_under_it_with_the_collider_catching_up_every_fifth_frame()
    {
        using var t = HeadlessHost.Create();
        var dig = TerrainFixture.Load<OptimizedVexelDigging>(t.Host, TerrainFixture.Grid(9, 0.5f), extra: terrain =>
        {
            LookingDownAt(terrain.Scene!, Centre);
            terrain.GetComponent<OptimizedVexelDigging>()!.maxVertices = 2000;
        });
        var mesh = TerrainFixture.WorkingMesh(dig);
        var authoredVertices = mesh.VertexCount;
        // The middle of the screen looks at vertex 40, the same point the downward ray measures.
        t.Host.Input.PointerDown(0, t.Host.Input.ScreenSize * 0.5f);

        var colliderHeights = new List<float>();
        var refreshFrames = new List<int>();
        for (var frame = 0; frame < 10; frame++)
        {
            t.Host.RunFrame(0.02f);
            Assert.True(t.Host.Physics.Raycast(Down, out var hit));
            colliderHeights.Add(hit.Point.Y);
            // Ten frames in a row hold two multiples of 5, so at most two refreshes are allowed
            // for when the height changes are counted below.
            if (t.Host.Time.FrameCount % 5 == 0)
            {
                refreshFrames.Add(frame);
            }
        }

        Assert.Equal(1f, mesh.ColorSpan[40].X);
        // Splitting triangles adds vertices, so growth shows that the area under the finger was
        // refined as well as lowered.
        Assert.True(mesh.VertexCount > authoredVertices);
        Assert.True(mesh.VertexSpan[40].Y < -1f);

        // Between refreshes the collider keeps its last shape.
        var changes = colliderHeights.Zip(colliderHeights.Skip(1), (a, b) => a != b).Count(c => c);
        Assert.InRange(changes, 1, refreshFrames.Count);

        t.Host.Input.PointerUp(0, t.Host.Input.ScreenSize * 0.5f);
        // Two frames let the release take effect before the height is noted; the three after it
        // must not lower the vertex further.
        t.Host.RunFrames(2, 0.02f);
        var settled = mesh.VertexSpan[40].Y;
        t.Host.RunFrames(3, 0.02f);
        Assert.Equal(settled, mesh.VertexSpan[40].Y);
    }
}
