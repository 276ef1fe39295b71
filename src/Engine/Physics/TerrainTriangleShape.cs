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
    public const float Floor = 3f;

    public override void CalculateBoundingBox(in JQuaternion orientation, in JVector position, out JBoundingBox box)
    {
        base.CalculateBoundingBox(orientation, position, out box);
        box.Min.Y = (MathF.Floor(box.Min.Y / Floor) - 1f) * Floor;
    }
}
