/*
 * Changes a mesh that a collider already uses and checks that the physics world answers for the
 * new surface. The surface is a height per grid vertex plus an open flag per cell, which the tests
 * edit and Fill turns into vertices and triangles. AssertSameAnswers then builds a second scene
 * from a clone of the mesh and puts the same random queries to both. Other tests check resting
 * bodies, coincident vertices and colliders that change inside a batch. Batches must be disposed
 * before anything is checked, because the rebuild waits for their end.
 */
using System.Numerics;
using Spadework.Engine.Meshes;
using Spadework.Engine.Physics;

namespace Spadework.Engine.Tests.Physics;

/// <summary>
/// A mesh collider handed new triangle lists (triangles gone, new, moved, listed in another order or
/// twice, vertices renumbered) must answer exactly as a collider built from the final mesh, however it
/// follows the change.
/// </summary>
public sealed class TriangleListFollowTests
{
    /// <summary>
    /// Counts vertices, not cells: 17 a side make 16 x 16 cells, and at 0.5 spacing a surface 8 m
    /// wide, from -4 to 4.
    /// </summary>
    private const int Side = 17;
    private const float Spacing = 0.5f;

    public enum Edit
    {
        /// <summary>Cells open and close as holes: triangles go and come back.</summary>
        Holes,

        /// <summary>A patch of the surface is raised or lowered: its triangles are replaced.</summary>
        Bumps,

        /// <summary>Same surface, vertices and triangles listed in another order.</summary>
        Reorder,

        /// <summary>All of the above at once, with some triangles listed twice.</summary>
        Mixed,

        /// <summary>Most of the surface goes, then comes back, several times.</summary>
        Shrink,
    }

