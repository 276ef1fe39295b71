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
    public void Twenty_bodies_stay_on_the_voxel_terrain_through_two_hundred_random_edits(Edit kind) => Run(kind, 8);

    /// <summary>
    /// Twenty crates through 200 random digs and fills. Where a pile settles follows the physics library's
    /// pair order, which changes from one process to the next, so every check holds for any settling:
    /// crates may tumble into caves under overhangs, onto each other or off the terrain's open sides;
    /// none may end inside the ground or hang in the air.
    /// </summary>
    internal static void Run(Edit kind, int seed)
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
        var random = new Random(seed);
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
            foreach (var body in bodies.Where(b => OverTheGround(runtime, t.Host.Physics, b)))
            {
                AssertInTheOpen(t.Host.Physics, body, edit);
            }

            edit++;
        }

        Assert.Equal(200, edit);

        // Long enough for any pile to settle; a crate still creeping after it must still be held up.
        for (var frame = 0; frame < 1500 && bodies.Any(b => OverTheGround(runtime, t.Host.Physics, b) && b.Velocity.Length() >= 0.2f); frame++)
        {
            t.Host.RunFrames(1, 0.02f);
        }

        var staying = bodies.Where(b => OverTheGround(runtime, t.Host.Physics, b)).ToList();
        Assert.True(staying.Count >= 15, $"only {staying.Count} of 20 crates are still over the terrain");
        foreach (var body in staying)
        {
            AssertInTheOpen(t.Host.Physics, body, 200);
            var touching = t.Host.Physics.OverlapSphere(body.Transform.Position, Half * MathF.Sqrt(3f) + 0.05f, LayerMask.Everything, QueryTriggerInteraction.Ignore);
            Assert.True(touching.Any(c => c.AttachedRigidbody != body), $"{body.Name} at {body.Transform.Position} hangs in the air");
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
            if (world.Raycast(new Ray(from, -Vector3.UnitY), out var hit, 80f, TerrainMask, QueryTriggerInteraction.Ignore))
            {
                lowest = MathF.Min(lowest, hit.Point.Y);
                highest = MathF.Max(highest, hit.Point.Y);
            }
        }

        return (lowest, highest);
    }

    /// <summary>
    /// Whether the crate is over the terrain, away from its open sides: where a hole reaches a side, its
    /// floor and the ground above end at slightly different places, and a crate there is leaving the
    /// terrain rather than passing through it.
    /// </summary>
    private static bool OverTheGround(VoxelTerrainRuntime terrain, PhysicsWorld world, Rigidbody body)
    {
        const float margin = 1f;
        var p = body.Transform.Position;
        var cells = VoxelChunk.Size * terrain.CellSize;
        return p.X > margin && p.Z > margin && p.X < terrain.ChunksX * cells - margin && p.Z < terrain.ChunksZ * cells - margin
            && float.IsFinite(Ground(world, p, 0f).Lowest);
    }

    /// <summary>
    /// A floor under the crate's centre, no nearer than its half size allows (rays meet the surface from
    /// above only, so from inside the ground there is none). Caves and overhangs above it are fine.
    /// </summary>
    private static void AssertInTheOpen(PhysicsWorld world, Rigidbody body, int edit)
    {
        var p = body.Transform.Position;
        Assert.True(world.Raycast(new Ray(p, -Vector3.UnitY), out var floor, 80f, TerrainMask, QueryTriggerInteraction.Ignore),
            $"{body.Name} at {p} is inside the ground (edit {edit})");
        Assert.True(floor.Distance > Half - 0.1f, $"{body.Name} at {p} has sunk into the ground at {floor.Point.Y} (edit {edit})");
    }

    private static int TerrainMask => LayerMask.GetMask("Terrain");
}
