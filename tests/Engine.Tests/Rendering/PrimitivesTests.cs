/*
 * Checks the built-in shapes for triangles wound the wrong way and for wrong sizes. Sizes pairs
 * each shape's name with its full extent, and Make turns the name into a mesh.
 */
using System.Numerics;
using Spadework.Engine.Meshes;
using Spadework.Engine.Rendering;

namespace Spadework.Engine.Tests.Rendering;

public sealed class PrimitivesTests
{
    public static TheoryData<string, Vector3> Sizes => new()
    {
        { "Cube", new Vector3(1f, 1f, 1f) },
        { "Sphere", new Vector3(1f, 1f, 1f) },
        { "Capsule", new Vector3(1f, 2f, 1f) },
        { "Plane", new Vector3(10f, 0f, 10f) },
    };

    [Theory]
    [MemberData(nameof(Sizes))]
    public void Every_triangle_faces_outwards_and_the_bounds_fit(string name, Vector3 size)
    {
        var mesh = Make(name);
        var v = mesh.Vertices;
        var t = mesh.Triangles;
        var inward = 0;
        for (var i = 0; i < t.Length; i += 3)
        {
            // The cross product points to the side the triangle faces, and its length is twice the
            // triangle's area; triangles with almost none have no usable direction and are
            // skipped.
            var face = Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]);
            if (face.LengthSquared() < 1e-12f)
            {
                continue; // the poles of a sphere
            }

            var centre = (v[t[i]] + v[t[i + 1]] + v[t[i + 2]]) / 3f;
            // For the closed shapes, which are convex around the origin, a triangle's centre
            // itself points outwards. The plane passes through the origin, so that product would
            // be zero there and up is used instead.
            var outwards = name == "Plane" ? Vector3.UnitY : centre;
            if (Vector3.Dot(face, outwards) <= 0f)
            {
                inward++;
            }
        }

        Assert.Equal(0, inward);
        Assert.Equal(size.X, mesh.Bounds.Size.X, 3);
        Assert.Equal(size.Y, mesh.Bounds.Size.Y, 3);
        Assert.Equal(size.Z, mesh.Bounds.Size.Z, 3);
        Assert.Equal(mesh.VertexCount, mesh.Normals.Length);
    }

    private static Mesh Make(string name) => name switch
    {
        "Cube" => Primitives.Cube(),
        "Sphere" => Primitives.Sphere(),
        "Capsule" => Primitives.Capsule(),
        _ => Primitives.Plane(),
    };
}
