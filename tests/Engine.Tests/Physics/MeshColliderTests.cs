/*
 * Checks that a mesh collider follows its mesh and its transform: vertex and index arrays assigned
 * anew, the mesh removed and returned, degenerate triangles, and a moved object. Most tests attach
 * an 11 by 11 grid to a terrain, change something, and then query the world directly, with no
 * frame run in between. Where a body is involved, frames are run so that it can fall or settle.
 * Triangle numbers in hits are expected to be positions in the mesh's current index list, divided
 * by three.
 */
using System.Numerics;
using Spadework.Engine.Physics;

namespace Spadework.Engine.Tests.Physics;

public sealed class MeshColliderTests
{
    /// <summary>
    /// Meets the unedited 11 by 11 grid in cell 5 along x and 5 along z, number 55 counting from 0,
    /// whose first triangle is number 110.
    /// </summary>
    private static readonly Ray Down = new(new Vector3(0.1f, 10, 0.2f), -Vector3.UnitY);

    [Fact]
    public void Assigning_a_whole_vertex_array_moves_the_surface()
    {
        using var s = new PhysicsScene();
        var mesh = PhysicsScene.Grid(11, 1f);
        s.Terrain(mesh);

        var vertices = mesh.Vertices;
        for (var i = 0; i < vertices.Length; i++)
        {
            vertices[i].Y = 1.5f;
        }

        mesh.Vertices = vertices;

        Assert.True(s.World.Raycast(Down, out var hit));
        Assert.Equal(1.5f, hit.Point.Y, 4);
    }

    [Fact]
    public void Taking_the_mesh_away_empties_the_collider_and_handing_it_back_shows_its_edits()
    {
        using var s = new PhysicsScene();
        var mesh = PhysicsScene.Grid(11, 1f);
        var terrain = s.Terrain(mesh);

        terrain.SharedMesh = null;
        Assert.False(s.World.Raycast(Down, out _));
        // A sphere of radius 1 at the origin would cut the flat surface, so an empty result shows
        // the old shape is gone from overlaps as well as rays.
        Assert.Empty(s.World.OverlapSphere(Vector3.Zero, 1f));

        // The edit happens while no collider holds the mesh and is not followed by
        // CommitVertexChanges; handing the mesh back must be enough to show it.
        var v = mesh.VertexSpan;
        for (var i = 0; i < v.Length; i++)
        {
            v[i].Y -= 0.75f;
        }

        mesh.RecalculateNormals();
        terrain.SharedMesh = mesh;
        Assert.True(s.World.Raycast(Down, out var hit));
        Assert.Equal(-0.75f, hit.Point.Y, 4);
    }

    [Fact]
    public void Cutting_triangles_out_leaves_a_hole_and_renumbers_the_rest()
    {
        using var s = new PhysicsScene();
        var mesh = PhysicsScene.Grid(11, 1f);
        s.Terrain(mesh);
        Assert.True(s.World.Raycast(Down, out var before));

        // Drop the first 30 triangles: every later one moves down the list by 30.
        mesh.Triangles = mesh.Triangles[90..];

        Assert.True(s.World.Raycast(Down, out var after));
        // The ray's triangle goes from number 110 to 80, although the triangle itself has not
        // moved.
        Assert.Equal(before.TriangleIndex - 30, after.TriangleIndex);
        // Thirty triangles are 15 cells: the whole first row, z from -5 to -4, and five cells of
        // the second. This ray, box and sphere lie inside the first cell, clear of any triangle
        // that is left. The floor is added only afterwards, as the ray would hit it.
        Assert.False(s.World.Raycast(new Ray(new Vector3(-4.9f, 10, -4.9f), -Vector3.UnitY), out _));
        Assert.False(s.World.CheckBox(new Vector3(-4.5f, 0, -4.5f), new Vector3(0.2f), Quaternion.Identity));
        Assert.Empty(s.World.OverlapSphere(new Vector3(-4.5f, 0, -4.5f), 0.3f));

        // A hole under a resting body lets it fall.
        s.Box("Floor", new Vector3(0, -5.5f, 0), new Vector3(20, 1, 20));
        // The crate is 0.6 high, so it rests at 0.3 on the terrain and at -4.7 on the floor, whose
        // top is at -5.
        var crate = s.Box("Crate", new Vector3(-1.5f, 0.6f, 1.5f), new Vector3(0.6f, 0.6f, 0.6f));
        crate.SceneObject.AddComponent<Rigidbody>();
        s.Steps(100);
        Assert.InRange(crate.Transform.Position.Y, 0.25f, 0.35f);
        var kept = new List<int>();
        var t = mesh.TriangleSpan;
        var v = mesh.VertexSpan;
        for (var i = 0; i + 2 < t.Length; i += 3)
        {
            var centre = (v[t[i]] + v[t[i + 1]] + v[t[i + 2]]) / 3f;
            // Keeps triangles whose centroid is more than 1.5 from the crate's axis. A corner lies
            // at most 0.75 from its centroid, so the remaining surface stays about 0.75 away,
            // while the crate's own corners reach only 0.42.
            if (Vector2.Distance(new Vector2(centre.X, centre.Z), new Vector2(-1.5f, 1.5f)) > 1.5f)
            {
                kept.AddRange([t[i], t[i + 1], t[i + 2]]);
            }
        }

        mesh.Triangles = kept.ToArray();
        s.Steps(100);
        Assert.InRange(crate.Transform.Position.Y, -4.75f, -4.65f);
    }

