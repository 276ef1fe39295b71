/*
 * Checks the world's queries, Raycast, CheckBox and OverlapSphere, against terrains, boxes and
 * spheres whose answers can be worked out by hand. Tests build a small scene, query it, and often
 * change a collider or mesh and query again at once, since results must reflect the current state
 * without a frame being run. One test compares a repeatedly edited terrain with a freshly built
 * one in a second scene. InsideXz confirms that a reported triangle really lies under the hit
 * point.
 */
using System.Numerics;
using Spadework.Engine.Physics;

namespace Spadework.Engine.Tests.Physics;

public sealed class QueryTests
{
    [Fact]
    public void A_ray_from_above_hits_the_terrain_triangle_under_it_and_one_from_below_passes_through()
    {
        using var s = new PhysicsScene();
        var mesh = PhysicsScene.Grid(11, 1f);
        var terrain = s.Terrain(mesh);

        Assert.True(s.World.Raycast(new Ray(new Vector3(0.3f, 5, 0.2f), -Vector3.UnitY), out var hit));
        Assert.Same(terrain, hit.Collider);
        Assert.Equal(5f, hit.Distance, 4);
        Assert.Equal(new Vector3(0.3f, 0, 0.2f), hit.Point);
        Assert.Equal(1f, hit.Normal.Y, 4);

        // The cell with corner (0, 0) is the 6th along x and 6th along z: vertices around the point are in it.
        var t = mesh.TriangleSpan;
        // TriangleIndex counts triangles, so its three corners start at 3 * TriangleIndex in the
        // index list.
        var v = mesh.VertexSpan;
        var a = v[t[3 * hit.TriangleIndex]];
        var b = v[t[3 * hit.TriangleIndex + 1]];
        var c = v[t[3 * hit.TriangleIndex + 2]];
        Assert.True(InsideXz(new Vector2(0.3f, 0.2f), a, b, c), $"triangle {hit.TriangleIndex} does not hold the hit point");

        // Terrain triangles are hit from their front side only, so a ray coming up from below
        // finds nothing.
        Assert.False(s.World.Raycast(new Ray(new Vector3(0.3f, -5, 0.2f), Vector3.UnitY), out _));
        // The surface is 5 units away, just past the limit of 4.9.
        Assert.False(s.World.Raycast(new Ray(new Vector3(0.3f, 5, 0.2f), -Vector3.UnitY), out _, maxDistance: 4.9f));
    }

    [Fact]
    public void A_ray_hits_the_lowered_surface_after_committed_vertex_edits()
    {
        using var s = new PhysicsScene();
        var mesh = PhysicsScene.Grid(21, 0.5f);
        s.Terrain(mesh);
        var probe = new Ray(new Vector3(0.1f, 10, 0.1f), -Vector3.UnitY);
        Assert.True(s.World.Raycast(probe, out var before));

        var changed = new List<int>();
        var vertices = mesh.VertexSpan;
        for (var i = 0; i < vertices.Length; i++)
        {
            // Lowers a disc around the origin. The probe's cell has its farthest corner 0.71 from
            // the origin, well within 1.6, so its surface stays flat and drops by exactly 2.
            if (new Vector2(vertices[i].X, vertices[i].Z).Length() < 1.6f)
            {
                vertices[i].Y -= 2f;
                changed.Add(i);
            }
        }

        // Only the indices of the moved vertices are passed; the index list is untouched, which is
        // why the triangle number must stay the same.
        mesh.CommitVertexChanges(changed);

        Assert.True(s.World.Raycast(probe, out var after));
        Assert.Equal(before.Distance + 2f, after.Distance, 4);
        Assert.Equal(-2f, after.Point.Y, 4);
        Assert.Equal(before.TriangleIndex, after.TriangleIndex);

        // Away from the edit the surface is where it was.
        Assert.True(s.World.Raycast(new Ray(new Vector3(4.1f, 10, 3.8f), -Vector3.UnitY), out var far));
        Assert.Equal(0f, far.Point.Y, 4);
    }

