/*
 * Builds an inactive template object for each ore kind and registers it with the host's resources
 * under a path made from the kind. Register holds the table of shapes, colours, scales and angles,
 * and Add turns one row into a template. The physics and pickup components sit on the root, while
 * the visible model and the glint are children, so each kind's scale affects only its model. The
 * diamond's mesh is made here, because it needs flat facets.
 */
using System.Numerics;
using Spadework.Engine.Core;
using Spadework.Engine.Hosting;
using Spadework.Engine.Meshes;
using Spadework.Engine.Physics;
using Spadework.Engine.Rendering;
using Spadework.Game.Economy;

namespace Spadework.App.Level;

/// <summary>The ore templates: one shape and colour per kind, registered as "Ores/{kind}".</summary>
public static class OreTemplates
{
    /// <summary>How far below the bottom of the voxel terrain a freed ore has fallen out of the level.</summary>
    public const float LostBelowFloor = 5f;

    /// <summary>
    /// One material shared by the glints of all ore kinds: changing its colour at run time would
    /// change them all.
    /// </summary>
    private static readonly Material GlintMaterial = new("Ore glint") { Color = new Vector4(1f, 1f, 0.92f, 1f), Unlit = true };

    /// <summary>
    /// The height is passed on to each template as given; LostBelowFloor is not applied here, so
    /// the caller must already have allowed for it.
    /// </summary>
    public static void Register(GameHost host, float lostBelowHeight)
    {
        Add(host, lostBelowHeight, "Coal", Primitives.Cube(), new Vector4(0.13f, 0.13f, 0.14f, 1f), new Vector3(0.32f), new Vector3(20f, 35f, 10f));
        Add(host, lostBelowHeight, "Copper", Primitives.Sphere(12, 8), new Vector4(0.86f, 0.45f, 0.2f, 1f), new Vector3(0.34f), Vector3.Zero);
        Add(host, lostBelowHeight, "Iron", Primitives.Cube(), new Vector4(0.56f, 0.36f, 0.3f, 1f), new Vector3(0.42f, 0.24f, 0.3f), new Vector3(0f, 45f, 0f));
        Add(host, lostBelowHeight, "Silver", Primitives.Capsule(12, 8), new Vector4(0.82f, 0.84f, 0.88f, 1f), new Vector3(0.2f), new Vector3(0f, 0f, 70f));
        Add(host, lostBelowHeight, "Gold", Primitives.Sphere(12, 8), new Vector4(1f, 0.8f, 0.16f, 1f), new Vector3(0.42f, 0.24f, 0.36f), Vector3.Zero);
        Add(host, lostBelowHeight, "Diamond", Octahedron(), new Vector4(0.55f, 0.95f, 1f, 1f), new Vector3(0.3f, 0.42f, 0.3f), new Vector3(0f, 20f, 0f));
    }

    private static void Add(GameHost host, float lostBelowHeight, string kind, Mesh mesh, Vector4 color, Vector3 scale, Vector3 euler)
    {
        var ore = SceneObject.CreateTemplate(kind + " Ore");
        ore.Layer = LayerMask.NameToLayer("Ore");
        ore.Tag = "Ore";
        // The same ball for every kind, whatever the model's shape or scale, so all ores collide
        // and roll alike.
        ore.AddComponent<SphereCollider>().Radius = 0.25f;
        var body = ore.AddComponent<Rigidbody>();
        // Frozen in the ground from the first frame; the uncover check frees it.
        body.IsKinematic = true;
        // Freed, it hops and comes to rest about where it was dug: a ball-shaped collider would roll on down every slope.
        body.AngularDrag = OreRest.AngularDrag;
        body.Drag = OreRest.Drag;
        body.Friction = OreRest.Friction;
        var outline = ore.AddComponent<Outline>();
        // Off to begin with; PickableOre is handed the outline on the next line.
        outline.Enabled = false;
        ore.AddComponent<PickableOre>().outline = outline;
        var uncover = ore.AddComponent<UncoverDetection>();
        uncover.terrainLayer = LayerMask.GetMask("Terrain");
        // Stored in the template, so it holds for the level the templates were registered for.
        // Another floor height needs another registration.
        uncover.lostBelowHeight = lostBelowHeight;

        var model = SceneObject.CreateTemplate("Model", ore);
        // Scale and tilt go on the child alone; on the root they would also distort the collider
        // and the glint.
        model.Transform.LocalScale = scale;
        model.Transform.LocalEulerAngles = euler;
        model.AddComponent<MeshFilter>().SharedMesh = mesh;
        model.AddComponent<MeshRenderer>().SharedMaterial = new Material(kind) { Color = color };

        var glint = SceneObject.CreateTemplate("Glint", ore);
        glint.Transform.LocalPosition = new Vector3(0.12f, 0.14f, -0.1f);
        glint.AddComponent<MeshFilter>().SharedMesh = Primitives.Cube();
        glint.AddComponent<MeshRenderer>().SharedMaterial = GlintMaterial;
        // No scale is set for the glint, because OreGlint writes it on each update, down to zero
        // between flashes.
        glint.AddComponent<OreGlint>();
        ore.SetActive(false);
        // The kind is part of the lookup path, as in "Ores/Coal", so renaming one breaks whatever
        // loads it by that path.
        host.Resources.RegisterTemplate("Ores/" + kind, ore);
    }

    /// <summary>
    /// Two tips times four ring edges give 8 triangles on 24 vertices. It spans one unit along each
    /// axis, so the diamond's scale is also its size: 0.42 tall.
    /// </summary>
    private static Mesh Octahedron()
    {
        Vector3[] tips = [Vector3.UnitY, -Vector3.UnitY];
        Vector3[] ring = [Vector3.UnitX, Vector3.UnitZ, -Vector3.UnitX, -Vector3.UnitZ];
        var vertices = new List<Vector3>();
        var triangles = new List<int>();
        foreach (var tip in tips)
        {
            for (var i = 0; i < 4; i++)
            {
                var a = ring[i] * 0.5f;
                // The remainder closes the ring: for i = 3 the next corner is number 0 again.
                var b = ring[(i + 1) % 4] * 0.5f;
                var t = tip * 0.5f;
                var start = vertices.Count;
                // Each face on its own vertices, for crisp facets; wound to face outwards.
                var outward = Vector3.Dot(Vector3.Cross(b - a, t - a), a + b + t) > 0f;
                // The test compares the face's normal with the direction of its centre from the
                // origin. For the upper tip with i = 0 the dot product is -0.375, so b and t are
                // swapped; the lower tip gives +0.375 and keeps its order.
                vertices.AddRange(outward ? [a, b, t] : [a, t, b]);
                triangles.AddRange([start, start + 1, start + 2]);
            }
        }

        var mesh = new Mesh { Name = "Octahedron", Vertices = vertices.ToArray(), Triangles = triangles.ToArray() };
        mesh.RecalculateNormals();
        mesh.RecalculateBounds();
        return mesh;
    }
}