    [Fact]
    public void A_new_triangle_list_rebuilds_the_shape()
    {
        using var s = new PhysicsScene();
        var mesh = PhysicsScene.Grid(11, 1f);
        s.Terrain(mesh);

        // Flip every triangle: the surface now faces down.
        var triangles = mesh.Triangles;
        // Swapping two corners reverses the winding and with it the normal. The surface is solid
        // to rays from its front only, so the ray from above now misses and the one from below
        // hits.
        for (var i = 0; i + 2 < triangles.Length; i += 3)
        {
            (triangles[i + 1], triangles[i + 2]) = (triangles[i + 2], triangles[i + 1]);
        }

        mesh.Triangles = triangles;

        Assert.False(s.World.Raycast(Down, out _));
        Assert.True(s.World.Raycast(new Ray(new Vector3(0.1f, -10, 0.2f), Vector3.UnitY), out var hit));
        Assert.Equal(-1f, hit.Normal.Y, 4);
    }

    [Fact]
    public void Degenerate_triangles_are_left_out_without_shifting_the_numbers_of_the_others()
    {
        using var s = new PhysicsScene();
        var mesh = PhysicsScene.Grid(11, 1f);
        var triangles = mesh.Triangles;
        triangles[0] = triangles[1]; // triangle 0 collapses to an edge
        mesh.Triangles = triangles;
        // The collapsed triangle is already in the list when the collider first receives the mesh.
        s.Terrain(mesh);

        Assert.True(s.World.Raycast(Down, out var hit));
        var t = mesh.TriangleSpan;
        var v = mesh.VertexSpan;
        // Turns the hit number back into mesh corners. For triangle 110 the centroid is at (0.33,
        // 0.33), about 0.27 from the ray.
        var centre = (v[t[3 * hit.TriangleIndex]] + v[t[3 * hit.TriangleIndex + 1]] + v[t[3 * hit.TriangleIndex + 2]]) / 3f;
        Assert.True(Vector2.Distance(new Vector2(centre.X, centre.Z), new Vector2(0.1f, 0.2f)) < 1f);
    }

    [Fact]
    public void A_moved_rotated_and_scaled_terrain_is_hit_where_it_is_now()
    {
        using var s = new PhysicsScene();
        var mesh = PhysicsScene.Grid(11, 1f);
        var terrain = s.Terrain(mesh);
        terrain.Transform.Position = new Vector3(100, 2, 0);
        terrain.Transform.LocalScale = new Vector3(2, 1, 2);
        terrain.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.3f);

        Assert.False(s.World.Raycast(Down, out _));
        // The scaled grid reaches 10 units from its centre at x = 100, so a point 8 units out is
        // covered whatever the turn about the y axis.
        Assert.True(s.World.Raycast(new Ray(new Vector3(108, 10, 0), -Vector3.UnitY), out var hit));
        Assert.Equal(2f, hit.Point.Y, 4);
        Assert.Equal(2f, terrain.Bounds.Center.Y, 4);
        Assert.True(terrain.Bounds.Extents.X > 9f);
    }

    [Fact]
    public void A_body_resting_on_a_terrain_falls_when_the_mesh_is_taken_away_and_lands_when_it_is_back()
    {
        using var s = new PhysicsScene();
        var mesh = PhysicsScene.Grid(11, 1f);
        var terrain = s.Terrain(mesh);
        s.Box("Floor", new Vector3(0, -5.5f, 0), new Vector3(20, 1, 20));
        var crate = s.Box("Crate", new Vector3(0.2f, 0.6f, 0.3f), Vector3.One);
        crate.SceneObject.AddComponent<Rigidbody>();
        s.Steps(100);
        Assert.InRange(crate.Transform.Position.Y, 0.45f, 0.55f);

        terrain.SharedMesh = null;
        s.Steps(100);
        // The floor's top is at -5 and half the crate is 0.5, hence -4.5.
        Assert.InRange(crate.Transform.Position.Y, -4.55f, -4.45f);

        terrain.SharedMesh = mesh;
        // The crate is lying on the floor below the terrain, so it has to be lifted above the
        // surface before it can land there again.
        crate.Transform.Position = new Vector3(0.2f, 1f, 0.3f);
        s.Steps(100);
        Assert.InRange(crate.Transform.Position.Y, 0.45f, 0.55f);
    }
}