    [Theory]
    [InlineData(Edit.Holes, 1, false)]
    [InlineData(Edit.Bumps, 2, false)]
    [InlineData(Edit.Reorder, 3, false)]
    [InlineData(Edit.Mixed, 4, false)]
    [InlineData(Edit.Mixed, 5, false)]
    [InlineData(Edit.Shrink, 6, false)]
    [InlineData(Edit.Holes, 7, true)]
    [InlineData(Edit.Bumps, 8, true)]
    [InlineData(Edit.Mixed, 9, true)]
    [InlineData(Edit.Shrink, 10, true)]
    public void A_followed_triangle_list_answers_queries_as_a_fresh_build_would(Edit edit, int seed, bool batched)
    {
        // One generator feeds the edits, the shuffles and the queries, so an added or removed draw
        // changes everything that follows for that seed.
        var random = new Random(seed);
        var heights = new float[Side * Side];
        // One flag per cell, 16 x 16 = 256; true leaves the cell's triangles out.
        var open = new bool[(Side - 1) * (Side - 1)];
        using var s = new PhysicsScene();
        var mesh = new Mesh();
        Fill(mesh, heights, open, random, reorder: false, twice: false);
        s.Terrain(mesh);
        for (var round = 0; round < 6; round++)
        {
            if (edit is Edit.Holes or Edit.Mixed)
            {
                for (var i = 0; i < 12; i++)
                {
                    var cell = random.Next(open.Length);
                    // Toggling lets holes close again in later rounds; a cell drawn twice in one
                    // round ends as it began.
                    open[cell] = !open[cell];
                }
            }

            if (edit == Edit.Shrink)
            {
                for (var cell = 0; cell < open.Length; cell++)
                {
                    // Even rounds open about nine cells in ten, odd rounds about one in three, so
                    // the surface nearly vanishes and then largely returns.
                    open[cell] = round % 2 == 0 ? random.Next(10) != 0 : random.Next(3) == 0;
                }
            }

            if (edit is Edit.Bumps or Edit.Mixed)
            {
                int cx = random.Next(Side), cz = random.Next(Side);
                var lift = (float)random.NextDouble() * 2 - 1;
                // The patch is at most 5 x 5 vertices and is cut off at the border: cx = 0 raises
                // only columns 0 to 2. Lifts add up over the rounds.
                for (var z = Math.Max(0, cz - 2); z < Math.Min(Side, cz + 3); z++)
                {
                    for (var x = Math.Max(0, cx - 2); x < Math.Min(Side, cx + 3); x++)
                    {
                        heights[z * Side + x] += lift;
                    }
                }
            }

            // A using statement accepts null, so the unbatched case runs the same block with
            // nothing to dispose.
            using (batched ? s.World.BatchMeshRebuilds() : null)
            {
                // Inside a batch the list is handed over twice: the collider is built once, from the last.
                Fill(mesh, heights, open, random, reorder: edit is Edit.Reorder or Edit.Mixed, twice: edit == Edit.Mixed);
                if (batched)
                {
                    Fill(mesh, heights, open, random, reorder: true, twice: false);
                }
            }

            // Must stay outside the using block, since a batched collider is rebuilt only when the
            // batch is disposed.
            AssertSameAnswers(s, mesh, random);
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_body_resting_on_a_triangle_that_goes_falls_and_one_on_a_kept_triangle_stays(bool batched)
    {
        var heights = new float[Side * Side];
        var open = new bool[(Side - 1) * (Side - 1)];
        var random = new Random(9);
        using var s = new PhysicsScene();
        var mesh = new Mesh();
        Fill(mesh, heights, open, random, reorder: false, twice: false);
        s.Terrain(mesh);
        // Catches the falling box: its top lies at -5.5 + 0.5 = -5, well below the terrain.
        s.Box("Floor", new Vector3(0, -5.5f, 0), new Vector3(20, 1, 20));
        var falling = s.Box("Falling", new Vector3(-2.1f, 0.25f, -2.1f), new Vector3(0.4f, 0.4f, 0.4f));
        falling.SceneObject.AddComponent<Rigidbody>();
        var staying = s.Box("Staying", new Vector3(2.1f, 0.25f, 2.1f), new Vector3(0.4f, 0.4f, 0.4f));
        staying.SceneObject.AddComponent<Rigidbody>();
        s.Steps(150);
        // Proves that the box rested on the terrain first, at half its 0.4 height, so the later
        // fall comes from the edit.
        Assert.InRange(falling.Transform.Position.Y, 0.15f, 0.25f);

        // Open the cells under the first box (and a few more), listing the rest in another order.
        for (var z = 0; z < Side - 1; z++)
        {
            for (var x = 0; x < Side - 1; x++)
            {
                // Turns a cell index into its centre in world space: x = 0 gives 0.25 - 4 = -3.75.
                var centre = new Vector2(x + 0.5f, z + 0.5f) * Spacing - new Vector2((Side - 1) * Spacing * 0.5f);
                // The box reaches under 0.3 m from its centre, so a 1 m radius clears the ground
                // beneath it. The other box stands almost 6 m away and keeps its triangles.
                open[z * (Side - 1) + x] = Vector2.Distance(centre, new Vector2(-2.1f, -2.1f)) < 1f;
            }
        }

        using (batched ? s.World.BatchMeshRebuilds() : null)
        {
            Fill(mesh, heights, open, random, reorder: true, twice: false);
        }

        s.Steps(100);
        // Resting on the floor puts the centre at -5 + 0.2 = -4.8.
        Assert.InRange(falling.Transform.Position.Y, -4.85f, -4.75f);
        Assert.InRange(staying.Transform.Position.Y, 0.15f, 0.25f);
    }

    [Fact]
    public void Moving_one_of_two_coincident_vertices_moves_only_its_own_triangles()
    {
        // Every quad with corners of its own, as across a seam: equal positions, different vertices.
        var grid = PhysicsScene.Grid(Side, Spacing);
        var source = grid.VertexSpan.ToArray();
        var vertices = new List<Vector3>();
        var triangles = new List<int>();
        var list = grid.TriangleSpan;
        for (var i = 0; i < list.Length; i++)
        {
            // The index is taken before the vertex is added, so list entry i refers to vertex i
            // and no two triangles share a vertex, not even within a quad.
            triangles.Add(vertices.Count);
            vertices.Add(source[list[i]]);
        }

        using var s = new PhysicsScene();
        var mesh = new Mesh();
        mesh.SetGeometry([.. vertices], [.. triangles], [], [], []);
        s.Terrain(mesh);

        // A new list (the first quads gone) is followed, then single copies move.
        mesh.SetGeometry([.. vertices], [.. triangles.Skip(30)], [], [], []);
        var random = new Random(11);
        var moved = new List<int>();
        var v = mesh.VertexSpan;
        for (var i = 0; i < 40; i++)
        {
            // The skipped 30 indices leave their vertices in the mesh, so a pick may be one that
            // no triangle uses. A vertex picked twice rises 1.4 and is listed twice.
            var k = random.Next(v.Length);
            v[k].Y += 0.7f;
            moved.Add(k);
        }

        mesh.CommitVertexChanges(moved);
        AssertSameAnswers(s, mesh, random);
    }

    [Fact]
    public void Colliders_added_changed_and_removed_inside_a_batch_are_built_once_it_ends()
    {
        var heights = new float[Side * Side];
        var open = new bool[(Side - 1) * (Side - 1)];
        var random = new Random(12);
        using var s = new PhysicsScene();
        var changed = new Mesh();
        Fill(changed, heights, open, random, reorder: false, twice: false);
        s.Terrain(changed);
        var gone = s.Terrain(PhysicsScene.Grid(Side, Spacing), "Gone");
        gone.Transform.Position = new Vector3(20, 0, 0);
        MeshCollider added;
        using (s.World.BatchMeshRebuilds())
        {
            // A height unlike the original 0 lets the ray below tell the new surface from the old
            // one.
            Array.Fill(heights, 1.5f);
            Fill(changed, heights, open, random, reorder: true, twice: false);
            added = s.Terrain(PhysicsScene.Grid(Side, Spacing), "Added");
            added.Transform.Position = new Vector3(-20, 0, 0);
            // The collider just added gets another mesh in the same batch, and the one about to be
            // switched off gets one too, so pending work must cope with several changes to one
            // collider.
            added.SharedMesh = PhysicsScene.Grid(Side, Spacing);
            gone.SharedMesh = PhysicsScene.Grid(Side, Spacing);
            gone.Enabled = false;
        }

        s.Steps(1);
        // The terrains stand 20 m apart, so each ray can meet only one of them: the changed one,
        // the added one, and the place of the disabled one, where it must miss.
        Assert.True(s.World.Raycast(new Ray(new Vector3(0.3f, 5, 0.2f), -Vector3.UnitY), out var hit));
        Assert.Equal(1.5f, hit.Point.Y, 4);
        Assert.True(s.World.Raycast(new Ray(new Vector3(-19.7f, 5, 0.2f), -Vector3.UnitY), out hit));
        Assert.Same(added, hit.Collider);
        Assert.Equal(0f, hit.Point.Y, 4);
        Assert.False(s.World.Raycast(new Ray(new Vector3(20.3f, 5, 0.2f), -Vector3.UnitY), out _));
    }

    /// <summary>Meshes the height grid without the open cells, optionally shuffling vertices and triangles.</summary>
    private static void Fill(Mesh mesh, float[] heights, bool[] open, Random random, bool reorder, bool twice)
    {
        var half = (Side - 1) * Spacing * 0.5f;
        // Maps each new vertex index to its grid index; the array at holds the inverse, which the
        // triangles need to find their corners after a shuffle.
        var order = Enumerable.Range(0, Side * Side).ToArray();
        if (reorder)
        {
            random.Shuffle(order);
        }

        var vertices = new Vector3[order.Length];
        var at = new int[order.Length];
        for (var i = 0; i < order.Length; i++)
        {
            var g = order[i];
            // Grid index 20 is column 3, row 1, which gives x = 1.5 - 4 = -2.5 and z = 0.5 - 4 =
            // -3.5.
            vertices[i] = new Vector3(g % Side * Spacing - half, heights[g], g / Side * Spacing - half);
            at[g] = i;
        }

        var quads = new List<int[]>();
        for (var z = 0; z < Side - 1; z++)
        {
            for (var x = 0; x < Side - 1; x++)
            {
                if (open[z * (Side - 1) + x])
                {
                    continue;
                }

                var a = z * Side + x;
                // Both triangles share the diagonal from a + 1 to a + Side and wind the same way,
                // so their normals agree.
                quads.Add([at[a], at[a + Side], at[a + 1]]);
                quads.Add([at[a + 1], at[a + Side], at[a + Side + 1]]);
                // The draw happens only when twice is set, so the flag also shifts the random
                // sequence. About one open-free cell in twenty repeats its first triangle.
                if (twice && random.Next(20) == 0)
                {
                    quads.Add([at[a], at[a + Side], at[a + 1]]);
                }
            }
        }

        if (reorder)
        {
            // Each entry holds a whole triangle, so shuffling changes the listing order but keeps
            // the corners together and the winding intact. The span writes straight into the list.
            random.Shuffle(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(quads));
        }

        mesh.SetGeometry(vertices, quads.SelectMany(q => q).ToArray(), [], [], []);
    }

    /// <summary>
    /// Returns positions rather than indices, so two copies of one triangle compare as equal
    /// although their triangle numbers differ.
    /// </summary>
    private static (Vector3, Vector3, Vector3) Corners(Mesh mesh, int triangle)
    {
        var v = mesh.VertexSpan;
        var t = mesh.TriangleSpan;
        return (v[t[3 * triangle]], v[t[3 * triangle + 1]], v[t[3 * triangle + 2]]);
    }

    /// <summary>
    /// The edited scene may hold nothing but the terrain using this mesh, or its answers would
    /// differ from those of the fresh scene.
    /// </summary>
    private static void AssertSameAnswers(PhysicsScene edited, Mesh mesh, Random random)
    {
        using var fresh = new PhysicsScene();
        fresh.Terrain(mesh.Clone());
        for (var i = 0; i < 300; i++)
        {
            // Origins reach 4.5 while the surface ends at 4, so some rays start outside it; misses
            // must agree as well as hits.
            var origin = new Vector3((float)random.NextDouble() * 9 - 4.5f, 6, (float)random.NextDouble() * 9 - 4.5f);
            var direction = new Vector3((float)random.NextDouble() - 0.5f, -1, (float)random.NextDouble() - 0.5f);
            var ray = new Ray(origin, direction);
            var hitA = edited.World.Raycast(ray, out var a);
            var hitB = fresh.World.Raycast(ray, out var b);
            Assert.Equal(hitB, hitA);
            if (hitA)
            {
                // Compared without a tolerance: following a change must give the very same numbers
                // as a fresh build.
                Assert.Equal(b.Point, a.Point);
                Assert.Equal(b.Distance, a.Distance);
                Assert.Equal(b.Normal, a.Normal);

                // A triangle listed twice may be met as either copy.
                Assert.Equal(Corners(mesh, b.TriangleIndex), Corners(mesh, a.TriangleIndex));
            }

            // Probes lie between -1.5 and 1.5 in height, near the surface, so both touching and
            // clear cases can occur.
            var centre = new Vector3(origin.X, (float)random.NextDouble() * 3 - 1.5f, origin.Z);
            var size = new Vector3(0.05f + (float)random.NextDouble() * 0.3f);
            Assert.Equal(fresh.World.CheckBox(centre, size, Quaternion.Identity), edited.World.CheckBox(centre, size, Quaternion.Identity));
            Assert.Equal(fresh.World.OverlapSphere(centre, size.X).Length, edited.World.OverlapSphere(centre, size.X).Length);
        }
    }
}
