using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Spadework.Engine.Physics;

/// <summary>
/// A mesh triangle whose broad-phase box reaches down to a whole number of <see cref="Floor"/> steps
/// below it, so lowering it (digging) mostly stays inside the box the tree already holds.
/// </summary>
/// <remarks>
/// Updating a tree entry costs a few microseconds, most of a stroke's refit; an entry whose new box
/// still fits the stored one needs no update. Rays and contacts still test the exact triangle.
/// </remarks>
internal sealed class TerrainTriangleShape(TriangleMesh mesh, int index) : TriangleShape(mesh, index)
{
    public const float Floor = 2f;

    /// <summary>False once the triangle was cut out of the mesh: queries and contacts skip it.</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>
    /// One-sided ray test that counts points on an edge or corner as inside, so a ray through a vertex
    /// or along a shared edge does not slip between the triangles meeting there.
    /// </summary>
    public override bool LocalRayCast(in JVector origin, in JVector direction, out JVector normal, out float lambda)
    {
        ref readonly var tri = ref Mesh.Indices[Index];
        var vertices = Mesh.Vertices;
        var a = vertices[tri.IndexA];
        var b = vertices[tri.IndexB];
        var c = vertices[tri.IndexC];
        normal = tri.Normal;
        lambda = 0f;
        if (!Enabled)
        {
            return false;
        }

        var facing = JVector.Dot(direction, normal);
        if (!(facing < 0f))
        {
            return false;
        }

        lambda = JVector.Dot(a - origin, normal) / facing;
        if (lambda < 0f)
        {
            return false;
        }

        var p = origin + lambda * direction;
        var ab = b - a;
        var bc = c - b;
        var ca = a - c;
        var tolerance = -1e-6f * MathF.Max(ab.LengthSquared(), MathF.Max(bc.LengthSquared(), ca.LengthSquared()));
        return JVector.Dot(JVector.Cross(ab, p - a), normal) >= tolerance
            && JVector.Dot(JVector.Cross(bc, p - b), normal) >= tolerance
            && JVector.Dot(JVector.Cross(ca, p - c), normal) >= tolerance;
    }

    public override void CalculateBoundingBox(in JQuaternion orientation, in JVector position, out JBoundingBox box)
    {
        base.CalculateBoundingBox(orientation, position, out box);
        box.Min.Y = MathF.Floor(box.Min.Y / Floor) * Floor;
    }
}