    [Fact]
    public void Refitting_in_place_answers_rays_as_a_fresh_build_would()
    {
        using var s = new PhysicsScene();
        var edited = PhysicsScene.Grid(33, 0.5f);
        s.Terrain(edited);
        // A fixed seed repeats the same strokes and rays on each run, so a failure can be
        // reproduced.
        var random = new Random(7);
        for (var stroke = 0; stroke < 20; stroke++)
        {
            var centre = new Vector2((float)random.NextDouble() * 12 - 6, (float)random.NextDouble() * 12 - 6);
            var changed = new List<int>();
            var v = edited.VertexSpan;
            for (var i = 0; i < v.Length; i++)
            {
                var d = Vector2.Distance(new Vector2(v[i].X, v[i].Z), centre);
                if (d < 2.2f)
                {
                    // Each stroke digs a cone: 2.2 deep at its centre, 1.1 at half the radius and
                    // nothing at the rim. Overlapping strokes add up.
                    v[i].Y -= 2.2f * (1 - d / 2.2f);
                    changed.Add(i);
                }
            }

            // Committing after each stroke puts the collider through twenty successive updates,
            // which is what is compared with a single build below.
            edited.CommitVertexChanges(changed);
        }

        using var fresh = new PhysicsScene();
        // The clone is taken after the last stroke, so this collider is built once from the final
        // vertices and has a mesh of its own.
        fresh.Terrain(edited.Clone());
        for (var i = 0; i < 300; i++)
        {
            // Strokes only lower the surface, so a start at height 8 is above it. Directions are
            // not normalized and lean up to 0.5 sideways per unit of fall.
            var origin = new Vector3((float)random.NextDouble() * 15 - 7.5f, 8, (float)random.NextDouble() * 15 - 7.5f);
            var direction = new Vector3((float)random.NextDouble() - 0.5f, -1, (float)random.NextDouble() - 0.5f);
            var ray = new Ray(origin, direction);
            var hitA = s.World.Raycast(ray, out var a);
            var hitB = fresh.World.Raycast(ray, out var b);
            // Misses must agree too: a slanted ray may leave the grid, which ends at 8 in x and z.
            Assert.Equal(hitB, hitA);
            if (hitA)
            {
                Assert.Equal(b.Distance, a.Distance, 3);
                Assert.Equal(b.TriangleIndex, a.TriangleIndex);
                Assert.True(Vector3.Distance(a.Normal, b.Normal) < 1e-4f);
            }
        }
    }

    /// <summary>
    /// On a shared corner or edge, neighbouring triangles must not each leave the point to the
    /// other, or the ray would find a gap in a closed surface.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)] // a vertex shared by six triangles
    [InlineData(1f, 2f)]
    [InlineData(0.5f, 0f)] // an edge shared by two
    [InlineData(0.5f, 0.5f)] // the diagonal of a cell
    public void A_ray_through_a_vertex_or_along_an_edge_does_not_slip_through(float x, float z)
    {
        using var s = new PhysicsScene();
        s.Terrain(PhysicsScene.Grid(11, 1f));
        Assert.True(s.World.Raycast(new Ray(new Vector3(x, 5, z), -Vector3.UnitY), out var hit));
        Assert.Equal(5f, hit.Distance, 4);
    }

    [Theory]
    [InlineData(0.3f, true)] // straddles the surface
    [InlineData(0.6f, false)] // clear above it
    [InlineData(-0.6f, false)] // wholly under it: surfaces, not volumes
    public void A_box_overlaps_the_terrain_only_where_it_meets_a_triangle(float height, bool expected)
    {
        using var s = new PhysicsScene();
        s.Terrain(PhysicsScene.Grid(11, 1f));
        // The size argument is a half size, so the box reaches 0.5 up and down: at 0.3 it spans
        // -0.2 to 0.8 and crosses the surface, at 0.6 it starts at 0.1, and at -0.6 it ends at
        // -0.1.
        Assert.Equal(expected, s.World.CheckBox(new Vector3(0.2f, height, 0.2f), new Vector3(0.5f), Quaternion.Identity));
    }

