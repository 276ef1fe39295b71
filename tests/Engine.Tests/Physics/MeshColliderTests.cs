using System.Numerics;
using Spadework.Engine.Physics;

namespace Spadework.Engine.Tests.Physics;

public sealed class MeshColliderTests
{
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
        Assert.Empty(s.World.OverlapSphere(Vector3.Zero, 1f));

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
    public void New_triangles_rebuild_the_shape_and_report_the_new_triangle_numbers()
    {
        using var s = new PhysicsScene();
        var mesh = PhysicsScene.Grid(11, 1f);
        s.Terrain(mesh);
        Assert.True(s.World.Raycast(Down, out var before));

        // Drop the first 30 triangles: every later one moves down the list by 30.
        mesh.Triangles = mesh.Triangles[90..];

        Assert.True(s.World.Raycast(Down, out var after));
        Assert.Equal(before.TriangleIndex - 30, after.TriangleIndex);
        Assert.False(s.World.Raycast(new Ray(new Vector3(-4.9f, 10, -4.9f), -Vector3.UnitY), out _));
    }

    [Fact]
    public void Degenerate_triangles_are_left_out_without_shifting_the_numbers_of_the_others()
    {
        using var s = new PhysicsScene();
        var mesh = PhysicsScene.Grid(11, 1f);
        var triangles = mesh.Triangles;
        triangles[0] = triangles[1]; // triangle 0 collapses to an edge
        mesh.Triangles = triangles;
        s.Terrain(mesh);

        Assert.True(s.World.Raycast(Down, out var hit));
        var t = mesh.TriangleSpan;
        var v = mesh.VertexSpan;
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
        Assert.True(s.World.Raycast(new Ray(new Vector3(108, 10, 0), -Vector3.UnitY), out var hit));
        Assert.Equal(2f, hit.Point.Y, 4);
        Assert.Equal(2f, terrain.Bounds.Center.Y, 4);
        Assert.True(terrain.Bounds.Extents.X > 9f);
    }
}
