using System.Numerics;
using Spadework.Engine.Hosting;
using Spadework.Engine.Physics;
using Spadework.Sdk.Voxel;

namespace Spadework.Sdk.Tests.Voxel;

/// <summary>
/// Bodies resting on the voxel terrain must stay on it through digs and fills under and around them:
/// none sinks through the surface, none is left hanging when the ground under it went.
/// </summary>
public sealed class VoxelTerrainRestTests
{
    private const float Half = 0.25f;
    private const int CrateLayer = 9;

    public enum Edit
    {
        Immediate,

        /// <summary>Applied in a later frame, meshed then, swapped in the frame after.</summary>
        Buffered,

        /// <summary>A blast's: the samples at once, meshes and colliders frames later.</summary>
        NowMeshLater,
    }

    [Theory]
    [InlineData(Edit.Immediate)]
    [InlineData(Edit.Buffered)]
    [InlineData(Edit.NowMeshLater)]
    public void Twenty_bodies_stay_on_the_voxel_terrain_through_two_hundred_random_edits(Edit kind)
    {
        using var t = HeadlessHost.Create();
        // Meshed on this thread, so the frame the meshes land in, and what the bodies do, never varies.
        var runtime = VoxelTerrainFixture.Load(t.Host);
        runtime.MeshOnWorkerThreads = false;
        var scene = runtime.SceneObject.Scene!;
        var bodies = new List<Rigidbody>();
        for (var i = 0; i < 20; i++)
        {
            var o = scene.CreateObject("Crate" + i);
            o.Layer = CrateLayer;
            o.Transform.Position = new Vector3(2.5f + i % 5 * 2.7f, VoxelTerrainFixture.GroundHeight + 0.6f, 2.5f + i / 5 * 3.4f);
            o.AddComponent<BoxCollider>().Size = new Vector3(2 * Half);
            bodies.Add(o.AddComponent<Rigidbody>());
        }

        t.Host.RunFrames(100, 0.02f);
        var random = new Random(8);
        var edit = 0;
        for (var tries = 0; edit < 200 && tries < 2000; tries++)
        {
            var at = edit % 2 == 0
                ? bodies[random.Next(bodies.Count)].Transform.Position
                : new Vector3(2.5f + random.NextSingle() * 11f, 0, 2.5f + random.NextSingle() * 11f);
            at += new Vector3(random.NextSingle() - 0.5f, 0, random.NextSingle() - 0.5f);
            var (lowest, highest) = Ground(t.Host.Physics, at, 0f);
            if (!float.IsFinite(lowest))
            {
                continue;
            }

            // Dig mostly; fill now and then (away from the bodies, which new ground would bury), and
            // never dig the ground away to the terrain's floor, nor open its unmeshed sides (the random
            // places keep clear of them: a crate tumbling out there has not fallen through anything).
            var size = 0.6f + random.NextSingle() * 0.7f;
            var clear = bodies.All(b => Vector2.Distance(new Vector2(b.Transform.Position.X, b.Transform.Position.Z), new Vector2(at.X, at.Z)) > size + 0.6f);
            var fill = (random.Next(4) == 0 || lowest < 2.5f) && clear;
            if (lowest < 2.5f && !fill)
            {
                continue;
            }

            var centre = new Vector3(at.X, fill ? highest - 0.4f : lowest + 0.4f, at.Z);
            var action = fill ? VoxelBrushAction.Add : VoxelBrushAction.Dig;
            switch (kind)
            {
                case Edit.Immediate:
                    runtime.EditImmediate(centre, VoxelBrushShape.Sphere, action, 1, 4f, size, 8f, false, false);
                    break;
                case Edit.Buffered:
                    runtime.EditBuffered(centre, VoxelBrushShape.Sphere, action, 1, 4f, size, 8f, false, false);
                    break;
                default:
                    runtime.EditNowMeshLater(centre, VoxelBrushShape.Sphere, action, 1, 4f, size, 8f, false, false);
                    break;
            }

            t.RunFramesUntil(() => !runtime.HasPendingWork, "the edit's meshes swapped in");
            t.Host.RunFrames(3, 0.02f);
            foreach (var body in bodies)
            {
                AssertNotThrough(t.Host.Physics, body, edit);
            }

            edit++;
        }

        Assert.Equal(200, edit);

        t.Host.RunFrames(200, 0.02f);
        foreach (var body in bodies)
        {
            AssertNotThrough(t.Host.Physics, body, 200);
            var p = body.Transform.Position;
            var (_, highest) = Ground(t.Host.Physics, p, Half * 1.5f);
            Assert.True(body.Velocity.Length() < 0.2f, $"{body.Name} still moves at {body.Velocity}");
            Assert.True(p.Y - highest < Half * MathF.Sqrt(3f) + 0.1f, $"{body.Name} at {p} floats above the ground at {highest}");
        }
    }

    private static (float Lowest, float Highest) Ground(PhysicsWorld world, Vector3 centre, float reach)
    {
        var lowest = float.PositiveInfinity;
        var highest = float.NegativeInfinity;
        for (var k = 0; k < 9; k++)
        {
            var offset = k == 0 ? Vector2.Zero : new Vector2(MathF.Cos(k * MathF.PI / 4), MathF.Sin(k * MathF.PI / 4)) * reach;
            var from = new Vector3(centre.X + offset.X, 30f, centre.Z + offset.Y);
            if (world.Raycast(new Ray(from, -Vector3.UnitY), out var hit, 80f, LayerMask.GetMask("Terrain"), QueryTriggerInteraction.Ignore))
            {
                lowest = MathF.Min(lowest, hit.Point.Y);
                highest = MathF.Max(highest, hit.Point.Y);
            }
        }

        return (lowest, highest);
    }

    private static void AssertNotThrough(PhysicsWorld world, Rigidbody body, int edit)
    {
        var p = body.Transform.Position;
        var (lowest, _) = Ground(world, p, Half);
        Assert.True(float.IsFinite(lowest), $"{body.Name} left the terrain at {p} (edit {edit})");
        Assert.True(p.Y > lowest - 0.05f, $"{body.Name} at {p} is under the ground at {lowest} (edit {edit})");
    }
}
