/*
 * Exercises VexelDiggingDynamic, which digs by removing triangles from the terrain's working mesh
 * and hanging a separate floor patch named "Dug Mesh" under the terrain. Each test loads a terrain
 * through TerrainFixture on a headless host, strokes it with ApplyDigging or GenerateNewMesh, then
 * reads the mesh, the child patches or the physics world. Where physics matters, a frame is run
 * after the stroke and before rays, capsules or bodies are tried. The last tests close the host
 * and open another on the same data directory, or plant a file before loading, to check what is
 * restored and what is refused.
 */
using System.Numerics;
using Spadework.Engine.Hosting;
using Spadework.Engine.Logging;
using Spadework.Engine.Meshes;
using Spadework.Engine.Physics;
using Spadework.Engine.Rendering;
using Spadework.Game.Digging;

namespace Spadework.Game.Tests.Digging;

public sealed class VexelDiggingDynamicTests
{
    /// <summary>
    /// Equality within a distance, for points that went through a rotation and so carry rounding.
    /// Two vectors can be equal here with different bits, so the hash has to be one constant for
    /// them all.
    /// </summary>
    private sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

        public int GetHashCode(Vector3 v) => 0;
    }

    /// <summary>
    /// Builds a mesh whose triangles share no vertices: triangle k owns vertices 3k to 3k + 2, and
    /// the index list is simply 0, 1, 2 and so on. A surviving index therefore tells at once which
    /// triangle it came from.
    /// </summary>
    private static Mesh Triangles(params Vector3[][] triangles)
    {
        var mesh = new Mesh();
        mesh.Vertices = triangles.SelectMany(t => t).ToArray();
        mesh.Triangles = Enumerable.Range(0, mesh.VertexCount).ToArray();
        return mesh;
    }

    [Fact]
    public void A_triangle_with_only_its_third_vertex_inside_the_sphere_is_cut_out()
    {
        using var t = HeadlessHost.Create();
        // Against radius 1 at the origin: vertex 2 is 0.2 away and the only one inside, the second
        // triangle is 5 or more away, and vertex 6 at (1, 0, 0) is at distance exactly 1.
        var authored = Triangles(
            [new(5, 0, 0), new(6, 0, 0), new(0.2f, 0, 0)],
            [new(5, 0, 5), new(6, 0, 5), new(5, 0, 6)],
            [new(1, 0, 0), new(5, 0, 0), new(5, 0, 1)]);
        var dig = TerrainFixture.Load<VexelDiggingDynamic>(t.Host, authored);

        // Vertex 8 of the last triangle lies exactly on the sphere: not inside.
        dig.ApplyDigging(Vector3.Zero, 1f, 0.5f);

        var mesh = TerrainFixture.WorkingMesh(dig);
        // The first triangle's indices 0, 1, 2 are gone while all nine vertices remain, so the
        // surviving indices need no renumbering.
        Assert.Equal([3, 4, 5, 6, 7, 8], mesh.Triangles);
        Assert.Equal(9, mesh.VertexCount);
        Assert.Same(mesh, dig.GetComponent<MeshCollider>()!.SharedMesh);
    }

    [Fact]
    public void Each_stroke_adds_a_dug_floor_patch_below_the_dig_point()
    {
        using var t = HeadlessHost.Create();
        var floorMaterial = new Material("Dug");
        // The extra callback runs after the component is added but before the first frame, so the
        // material is in place when the component starts.
        var dig = TerrainFixture.Load<VexelDiggingDynamic>(t.Host, TerrainFixture.Grid(3, 10f), extra: o => o.GetComponent<VexelDiggingDynamic>()!.digMaterial = floorMaterial);

        // Far from every vertex: nothing is cut, a patch is still added.
        dig.ApplyDigging(new Vector3(5, 0, 5), 0.5f, 0.5f);
        dig.ApplyDigging(new Vector3(5, 0, 15), 0.5f, 0.5f);

        // A 3 × 3 grid has 4 cells of two triangles; all 8 are still there after both strokes.
        Assert.Equal(8 * 3, TerrainFixture.WorkingMesh(dig).Triangles.Length);
        var patches = dig.Transform.Children.Where(c => c.SceneObject.Name == "Dug Mesh").ToArray();
        Assert.Equal(2, patches.Length);

        var patch = patches[0].SceneObject.GetComponent<MeshFilter>()!.SharedMesh!;
        // The patch is 5 × 5 vertices. With no triangle cut it spans just the radius, 5 ± 0.5 on x
        // and z, and lies the depth of 0.5 below the dig point.
        Assert.Equal(25, patch.VertexCount);
        Assert.Equal(new Vector3(4.5f, -0.5f, 4.5f), patch.VertexSpan[0]);
        Assert.Equal(new Vector3(5.5f, -0.5f, 5.5f), patch.VertexSpan[24]);
        Assert.Equal([0, 1, 5, 1, 6, 5], patch.Triangles[..6]);
        // 4 × 4 cells of two triangles make 32, the first cell being 0, 1, 5 and 1, 6, 5.
        Assert.Equal(32 * 3, patch.Triangles.Length);
        Assert.All(patch.Colors, c => Assert.Equal(new Vector4(1, 0, 0, 1), c));
        Assert.Equal(new Vector2(1, 1), patch.Uv[24]);
        Assert.All(patch.Normals, n => Assert.Equal(Vector3.UnitY, n));
        Assert.Same(floorMaterial, patches[0].SceneObject.GetComponent<MeshRenderer>()!.SharedMaterial);
        Assert.Same(patch, patches[0].SceneObject.GetComponent<MeshCollider>()!.SharedMesh);
        // The patch object stays at the terrain's origin; its vertices alone carry the place of
        // the stroke.
        Assert.Equal(Vector3.Zero, patches[0].Position);
    }

    // The floor faces up, towards the player: a ray from above stops on it and a capsule stands on it,
    // and it lies under its hole wherever the terrain stands and however it is turned.
    [Theory]
    [InlineData(0f, 0f, 0f, 0f)]
    [InlineData(10f, 0f, 0f, 0f)]
    [InlineData(10f, 2f, -4f, 35f)]
    public void The_floor_lies_under_its_hole_faces_up_and_carries_the_player(float x, float y, float z, float yaw)
    {
        using var t = HeadlessHost.Create();
        var dig = TerrainFixture.Load<VexelDiggingDynamic>(t.Host, TerrainFixture.Grid(41, 0.25f), extra: o =>
        {
            o.Transform.Position = new Vector3(x, y, z);
            o.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180f);
        });
        // The grid spans 0 to 10, so local (5, 0, 5) is its middle vertex. It is turned into a
        // world point because ApplyDigging takes world coordinates.
        var hit = dig.Transform.TransformPoint(new Vector3(5f, 0f, 5f));

        dig.ApplyDigging(hit, 1f, 1.5f);
        t.Host.RunFrame(0.02f);

        var patch = dig.Transform.Find("Dug Mesh")!;
        var floor = patch.SceneObject.GetComponent<MeshFilter>()!.SharedMesh!;
        // Vertex 12 is row 2, column 2 of the 5 × 5 patch, its middle, so it must sit straight
        // below the hit by the depth of 1.5.
        Assert.Equal(hit - new Vector3(0f, 1.5f, 0f), patch.TransformPoint(floor.VertexSpan[12]), new Vector3Comparer(1e-4f));
        Assert.All(floor.Normals, n => Assert.Equal(Vector3.UnitY, n));

        // The ray passes about 0.22 from the centre, well within the radius of 1, so only the
        // floor can stop it once the terrain above is cut.
        var fromAbove = new Ray(hit + new Vector3(0.1f, 5f, -0.2f), -Vector3.UnitY);
        Assert.True(t.Host.Physics.Raycast(fromAbove, out var onFloor, 20f), "a ray from above falls through the hole");
        Assert.Same(patch.SceneObject, onFloor.Collider.SceneObject);
        Assert.Equal(hit.Y - 1.5f, onFloor.Point.Y, 3);

        var body = t.Host.Scenes.Active.CreateObject("Body");
        body.Transform.Position = hit + new Vector3(0f, 1f, 0f);
        var capsule = body.AddComponent<CharacterController>();
        capsule.Radius = 0.3f;
        capsule.Height = 1.2f;
        // With the centre at half the height, the object's position is the foot of the capsule and
        // can be compared directly with the floor's height.
        capsule.Center = new Vector3(0f, 0.6f, 0f);
        t.Host.RunFrame(0.02f);
        // The foot starts 2.5 above the floor and is pushed down 10 in all. About 25 moves reach
        // the floor and the rest press on it; a body that slipped through would end 7.5 below.
        for (var i = 0; i < 100; i++)
        {
            capsule.Move(new Vector3(0f, -0.1f, 0f));
        }

        Assert.True(capsule.IsGrounded);
        Assert.Equal(hit.Y - 1.5f, body.Transform.Position.Y, 1);
    }

    // The cut triangles reach past the dig sphere, by up to a triangle's size: the floor must reach past them.
    [Theory]
    [InlineData(41, 0.25f, 0f, 0.5f)]
    [InlineData(41, 0.25f, 0.05f, 1f)]
    [InlineData(11, 1f, 0f, 0.5f)]
    [InlineData(21, 0.5f, 0.1f, 0.7f)]
    public void No_ray_from_above_falls_through_the_rim_of_a_cut_hole_nor_through_a_second_cut_in_its_floor(int n, float spacing, float jitter, float radius)
    {
        using var t = HeadlessHost.Create();
        var dig = TerrainFixture.Load<VexelDiggingDynamic>(t.Host, TerrainFixture.Grid(n, spacing, jitter));
        // The middle of the grid, moved off its vertices: 11 vertices at spacing 1 give (5.13, 0,
        // 4.93).
        var centre = new Vector3((n - 1) * spacing / 2f + 0.13f, 0f, (n - 1) * spacing / 2f - 0.07f);

        dig.ApplyDigging(centre, radius, radius);
        t.Host.RunFrame(0.02f);
        // A cut triangle has a vertex inside the radius and reaches at most one cell diagonal,
        // about 1.41 spacings, beyond it. Two spacings therefore cover the whole rim.
        Assert.Equal(0, RaysThrough(t, centre, radius + 2f * spacing));

        // The same spot again, down on the floor: it is cut open and a deeper floor holds.
        dig.ApplyDigging(centre - new Vector3(0f, radius, 0f), radius, radius);
        t.Host.RunFrame(0.02f);
        Assert.Equal(0, RaysThrough(t, centre, radius + 2f * spacing));
        Assert.True(t.Host.Physics.Raycast(new Ray(centre + new Vector3(0f, 5f, 0f), -Vector3.UnitY), out var down, 20f));
        // The first floor lies at -radius and the second stroke digs the same depth again from
        // there, so the ray must go through the first floor and stop at -2 · radius.
        Assert.Equal(-2f * radius, down.Point.Y, 3);
    }

    [Fact]
    public void A_small_body_dropped_at_the_rim_of_the_hole_comes_to_rest_on_its_floor()
    {
        using var t = HeadlessHost.Create();
        var dig = TerrainFixture.Load<VexelDiggingDynamic>(t.Host, TerrainFixture.Grid(11, 1f));
        var centre = new Vector3(5.13f, 0f, 4.93f);
        dig.ApplyDigging(centre, 0.5f, 0.5f);
        t.Host.RunFrame(0.02f);

        // Inside the hole, beyond the dig sphere: the cut triangles reach up to a unit out.
        var body = t.Host.Scenes.Active.CreateObject("Pebble");
        // The offset is about 0.61 from the centre against a radius of 0.5. The point (5.7, 5.15)
        // lies in a triangle with a corner at (5, 5), which is inside the sphere, so that triangle
        // is cut.
        body.Transform.Position = centre + new Vector3(0.57f, 1f, 0.22f);
        body.AddComponent<SphereCollider>().Radius = 0.15f;
        body.AddComponent<Rigidbody>();
        t.Host.RunFor(3f, 0.02f);

        // Resting on the floor at -0.5, a sphere of radius 0.15 has its centre near -0.35; a
        // centre below -0.5 means it went through.
        Assert.True(body.Transform.Position.Y > -0.5f, $"the body fell to {body.Transform.Position}");
    }

    /// <summary>Of 101 × 101 rays straight down over the square of half-side <paramref name="half"/>, those that hit nothing.</summary>
    private static int RaysThrough(TestHost t, Vector3 centre, float half)
    {
        var through = 0;
        for (var i = 0; i <= 100; i++)
        {
            for (var j = 0; j <= 100; j++)
            {
                // The indices map to -1 to 1 times the half-side: 0 gives -1, 50 gives 0 and 100
                // gives 1. A ray starts 5 above the centre and is 20 long, so it reaches 15 below.
                var at = centre + new Vector3(half * (i / 50f - 1f), 5f, half * (j / 50f - 1f));
                if (!t.Host.Physics.Raycast(new Ray(at, -Vector3.UnitY), out _, 20f))
                {
                    through++;
                }
            }
        }

        return through;
    }

    [Fact]
    public void The_patch_of_the_documented_stroke_spans_half_a_unit_each_way()
    {
        using var t = HeadlessHost.Create();
        var dig = TerrainFixture.Load<VexelDiggingDynamic>(t.Host, TerrainFixture.Grid(3, 10f));

        // The patch is asked for directly, without ApplyDigging, so its size depends on the
        // arguments alone.
        dig.GenerateNewMesh(Vector3.Zero, 0.5f, 0.5f);
        t.Host.RunFrame(0.02f);

        var patch = dig.Transform.Find("Dug Mesh")!.SceneObject.GetComponent<MeshFilter>()!.SharedMesh!;
        Assert.Equal(new Vector3(-0.5f, -0.5f, -0.5f), patch.VertexSpan[0]);
        Assert.Equal(new Vector3(0.5f, -0.5f, 0.5f), patch.VertexSpan[24]);
        // The floor is flat, so the lowest and highest y of its bounds are both -0.5.
        Assert.Equal(Bounds.FromMinMax(new Vector3(-0.5f, -0.5f, -0.5f), new Vector3(0.5f, -0.5f, 0.5f)), patch.Bounds);
    }

    [Fact]
    public void The_dig_material_carries_the_base_and_dug_textures()
    {
        using var t = HeadlessHost.Create();
        var baseTexture = new Texture("Grass", 1, 1, new byte[4]);
        var dugTexture = new Texture("Dirt", 1, 1, new byte[4]);
        var dig = TerrainFixture.Load<VexelDiggingDynamic>(t.Host, TerrainFixture.Grid(3, 1f), extra: o =>
        {
            // The fields are set before the first frame, in which the component starts; the
            // renderer still holds the fixture's "Terrain" material at this point.
            var d = o.GetComponent<VexelDiggingDynamic>()!;
            d.digMaterial = new Material("Dig");
            d.baseTexture = baseTexture;
            d.dugTexture = dugTexture;
        });

        var material = dig.GetComponent<MeshRenderer>()!.SharedMaterial!;
        // Compared by name and not by reference, so a copy of the assigned material passes as
        // well.
        Assert.Equal("Dig", material.Name);
        Assert.Same(baseTexture, material.GetTexture("_MainTex"));
        Assert.Same(dugTexture, material.GetTexture("_DugTex"));
    }

    [Fact]
    public void Its_saved_mesh_comes_back_with_the_hole()
    {
        using var t = HeadlessHost.Create();
        var authored = TerrainFixture.Grid(5, 1f);
        var dig = TerrainFixture.Load<VexelDiggingDynamic>(t.Host, authored);
        // Only vertex 12 at (2, 0, 2) is within 0.5. Six triangles meet there, so 26 of the 32
        // remain.
        dig.ApplyDigging(new Vector3(2, 0, 2), 0.5f, 0.5f);
        var cut = TerrainFixture.WorkingMesh(dig).Triangles;
        dig.SaveMesh();
        // Just the host is closed; the data directory has to outlive it for the next host to read.
        t.Host.Dispose();

        using var restarted = HeadlessHost.Open(t.DataDirectory);
        // The uncut mesh is authored again, so the hole can come only from the stored file.
        var again = TerrainFixture.Load<VexelDiggingDynamic>(restarted, authored);

        Assert.Equal(cut, TerrainFixture.WorkingMesh(again).Triangles);
        Assert.True(cut.Length < authored.Triangles.Length);
        Assert.True(restarted.Logger.Contains("Mesh loaded from: " + Path.Combine(t.DataDirectory, "Terrain_mesh.bytes")));
    }

    [Theory]
    [InlineData("no triangles", "it holds no triangles")]
    [InlineData("its triangles out of order", "triangle 31 is not one of the terrain's, or out of their order")]
    [InlineData("a triangle added", "triangle 32 is not one of the terrain's")]
    public void A_stored_mesh_that_holes_cannot_make_is_kept_aside_and_the_terrain_as_built_is_used(string what, string says)
    {
        using var t = HeadlessHost.Create();
        var authored = TerrainFixture.Grid(5, 1f);
        var built = authored.Triangles;
        // A cut terrain keeps its built triangles in their built order, with some left out. Moving
        // the first triangle to the end lets 1 to 31 match, so the fault shows at position 31. The
        // added triangle 0, 6, 12 uses valid vertices but is no triangle of the grid, and sits at
        // position 32.
        int[] stored = what switch
        {
            "no triangles" => [],
            "its triangles out of order" => [.. built[3..], .. built[..3]],
            _ => [.. built, 0, 6, 12],
        };
        var path = Path.Combine(t.DataDirectory, "Terrain_mesh.bytes");
        // The file must be there before the terrain loads, under the name that the object name
        // "Terrain" leads to.
        File.WriteAllBytes(path, new MeshSaveData(authored.Vertices, stored, [], authored.Uv).ToBytes());

        var dig = TerrainFixture.Load<VexelDiggingDynamic>(t.Host, authored);

        Assert.Contains(says, Assert.Single(t.Host.Logger.Recent, e => e.Level == LogLevel.Error).Message, StringComparison.Ordinal);
        // The refused file is renamed and not deleted, so its contents can still be looked at.
        Assert.Single(Directory.GetFiles(t.DataDirectory, "Terrain_mesh.bytes.corrupt-*"));
        Assert.Equal(built, TerrainFixture.WorkingMesh(dig).Triangles);
    }
}
