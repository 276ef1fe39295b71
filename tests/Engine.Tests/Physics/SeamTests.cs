/*
 * Sends the same body over a triangle grid and over one flat box, then compares the two runs. Run
 * builds a scene of its own, lets the body settle, gives it a single push and samples it after
 * every step. The test then bounds lift and tilt on the grid and holds the distance travelled to
 * within a tenth of the box run.
 */
using System.Numerics;
using Spadework.Engine.Physics;

namespace Spadework.Engine.Tests.Physics;

/// <summary>
/// A flat terrain of many triangles in many chunks must feel like one flat surface: a box sliding and a
/// sphere rolling across its triangle edges and chunk borders neither hop nor catch, and go as far as
/// on a single flat box.
/// </summary>
public sealed class SeamTests
{
    public enum Mover
    {
        SlidingBox,
        RollingSphere,
    }

    [Theory]
    [InlineData(Mover.SlidingBox, 0f)]
    [InlineData(Mover.SlidingBox, 30f)]
    [InlineData(Mover.RollingSphere, 0f)]
    [InlineData(Mover.RollingSphere, 30f)]
    public void Crossing_triangle_edges_and_chunk_borders_is_like_crossing_a_flat_floor(Mover mover, float heading)
    {
        var onTerrain = Run(mover, heading, terrain: true);
        var onFloor = Run(mover, heading, terrain: false);

        Assert.True(onTerrain.MaxLift < 0.02f, $"it hopped {onTerrain.MaxLift} above its resting height");
        // A rolling sphere turns its up axis over, so the tilt limit can only hold for the box.
        Assert.True(onTerrain.MinUp > 0.99f || mover == Mover.RollingSphere, $"it tipped (up.y {onTerrain.MinUp})");
        Assert.InRange(onTerrain.Travel, onFloor.Travel * 0.9f, onFloor.Travel * 1.1f);
    }

    private static (float Travel, float MaxLift, float MinUp) Run(Mover mover, float heading, bool terrain)
    {
        using var s = new PhysicsScene();
        if (terrain)
        {
            var collider = s.Terrain(PhysicsScene.Grid(121, 0.5f));
            Assert.True(collider.Binding!.Chunks!.Chunks.Count > 20, "the path crosses many chunks");
        }
        else
        {
            // The top face lies at -0.5 + 0.5 = 0.
            s.Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(60, 1, 60));
        }

        var start = new Vector3(-20f, 0.25f, -8f);
        Collider shape = mover == Mover.SlidingBox
            ? s.Box("Box", start, new Vector3(0.5f))
            : s.Add<SphereCollider>("Ball", start);
        if (shape is SphereCollider ball)
        {
            ball.Radius = 0.25f;
        }

        var body = shape.SceneObject.AddComponent<Rigidbody>();
        // Settling comes before the rest height is read, or the settling itself would count as
        // lift.
        s.Steps(20);
        var rest = body.Transform.Position.Y;
        var direction = new Vector3(MathF.Cos(heading * MathF.PI / 180f), 0, MathF.Sin(heading * MathF.PI / 180f));
        body.Velocity = direction * (mover == Mover.SlidingBox ? 7f : 5f);
        var maxLift = 0f;
        var minUp = 1f;
        for (var i = 0; i < 150; i++)
        {
            // Stepping singly lets a brief hop or tilt show in the extremes.
            s.Steps(1);
            maxLift = MathF.Max(maxLift, body.Transform.Position.Y - rest);
            minUp = MathF.Min(minUp, Vector3.Transform(Vector3.UnitY, body.Transform.Rotation).Y);
        }

        // Only movement along the heading counts; sideways drift adds nothing.
        var travel = Vector3.Dot(body.Transform.Position - start, direction);
        return (travel, maxLift, minUp);
    }
}
