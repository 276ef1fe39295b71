/*
 * Checks that a mesh collider whose object is switched off drops out of physics queries and
 * returns with whatever changed in between. The theory switches a terrain off, applies the change
 * named by its parameter, switches it on, then compares ray hits and a dropped crate with the
 * height that change should give. A floor with its top at -5 lies underneath, so a ray that finds
 * no terrain still gives a known height. Ground casts the probe rays and Raise moves the mesh by
 * one of two edit routes.
 */
using System.Numerics;
using Spadework.Engine.Meshes;
using Spadework.Engine.Physics;

namespace Spadework.Engine.Tests.Physics;

/// <summary>
/// A terrain switched off and on again (the game's terrain switch) keeps its collision shape while off and
/// takes it back on: whatever happened to the mesh or the object meanwhile must show once it is on.
/// </summary>
public sealed class ColliderOffOnTests
{
    private static readonly Vector3 Centre = new(0.1f, 0f, 0.2f);
    private static readonly Vector3 Corner = new(-4.9f, 0f, -4.9f);

    /// <summary>
    /// These strings must match the case labels in the theory's switch; "nothing" has no case, so
    /// height stays 0 and the corner stays whole.
    /// </summary>
    public static TheoryData<string> WhileOff => ["nothing", "vertices edited in place", "vertex array assigned", "triangles cut out", "object moved"];

    [Theory]
    [MemberData(nameof(WhileOff))]
    public void A_terrain_switched_off_is_out_of_the_world_and_back_as_it_is_now_when_switched_on(string change)
    {
        using var s = new PhysicsScene();
        var mesh = PhysicsScene.Grid(11, 1f);
        var terrain = s.Terrain(mesh);
        s.Box("Floor", new Vector3(0, -5.5f, 0), new Vector3(20, 1, 20));
        Assert.True(Ground(s, Centre, out var before));
        Assert.Equal(0f, before, 4);

        terrain.SceneObject.SetActive(false);
        // NaN stands in for a miss, so a ray that hits nothing fails here instead of comparing a
        // leftover height.
        Assert.Equal(-5f, Ground(s, Centre, out var off) ? off : float.NaN, 4);

        var height = 0f;
        var cornerGone = false;
        switch (change)
        {
            case "vertices edited in place":
                Raise(mesh, 1.5f, inPlace: true);
                height = 1.5f;
                break;
            case "vertex array assigned":
                Raise(mesh, -0.75f, inPlace: false);
                height = -0.75f;
                break;
            case "triangles cut out":
                // The first six indices are the two triangles of the cell from -5 to -4 in x and
                // z. Corner lies in it, so its ray must now reach the floor at -5, while Centre is
                // unaffected.
                mesh.Triangles = mesh.Triangles[6..];
                cornerGone = true;
                break;
            case "object moved":
                terrain.Transform.Position = new Vector3(0f, 2f, 0f);
                height = 2f;
                break;
        }

        terrain.SceneObject.SetActive(true);
        Assert.True(Ground(s, Centre, out var on));
        Assert.Equal(height, on, 4);
        Assert.True(Ground(s, Corner, out var corner));
        Assert.Equal(cornerGone ? -5f : height, corner, 4);

        // Contacts too, not only rays: a crate dropped on it comes to rest on it.
        var crate = s.Box("Crate", Centre + new Vector3(0f, height + 1f, 0f), Vector3.One);
        // The unit crate starts with its underside 0.5 above the surface and should settle with
        // its centre 0.5 above it.
        crate.SceneObject.AddComponent<Rigidbody>();
        s.Steps(100);
        Assert.InRange(crate.Transform.Position.Y, height + 0.45f, height + 0.55f);
    }

    [Fact]
    public void Switched_off_and_on_many_times_it_answers_as_the_first_time()
    {
        using var s = new PhysicsScene();
        var mesh = PhysicsScene.Grid(11, 1f);
        var terrain = s.Terrain(mesh);
        for (var i = 0; i < 20; i++)
        {
            terrain.SceneObject.SetActive(false);
            terrain.SceneObject.SetActive(true);
        }

        Assert.True(s.World.Raycast(new Ray(Centre + Vector3.UnitY * 10f, -Vector3.UnitY), out var hit));
        Assert.Equal(0f, hit.Point.Y, 4);
        // The terrain is the only collider in the scene, so a second entry would mean the
        // switching left a duplicate behind.
        Assert.Single(s.World.OverlapSphere(Centre, 0.5f));
    }

    private static bool Ground(PhysicsScene s, Vector3 at, out float height)
    {
        var found = s.World.Raycast(new Ray(at + Vector3.UnitY * 10f, -Vector3.UnitY), out var hit);
        height = hit.Point.Y;
        return found;
    }

    /// <summary>
    /// Moves the whole surface by the same amount, either through the vertex span followed by a
    /// commit listing every index, or by assigning the array back to the mesh.
    /// </summary>
    private static void Raise(Mesh mesh, float by, bool inPlace)
    {
        if (inPlace)
        {
            var v = mesh.VertexSpan;
            for (var i = 0; i < v.Length; i++)
            {
                v[i].Y += by;
            }

            mesh.CommitVertexChanges(Enumerable.Range(0, v.Length).ToList());
            return;
        }

        var vertices = mesh.Vertices;
        for (var i = 0; i < vertices.Length; i++)
        {
            vertices[i].Y += by;
        }

        mesh.Vertices = vertices;
    }
}
