/*
 * Exercises VexelDigging, which digs by lowering the vertices of the terrain's working mesh and
 * marking them in the red channel, leaving the triangles as they are. The tests load a flat or
 * jittered grid through TerrainFixture, apply strokes and read the mesh held by the filter, which
 * is changed in place. One test compares many random strokes with the plain reference in NaiveDig.
 * The storage tests save, close the host and open another on the same directory, or write a file
 * before loading; KeptAsideAndBuiltTerrainDug holds the checks common to the refused files. The
 * rest cover file names, a missing mesh filter and smoothing.
 */
using System.Numerics;
using Spadework.Engine.Hosting;
using Spadework.Engine.Logging;
using Spadework.Engine.Meshes;
using Spadework.Engine.Physics;
using Spadework.Engine.Rendering;
using Spadework.Game.Digging;

namespace Spadework.Game.Tests.Digging;

public sealed class VexelDiggingTests
{
    // 9 × 9 vertices, 0.5 apart: vertex 40 sits at (2, 0, 2).
    private const int Centre = 40;
    /// <summary>
    /// Row 4, column 4 of the grid: 4 · 9 + 4 = 40 and 4 · 0.5 = 2. The index and the point must
    /// change together with the grid size used in these tests.
    /// </summary>
    private static readonly Vector3 CentrePoint = new(2, 0, 2);