    [Fact]
    public void A_rotated_box_reaches_further_than_its_axis_aligned_half_size()
    {
        using var s = new PhysicsScene();
        s.Terrain(PhysicsScene.Grid(11, 1f));
        // Turned by 45 degrees the box stands on an edge and reaches 0.5 * √2, about 0.71,
        // downwards. From a height of 0.6 that crosses the surface, while the upright box stops at
        // 0.1.
        var tilted = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 4);
        Assert.False(s.World.CheckBox(new Vector3(0, 0.6f, 0), new Vector3(0.5f), Quaternion.Identity));
        Assert.True(s.World.CheckBox(new Vector3(0, 0.6f, 0), new Vector3(0.5f), tilted));
    }

    [Fact]
    public void A_sphere_overlap_lists_every_collider_it_touches_or_holds_once()
    {
        using var s = new PhysicsScene();
        var terrain = s.Terrain(PhysicsScene.Grid(11, 1f));
        var near = s.Box("Near", new Vector3(1.5f, 0.5f, 0), Vector3.One);
        var around = s.Add<SphereCollider>("Around", new Vector3(0, 0.5f, 0));
        around.Radius = 3f;
        var far = s.Box("Far", new Vector3(6, 0.5f, 0), Vector3.One);

        // The terrain is 0.5 away, Near begins at x = 1, and Around encloses the whole query
        // sphere. Far begins at x = 5.5, out of reach.
        var hits = s.World.OverlapSphere(new Vector3(0, 0.5f, 0), 1.1f);

        // The count also shows that the terrain is listed once, although the sphere touches
        // several of its triangles.
        Assert.Equal(3, hits.Length);
        Assert.Contains(terrain, hits);
        Assert.Contains(near, hits);
        Assert.Contains(around, hits);
        Assert.DoesNotContain(far, hits);
    }

    [Fact]
    public void Queries_follow_the_layer_mask_and_the_trigger_setting()
    {
        using var s = new PhysicsScene();
        var ground = s.Box("Ground", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10));
        ground.SceneObject.Layer = LayerMask.NameToLayer("Terrain");
        var zone = s.Box("Zone", new Vector3(0, 2, 0), new Vector3(2, 2, 2));
        // The zone spans y from 1 to 3, above the ground's top at 0, so a ray from above meets it
        // first unless triggers or its layer are left out.
        zone.IsTrigger = true;
        var down = new Ray(new Vector3(0, 10, 0), -Vector3.UnitY);

        Assert.True(s.World.Raycast(down, out var hit));
        Assert.Same(zone, hit.Collider);
        Assert.True(s.World.Raycast(down, out hit, triggers: QueryTriggerInteraction.Ignore));
        Assert.Same(ground, hit.Collider);
        Assert.True(s.World.Raycast(down, out hit, layerMask: LayerMask.GetMask("Terrain")));
        Assert.Same(ground, hit.Collider);
        // Neither collider is on this layer, so the ray passes both.
        Assert.False(s.World.Raycast(down, out _, layerMask: LayerMask.GetMask("Player")));

        // The world setting decides for queries that give no trigger argument; an explicit Collide
        // still finds the zone.
        s.World.QueriesHitTriggers = false;
        Assert.True(s.World.Raycast(down, out hit));
        Assert.Same(ground, hit.Collider);
        Assert.True(s.World.Raycast(down, out hit, triggers: QueryTriggerInteraction.Collide));
        Assert.Same(zone, hit.Collider);
        Assert.DoesNotContain(zone, s.World.OverlapSphere(new Vector3(0, 2, 0), 0.5f));
        Assert.False(s.World.CheckBox(new Vector3(0, 2, 0), new Vector3(0.2f), Quaternion.Identity));
        Assert.True(s.World.CheckBox(new Vector3(0, 2, 0), new Vector3(0.2f), Quaternion.Identity, triggers: QueryTriggerInteraction.Collide));
    }

    [Fact]
    public void A_ray_starting_inside_a_box_ignores_it_and_finds_what_lies_beyond()
    {
        using var s = new PhysicsScene();
        s.Box("Around", Vector3.Zero, new Vector3(2, 2, 2));
        var wall = s.Box("Wall", new Vector3(5, 0, 0), new Vector3(1, 4, 4));
        Assert.True(s.World.Raycast(new Ray(Vector3.Zero, Vector3.UnitX), out var hit));
        Assert.Same(wall, hit.Collider);
        // The wall is 1 thick and centred at x = 5, so its near face is at 4.5.
        Assert.Equal(4.5f, hit.Distance, 3);
        Assert.Equal(-1f, hit.Normal.X, 3);
        // A box has no mesh triangles, and its hits carry -1 instead of a number.
        Assert.Equal(-1, hit.TriangleIndex);
    }

    [Fact]
    public void Disabled_destroyed_and_moved_colliders_are_seen_as_they_are_now()
    {
        using var s = new PhysicsScene();
        var box = s.Box("Box", new Vector3(0, 0, 5), Vector3.One);
        var forward = new Ray(Vector3.Zero, Vector3.UnitZ);
        Assert.True(s.World.Raycast(forward, out _));

        box.Enabled = false;
        Assert.False(s.World.Raycast(forward, out _));
        box.Enabled = true;
        Assert.True(s.World.Raycast(forward, out _));

        // No frame runs between a change and its query here, so moves, resizing and enabling must
        // reach the world at once.
        box.Transform.Position = new Vector3(3, 0, 5);
        Assert.False(s.World.Raycast(forward, out _));
        Assert.True(s.World.Raycast(new Ray(new Vector3(3, 0, 0), Vector3.UnitZ), out var moved));
        Assert.Equal(4.5f, moved.Distance, 3);

        box.Size = new Vector3(1, 1, 3);
        Assert.True(s.World.Raycast(new Ray(new Vector3(3, 0, 0), Vector3.UnitZ), out var grown));
        // With a depth of 3 around z = 5 the near face moves from 4.5 to 3.5.
        Assert.Equal(3.5f, grown.Distance, 3);

        box.SceneObject.Destroy();
        // Unlike the changes above, destruction is given one frame before it is checked.
        s.Steps(1);
        Assert.False(s.World.Raycast(new Ray(new Vector3(3, 0, 0), Vector3.UnitZ), out _));
    }

    [Fact]
    public void Queries_with_broken_numbers_find_nothing_instead_of_failing()
    {
        using var s = new PhysicsScene();
        s.Box("Ground", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10));
        // A single NaN component is enough to spoil the whole vector. With sound numbers the
        // ground, whose top is at 0, would be found by these queries.
        var nan = new Vector3(float.NaN, 0, 0);
        Assert.False(s.World.Raycast(new Ray(nan, -Vector3.UnitY), out _));
        Assert.False(s.World.Raycast(new Ray(Vector3.UnitY, nan), out _));
        Assert.False(s.World.Raycast(new Ray(Vector3.UnitY, Vector3.Zero), out _));
        Assert.False(s.World.Raycast(new Ray(Vector3.UnitY, -Vector3.UnitY), out _, maxDistance: float.NaN));
        Assert.False(s.World.CheckBox(nan, Vector3.One, Quaternion.Identity));
        Assert.Empty(s.World.OverlapSphere(Vector3.Zero, float.NaN));

        var cc = s.Add<CharacterController>("Player", new Vector3(0, 0.05f, 0));
        cc.Move(new Vector3(float.PositiveInfinity, 0, 0));
        // An infinite move is dropped as a whole: the controller stays exactly where it was.
        Assert.Equal(new Vector3(0, 0.05f, 0), cc.Transform.Position);
    }

    /// <summary>
    /// Tests a point against a triangle seen from above; p.Y holds the z coordinate. Side gives the
    /// sign of the cross product for one edge, and equal signs on three edges mean inside.
    /// Accepting both signs makes the winding irrelevant, and zero lets points on an edge count.
    /// For (0.3, 0.2) in the triangle (0, 0), (0, 1), (1, 0) the values are -0.3, -0.5 and -0.2, so
    /// it is inside.
    /// </summary>
    private static bool InsideXz(Vector2 p, Vector3 a, Vector3 b, Vector3 c)
    {
        static float Side(Vector2 p, Vector3 a, Vector3 b) => (b.X - a.X) * (p.Y - a.Z) - (b.Z - a.Z) * (p.X - a.X);
        var d1 = Side(p, a, b);
        var d2 = Side(p, b, c);
        var d3 = Side(p, c, a);
        return (d1 >= 0 && d2 >= 0 && d3 >= 0) || (d1 <= 0 && d2 <= 0 && d3 <= 0);
    }
}
