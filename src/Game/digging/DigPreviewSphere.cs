/*
 * Builds a scene object that draws a transparent, unlit sphere: Create assembles the components,
 * and SphereMesh generates the latitude and longitude grid they show. Each call makes its own mesh
 * and material, and sets no position or scale.
 */
using System.Numerics;
using Spadework.Engine.Core;
using Spadework.Engine.Meshes;
using Spadework.Engine.Physics;
using Spadework.Engine.Rendering;

namespace Spadework.Game.Digging;

/// <summary>The see-through sphere that shows where a voxel edit would land (unit diameter).</summary>
internal static class DigPreviewSphere
{
    public static SceneObject Create(Scene scene, Vector4 color)
    {
        var o = scene.CreateObject("Dig Preview Sphere");
        // Radius 0.5 makes the object's scale equal the sphere's diameter; 12 rings by 16 segments
        // give 13 * 17 = 221 vertices.
        o.AddComponent<MeshFilter>().SharedMesh = SphereMesh(0.5f, 12, 16);
        o.AddComponent<MeshRenderer>().SharedMaterial = new Material("Dig Preview") { Color = color, Transparent = true, Unlit = true };
        // The aiming ray must never hit its own preview.
        o.AddComponent<SphereCollider>().Enabled = false;
        return o;
    }

    private static Mesh SphereMesh(float radius, int rings, int segments)
    {
        var vertices = new List<Vector3>();
        var triangles = new List<int>();
        for (var r = 0; r <= rings; r++)
        {
            var phi = MathF.PI * r / rings;
            // Runs one past the last segment, repeating the seam, so each row holds segments + 1
            // vertices, the stride the indices below rely on.
            for (var s = 0; s <= segments; s++)
            {
                var theta = 2f * MathF.PI * s / segments;
                vertices.Add(new Vector3(MathF.Sin(phi) * MathF.Cos(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(theta)) * radius);
            }
        }

        for (var r = 0; r < rings; r++)
        {
            for (var s = 0; s < segments; s++)
            {
                var a = r * (segments + 1) + s;
                // The vertex one ring below a: with 16 segments, r = 1 and s = 2 give a = 19, b =
                // 36.
                var b = a + segments + 1;
                triangles.AddRange([a, a + 1, b, a + 1, b + 1, b]);
            }
        }

        var mesh = new Mesh { Name = "Preview Sphere", Vertices = vertices.ToArray(), Triangles = triangles.ToArray() };
        mesh.RecalculateNormals();
        mesh.RecalculateBounds();
        return mesh;
    }
}