    /// <summary>
    /// The share falls in a straight line, 1 - distance / radius, and stops at zero: at 0.5 from a
    /// stroke of radius 1 the vertex sinks by 0.4 of the depth 0.8. At exactly the radius it
    /// neither sinks nor is marked.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(1f, 0f)]
    [InlineData(1.5f, 0f)]
    public void A_vertex_sinks_by_the_depth_falling_off_to_nothing_at_the_radius(float distance, float share)
    {
        using var t = HeadlessHost.Create();
        var dig = TerrainFixture.Load<VexelDigging>(t.Host, TerrainFixture.Grid(9, 0.5f));

        // Radius 1 and depth 0.8, dug at a point `distance` beside vertex 40 along x.
        dig.ApplyDigging(CentrePoint - new Vector3(distance, 0, 0), 1f, 0.8f);

        var mesh = TerrainFixture.WorkingMesh(dig);
        Assert.Equal(-0.8f * share, mesh.VertexSpan[Centre].Y, 6);
        // The red mark does not follow the falloff: a vertex that sinks at all gains the full 0.5.
        Assert.Equal(share > 0 ? 0.5f : 0f, mesh.ColorSpan[Centre].X);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 0.1f)]
    [InlineData(0.13f, 0.37f)]
    public void A_shaft_stroke_leaves_a_flat_floor_and_no_wall_within_its_radius_wherever_it_lands_on_the_grid(float dx, float dz)
    {
        using var t = HeadlessHost.Create();
        var dig = TerrainFixture.Load<VexelDigging>(t.Host, TerrainFixture.Grid(9, 0.5f));
        var at = CentrePoint + new Vector3(dx, 0, dz);

        dig.ApplyShaftDigging(at, 0.7f, 0.5f);
        // The second stroke starts on the floor left by the first, so two depths of 0.5 must add
        // up to a floor at -1.
        dig.ApplyShaftDigging(at with { Y = -0.5f }, 0.7f, 0.5f);

        // Every triangle reaching within the radius (seen from above) lies flat on the floor: the walls stay outside.
        var mesh = TerrainFixture.WorkingMesh(dig);
        var triangles = mesh.TriangleSpan;
        for (var i = 0; i + 2 < triangles.Length; i += 3)
        {
            var corners = new[] { triangles[i], triangles[i + 1], triangles[i + 2] }.Select(v => mesh.VertexSpan[v]).ToArray();
            var centroid = (corners[0] + corners[1] + corners[2]) / 3f;
            // Distance is measured on x and z only. The floor is 1 below the first dig point, so a
            // distance in space would exceed 0.7 for the sunken triangles and the check would pass
            // over them.
            if (Vector2.Distance(new Vector2(centroid.X, centroid.Z), new Vector2(at.X, at.Z)) < 0.7f)
            {
                // All three corners are checked, since a single higher corner would tilt the
                // triangle into a wall inside the shaft.
                Assert.All(corners, c => Assert.Equal(-1f, c.Y, 5));
            }
        }

        // Beyond reach of the well, nothing moved.
        Assert.Equal(0f, mesh.VertexSpan[0].Y);
    }

    [Fact]
    public void Two_strokes_at_one_point_sink_twice_and_mark_red_half_then_full()
    {
        using var t = HeadlessHost.Create();
        var dig = TerrainFixture.Load<VexelDigging>(t.Host, TerrainFixture.Grid(9, 0.5f));
        // Fetched once and read after each stroke, which works because strokes change this mesh
        // instead of replacing it.
        var mesh = TerrainFixture.WorkingMesh(dig);
        Assert.Equal(0f, mesh.ColorSpan[Centre].X);

        // Each stroke lands where the ray meets the surface: on the sunken vertex.
        dig.ApplyDigging(CentrePoint, 1f, 0.3f);
        Assert.Equal(0.5f, mesh.ColorSpan[Centre].X);
        // Digging at the vertex's own position keeps the distance at zero, so the full 0.3 applies
        // again and the total is 0.6.
        dig.ApplyDigging(mesh.VertexSpan[Centre], 1f, 0.3f);
        Assert.Equal(1f, mesh.ColorSpan[Centre].X);
        Assert.Equal(-0.6f, mesh.VertexSpan[Centre].Y, 6);
        dig.ApplyDigging(mesh.VertexSpan[Centre], 1f, 0.3f);

        // Red stops at 1 after two strokes while the depth goes on growing, so colour cannot be
        // used to read how deep a vertex is.
        Assert.Equal(1f, mesh.ColorSpan[Centre].X);
        Assert.Equal(-0.9f, mesh.VertexSpan[Centre].Y, 6);
    }

    [Fact]
    public void The_stroke_is_dug_in_the_terrains_local_space_and_never_changes_the_authored_mesh()
    {
        using var t = HeadlessHost.Create();
        var authored = TerrainFixture.Grid(9, 0.5f);
        var dig = TerrainFixture.Load<VexelDigging>(t.Host, authored);
        dig.Transform.Position = new Vector3(10, 5, 0);

        // With the terrain at (10, 5, 0), this world point is (2, 0, 2) in local space, right on
        // vertex 40, which then sinks by the full depth.
        dig.ApplyDigging(new Vector3(12, 5, 2), 1f, 1f);

        Assert.Equal(-1f, TerrainFixture.WorkingMesh(dig).VertexSpan[Centre].Y);
        Assert.Equal(0f, authored.VertexSpan[Centre].Y);
        // The grid was built without colours, so red marks written to the authored mesh would show
        // up here.
        Assert.Empty(authored.ColorSpan.ToArray());
    }

    [Fact]
    public void A_stroke_that_reaches_no_vertex_still_refreshes_normals_bounds_and_collider()
    {
        using var t = HeadlessHost.Create();
        var dig = TerrainFixture.Load<VexelDigging>(t.Host, TerrainFixture.Grid(9, 0.5f, jitter: 0.1f));
        var mesh = TerrainFixture.WorkingMesh(dig);
        // The expected values come from a copy, taken before the working mesh is spoiled below.
        var expected = mesh.Clone();
        expected.RecalculateNormals();
        expected.RecalculateBounds();
        // Normals, bounds and collider are spoiled on purpose, so the stroke has to restore each
        // of them for the asserts to hold.
        mesh.Normals = new Vector3[mesh.VertexCount];
        mesh.Bounds = default;
        dig.GetComponent<MeshCollider>()!.SharedMesh = null;
        var changes = 0;
        // Subscribed after the spoiling, so those assignments are not counted.
        mesh.Changed += (_, _) => changes++;

        // The grid ends at 4, far from this point, so no vertex is within reach.
        dig.ApplyDigging(new Vector3(100, 0, 100), 1f, 1f);

        Assert.Equal(expected.Normals, mesh.Normals);
        Assert.Equal(expected.Bounds, mesh.Bounds);
        // Vertices, normals and bounds may be refreshed together, but listeners must hear of it
        // exactly once per stroke.
        Assert.Equal(1, changes);
        Assert.Same(mesh, dig.GetComponent<MeshCollider>()!.SharedMesh);
        Assert.Same(mesh, dig.GetComponent<MeshFilter>()!.SharedMesh);
    }

    [Fact]
    public void Strokes_give_exactly_what_digging_every_vertex_gives()
    {
        using var t = HeadlessHost.Create();
        var authored = TerrainFixture.Grid(40, 0.5f, jitter: 0.3f);
        var dig = TerrainFixture.Load<VexelDigging>(t.Host, authored);
        var reference = authored.Clone();
        // The authored grid has no colours, so the reference is given blank ones to collect the
        // same marks as the working mesh.
        reference.Colors = new Vector4[reference.VertexCount];
        // A fixed seed repeats the same 60 strokes on each run, so a failure can be reproduced.
        var random = new Random(5);

        for (var stroke = 0; stroke < 60; stroke++)
        {
            // Some strokes reach past the edge, some miss the terrain, some are tiny.
            var p = new Vector3((float)random.NextDouble() * 24 - 2, (float)random.NextDouble() - 0.5f, (float)random.NextDouble() * 24 - 2);
            // Every seventh stroke has radius 0.2, less than the spacing of 0.5, and can fall
            // between vertices. The others go up to 3. Points range from -2 to 22 on a terrain
            // that ends at 19.5.
            var radius = stroke % 7 == 0 ? 0.2f : (float)random.NextDouble() * 3f;
            var depth = (float)random.NextDouble() * 2.2f;
            dig.ApplyDigging(p, radius, depth);
            NaiveDig.Stroke(reference, p, radius, depth, 0.5f);
        }

        var mesh = TerrainFixture.WorkingMesh(dig);
        // No tolerance is allowed: a shortcut that visits fewer vertices must still do the same
        // float arithmetic, and small differences would add up over the strokes.
        Assert.Equal(reference.Vertices, mesh.Vertices);
        Assert.Equal(reference.Colors, mesh.Colors);
        Assert.Equal(reference.Normals, mesh.Normals);
        Assert.Equal(reference.Bounds, mesh.Bounds);
    }

    [Fact]
    public void A_saved_mesh_is_loaded_after_a_restart()
    {
        using var t = HeadlessHost.Create();
        var authored = TerrainFixture.Grid(9, 0.5f);
        var dig = TerrainFixture.Load<VexelDigging>(t.Host, authored);
        dig.ApplyDigging(CentrePoint, 1f, 0.5f);
        var dug = TerrainFixture.WorkingMesh(dig);
        dig.SaveMesh();
        var path = Path.Combine(t.DataDirectory, "Terrain_mesh.bytes");
        Assert.True(t.Host.Logger.Contains("Mesh saved to: " + path));
        // The file is exactly the serialised vertices, triangles, colours and texture coordinates.
        // Normals are not handed to it, so the loaded ones checked below have to be worked out
        // again.
        Assert.Equal(new MeshSaveData(dug.Vertices, dug.Triangles, dug.Colors, dug.Uv).ToBytes(), File.ReadAllBytes(path));
        t.Host.Dispose();

        using var restarted = HeadlessHost.Open(t.DataDirectory);
        var again = TerrainFixture.Load<VexelDigging>(restarted, authored);
        var loaded = TerrainFixture.WorkingMesh(again);

        Assert.True(restarted.Logger.Contains("Mesh loaded from: " + path));
        Assert.Equal(dug.Vertices, loaded.Vertices);
        Assert.Equal(dug.Triangles, loaded.Triangles);
        Assert.Equal(dug.Colors, loaded.Colors);
        Assert.Equal(dug.Uv, loaded.Uv);
        Assert.Equal(dug.Normals, loaded.Normals);
        Assert.Same(loaded, again.GetComponent<MeshCollider>()!.SharedMesh);

        // The loaded mesh digs on from where it was.
        again.ApplyDigging(loaded.VertexSpan[Centre], 1f, 0.5f);
        // The stored -0.5 and the new stroke of 0.5 make -1, and the red mark goes from 0.5 to 1,
        // so both carry over the restart.
        Assert.Equal(-1f, loaded.VertexSpan[Centre].Y);
        Assert.Equal(1f, loaded.ColorSpan[Centre].X);
    }

    // Terrains that share a name each keep their own digging; the first keeps the name's file, so a
    // scene with one terrain of a name (or a terrain whose name is already numbered) loads its old save.
    [Fact]
    public void Same_named_terrains_each_restore_their_own_digging()
    {
        // The second "Terrain" needs a number, but "Terrain (2)" is already the third object's own
        // name, so it has to take 3.
        string[] names = ["Terrain", "Terrain", "Terrain (2)"];
        // Used before and after the restart, so that both scenes hold the same names in the same
        // order and each terrain finds its own file.
        static VexelDigging[] Build(GameHost host, string[] names)
        {
            var digs = new VexelDigging[names.Length];
            host.Scenes.LoadNow("Dig", scene =>
            {
                for (var k = 0; k < names.Length; k++)
                {
                    var terrain = scene.CreateObject(names[k]);
                    terrain.Transform.Position = new Vector3(10f * k, 0f, 0f);
                    var authored = TerrainFixture.Grid(9, 0.5f);
                    terrain.AddComponent<MeshFilter>().SharedMesh = authored;
                    terrain.AddComponent<MeshCollider>().SharedMesh = authored;
                    digs[k] = terrain.AddComponent<VexelDigging>();
                }
            });
            // The frame runs only when all three terrains exist, so the numbered name is present
            // before any of them starts.
            host.RunFrame(0.02f);
            return digs;
        }

        using var t = HeadlessHost.Create();
        var digs = Build(t.Host, names);
        var dug = new Vector3[names.Length][];
        for (var k = 0; k < digs.Length; k++)
        {
            // A different spot of each terrain, k + 1 strokes deep.
            for (var stroke = 0; stroke <= k; stroke++)
            {
                // The spots are at local x 0.5, 1.5 and 2.5 with 1, 2 and 3 strokes, so no two
                // terrains end up with the same shape and a swapped file would be noticed.
                digs[k].ApplyDigging(digs[k].Transform.TransformPoint(new Vector3(0.5f + k, 0f, 2f)), 0.6f, 0.5f);
            }

            dug[k] = TerrainFixture.WorkingMesh(digs[k]).Vertices;
            digs[k].SaveMesh();
        }

        t.Host.Dispose();
        // In the order of the names: the first terrain keeps the plain file, the second gets
        // number 3 and the third keeps its own 2.
        foreach (var file in new[] { "Terrain_mesh.bytes", "Terrain (3)_mesh.bytes", "Terrain (2)_mesh.bytes" })
        {
            Assert.True(File.Exists(Path.Combine(t.DataDirectory, file)), file);
        }

        using var restarted = HeadlessHost.Open(t.DataDirectory);
        var again = Build(restarted, names);
        for (var k = 0; k < again.Length; k++)
        {
            Assert.Equal(dug[k], TerrainFixture.WorkingMesh(again[k]).Vertices);
        }
    }

    [Fact]
    public void A_stored_terrain_of_more_than_65535_vertices_loads_with_32_bit_indices()
    {
        using var t = HeadlessHost.Create();
        // 257 × 257 is 66049 vertices. The highest index, 66048, does not fit in 16 bits and would
        // wrap to 512.
        var authored = TerrainFixture.Grid(257, 0.5f);
        // Saved without a stroke, so the loaded triangles can be compared with the authored ones.
        TerrainFixture.Load<VexelDigging>(t.Host, authored).SaveMesh();
        t.Host.Dispose();

        using var restarted = HeadlessHost.Open(t.DataDirectory);
        var loaded = TerrainFixture.WorkingMesh(TerrainFixture.Load<VexelDigging>(restarted, authored));

        Assert.Equal(257 * 257, loaded.VertexCount);
        Assert.Equal(IndexFormat.UInt32, loaded.IndexFormat);
        Assert.Equal(authored.Triangles, loaded.Triangles);
    }

    /// <summary>
    /// Each row pairs a label with the bytes of a file that must not be loaded. The label serves
    /// only as the failure message; the wording of the log is checked by the other set. Empty
    /// colours are used in several rows, while one colour for three vertices is a mismatch.
    /// </summary>
    public static TheoryData<string, byte[]> UnusableFiles() => new()
    {
        { "not a mesh file", "hello"u8.ToArray() },
        { "an index past the vertices", new MeshSaveData([Vector3.Zero, Vector3.One, Vector3.UnitX], [0, 1, 3], [], []).ToBytes() },
        { "indices that make no whole triangle", new MeshSaveData([Vector3.Zero, Vector3.One, Vector3.UnitX], [0, 1], [], []).ToBytes() },
        { "fewer colours than vertices", new MeshSaveData([Vector3.Zero, Vector3.One, Vector3.UnitX], [0, 1, 2], [Vector4.One], []).ToBytes() },
        { "a position that is not a number", new MeshSaveData([Vector3.Zero, new Vector3(float.NaN), Vector3.UnitX], [0, 1, 2], [], []).ToBytes() },
        // Finite, yet no collider can be built around it.
        { "a position at float.MaxValue", new MeshSaveData([Vector3.Zero, new Vector3(float.MaxValue), Vector3.UnitX], [0, 1, 2], [], []).ToBytes() },
        { "a position far beyond any terrain", new MeshSaveData([Vector3.Zero, new Vector3(0, -2e5f, 0), Vector3.UnitX], [0, 1, 2], [], []).ToBytes() },
    };

    /// <summary>Well-formed files of meshes digging the 9 × 9 grid cannot make, and what the refusal says.</summary>
    public static TheoryData<string, byte[]> MeshesDiggingCannotMake()
    {
        var built = TerrainFixture.Grid(9, 0.5f);
        // Builds a file that matches the grid except for the part replaced, so that the refusal
        // can be traced to that part. The 81 colours are one for each of the 9 × 9 vertices.
        byte[] Stored(Func<Vector3[], Vector3[]>? vertices = null, int[]? triangles = null) =>
            new MeshSaveData(vertices?.Invoke(built.Vertices) ?? built.Vertices, triangles ?? built.Triangles, new Vector4[81], built.Uv).ToBytes();
        Vector3[] Moved(Vector3[] v, Vector3 by)
        {
            // Edits the given array in place and hands it back.
            v[Centre] += by;
            return v;
        }

        var other = TerrainFixture.Grid(5, 1f, jitter: 0.2f);
        // Digging here moves vertices straight down and leaves the triangles alone. So a vertex
        // above its built height is refused, as is one moved 0.3 sideways even though it also
        // sank, and the triangles must be the built ones in the built order, not merely the same
        // set.
        return new()
        {
            { "it holds no triangles", Stored(triangles: []) },
            { "it holds no vertices", new MeshSaveData(Array.Empty<Vector3>(), [], [], []).ToBytes() },
            { "25 vertices where the terrain has 81", new MeshSaveData(other.Vertices, other.Triangles, [], other.Uv).ToBytes() },
            { "vertex 40 lies 0.5 units above the terrain as built", Stored(v => Moved(v, new Vector3(0, 0.5f, 0))) },
            { "vertex 40 lies at x 2.3, z 2", Stored(v => Moved(v, new Vector3(0.3f, -0.5f, 0))) },
            { "128 triangles that are not the terrain's 128", Stored(triangles: [.. built.Triangles[3..], .. built.Triangles[..3]]) },
        };
    }

    /// <summary>
    /// The helper makes the real checks; the length test only gives the label an assertion to
    /// appear in.
    /// </summary>
    [Theory]
    [MemberData(nameof(UnusableFiles))]
    public void An_unusable_file_is_kept_aside_and_the_terrain_as_built_is_dug(string why, byte[] file) =>
        Assert.True(KeptAsideAndBuiltTerrainDug(file).Length > 0, why);

    /// <summary>
    /// The first value is a piece of the error line that must explain the refusal.
    /// </summary>
    [Theory]
    [MemberData(nameof(MeshesDiggingCannotMake))]
    public void A_stored_mesh_digging_could_not_have_made_of_the_terrain_is_refused_like_a_corrupt_one(string says, byte[] file) =>
        Assert.Contains(says, KeptAsideAndBuiltTerrainDug(file), StringComparison.Ordinal);

    [Fact]
    public void A_stored_mesh_of_the_terrain_dug_deeper_than_ever_loads()
    {
        using var t = HeadlessHost.Create();
        var built = TerrainFixture.Grid(9, 0.5f);
        var vertices = built.Vertices;
        // Straight down is the one direction digging moves a vertex, so this depth is accepted,
        // while the -200000 among the unusable files is too far out.
        vertices[Centre].Y = -5000f;
        File.WriteAllBytes(Path.Combine(t.DataDirectory, "Terrain_mesh.bytes"), new MeshSaveData(vertices, built.Triangles, new Vector4[81], built.Uv).ToBytes());

        var dig = TerrainFixture.Load<VexelDigging>(t.Host, built);

        Assert.Equal(-5000f, TerrainFixture.WorkingMesh(dig).VertexSpan[Centre].Y);
        Assert.DoesNotContain(t.Host.Logger.Recent, e => e.Level == LogLevel.Error);
    }

    /// <summary>Loads the grid with <paramref name="file"/> stored; checks the file is kept aside and the built terrain dug; gives the error line.</summary>
    private static string KeptAsideAndBuiltTerrainDug(byte[] file)
    {
        using var t = HeadlessHost.Create();
        var path = Path.Combine(t.DataDirectory, "Terrain_mesh.bytes");
        // Written before the terrain loads, at the path belonging to the fixture's default object
        // name.
        File.WriteAllBytes(path, file);
        var authored = TerrainFixture.Grid(9, 0.5f);

        var dig = TerrainFixture.Load<VexelDigging>(t.Host, authored);

        var errors = t.Host.Logger.Recent.Where(e => e.Level == LogLevel.Error).ToArray();
        // One bad file must give one error line, and that line has to name the path.
        Assert.Single(errors);
        Assert.Contains(path, errors[0].Message);
        Assert.False(t.Host.Logger.Contains("Mesh loaded from: "));
        // The path is vacated and the bytes live on under the new name, so a later save cannot
        // overwrite them.
        Assert.False(File.Exists(path));
        var aside = Assert.Single(Directory.GetFiles(t.DataDirectory, "Terrain_mesh.bytes.corrupt-*"));
        Assert.Equal(file, File.ReadAllBytes(aside));

        var mesh = TerrainFixture.WorkingMesh(dig);
        Assert.Equal(authored.Vertices, mesh.Vertices);
        // The fallback mesh must be usable and not just present: a stroke of depth 1 on vertex 40
        // brings it to -1.
        dig.ApplyDigging(CentrePoint, 1f, 1f);
        Assert.Equal(-1f, mesh.VertexSpan[Centre].Y);

        // Saving writes a fresh file and leaves the kept one alone.
        dig.SaveMesh();
        Assert.True(File.Exists(path));
        Assert.Equal(file, File.ReadAllBytes(aside));
        return errors[0].Message;
    }

    /// <summary>
    /// The file name is derived from the object name, so names with separators, a rooted path or a
    /// bare parent reference must still give a file in the data folder.
    /// </summary>
    [Theory]
    [InlineData("../../outside")]
    [InlineData("/etc/passwd")]
    [InlineData("..")]
    public void The_object_name_cannot_move_the_file_out_of_the_data_folder(string name)
    {
        using var t = HeadlessHost.Create();
        var dig = TerrainFixture.Load<VexelDigging>(t.Host, TerrainFixture.Grid(3, 1f), name);

        dig.SaveMesh();

        // This search does not enter subfolders, so finding exactly one file shows that the save
        // landed directly in the folder.
        var file = Assert.Single(Directory.GetFiles(t.DataDirectory, "*_mesh.bytes"));
        Assert.Equal(Path.GetFullPath(t.DataDirectory), Path.GetDirectoryName(Path.GetFullPath(file)));
    }

    [Fact]
    public void Without_a_mesh_filter_it_logs_an_error_and_strokes_do_nothing()
    {
        using var t = HeadlessHost.Create();
        VexelDigging? dig = null;
        // The object has no filter, so after the first frame the component has no mesh to work on.
        t.Host.Scenes.LoadNow("Dig", scene => dig = scene.CreateObject("Bare").AddComponent<VexelDigging>());
        t.Host.RunFrame(0.02f);

        // Both calls must return without throwing, and the save must leave no file behind.
        dig!.ApplyDigging(Vector3.Zero, 1f, 1f);
        dig.SaveMesh();

        Assert.Contains(t.Host.Logger.Recent, e => e.Level == LogLevel.Error && e.Message.Contains("MeshFilter"));
        Assert.Empty(Directory.GetFiles(t.DataDirectory, "*_mesh.bytes"));
    }

    [Fact]
    public void Smoothing_moves_each_vertex_half_way_to_the_average_of_its_close_neighbours()
    {
        using var t = HeadlessHost.Create();
        // The terrain only provides a component to call; the points smoothed below are a separate
        // array.
        var dig = TerrainFixture.Load<VexelDigging>(t.Host, TerrainFixture.Grid(3, 1f));
        var random = new Random(3);
        var points = Enumerable.Range(0, 300).Select(_ => new Vector3((float)random.NextDouble() * 10, (float)random.NextDouble() * 3, (float)random.NextDouble() * 10)).ToArray();
        var expected = new Vector3[points.Length];
        for (var i = 0; i < points.Length; i++)
        {
            // A neighbour is another index, so two points at the same place would count for each
            // other. The limit is half of the 3 passed to SmoothMesh, and a point at exactly 1.5
            // is left out.
            var close = points.Where((q, j) => j != i && Vector3.Distance(points[i], q) < 1.5f).ToArray();
            // With neighbours averaging 1 on an axis, a point at 0 moves to 0.5; one without
            // neighbours stays, which also avoids dividing by zero.
            expected[i] = close.Length == 0 ? points[i] : points[i] + (close.Aggregate(Vector3.Zero, (a, b) => a + b) / close.Length - points[i]) * 0.5f;
        }

        // The array is overwritten in place, so the expected values are worked out beforehand.
        // They use the old positions throughout: a point already moved must not influence the
        // next.
        dig.SmoothMesh(points, 3f);

        Assert.Equal(expected, points);
    }
}
