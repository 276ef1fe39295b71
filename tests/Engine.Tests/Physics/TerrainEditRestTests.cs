using System.Numerics;
using Spadework.Engine.Meshes;
using Spadework.Engine.Physics;

namespace Spadework.Engine.Tests.Physics;

/// <summary>
/// Bodies resting on a dug terrain must stay on it however it is edited under and around them: none may
/// sink through the surface or be left hanging above it when the ground under it moved.
/// </summary>
public sealed class TerrainEditRestTests
{
    private const int Side = 49;
    private const float Spacing = 0.5f;
    private const float Half = 0.25f;
    private const int CrateLayer = 9;

    [Fact]
    public void Twenty_bodies_stay_on_a_terrain_through_two_hundred_random_edits()
    {
        using var s = new PhysicsScene();
        var mesh = PhysicsScene.Grid(Side, Spacing);
        mesh.MarkDynamic();
        s.Terrain(mesh);
        var random = new Random(21);
        var bodies = new List<Rigidbody>();
        for (var i = 0; i < 20; i++)
        {
            var box = s.Box("Crate" + i, new Vector3(i % 5 * 3.5f - 7f, 0.6f, i / 5 * 3.5f - 5.25f), new Vector3(2 * Half));
            box.SceneObject.Layer = CrateLayer;
            bodies.Add(box.SceneObject.AddComponent<Rigidbody>());
        }

        s.Steps(100);
        var moved = new List<int>();
        for (var edit = 0; edit < 200; edit++)
        {
            // Half the strokes right under a body, the rest anywhere; mostly down, sometimes up.
            var at = edit % 2 == 0
                ? bodies[random.Next(bodies.Count)].Transform.Position
                : new Vector3(random.NextSingle() * 18 - 9, 0, random.NextSingle() * 18 - 9);
            var centre = new Vector2(at.X, at.Z) + new Vector2(random.NextSingle() - 0.5f, random.NextSingle() - 0.5f);
            var radius = 0.8f + random.NextSingle() * 1.2f;
            var lift = random.Next(4) == 0 ? 0.15f : -0.35f;
            moved.Clear();
            var v = mesh.VertexSpan;
            for (var i = 0; i < v.Length; i++)
            {
                var d = Vector2.Distance(new Vector2(v[i].X, v[i].Z), centre);
                if (d < radius && v[i].Y + lift > -4f)
                {
                    v[i].Y += lift * (1 - d / radius);
                    moved.Add(i);
                }
            }

            mesh.CommitVertexChanges(moved);
            s.Steps(3);
            foreach (var body in bodies)
            {
                AssertNotThrough(s.World, body, edit);
            }
        }

        // Where a pile settles follows the physics library's pair order, which changes from one process
        // to the next: wait until it rests, then a crate still creeping must still be held up.
        for (var frame = 0; frame < 1500 && bodies.Any(b => b.Velocity.Length() >= 0.2f); frame++)
        {
            s.Steps(1);
        }

        foreach (var body in bodies)
        {
            AssertNotThrough(s.World, body, 200);
            AssertHeldUp(s.World, body);
        }
    }

    public enum GroundGoes
    {
        DugAway,
        ColliderSwitchedOff,
    }

    [Theory]
    [InlineData(GroundGoes.DugAway)]
    [InlineData(GroundGoes.ColliderSwitchedOff)]
    public void A_body_about_to_fall_asleep_still_falls_when_the_ground_under_it_goes(GroundGoes how)
    {
        // The physics library decides one step ahead which bodies sleep: a dig in that very step must
        // wake the body all the same, or it is left hanging where the ground was.
        var untilAsleep = 0;
        using (var first = new PhysicsScene())
        {
            var (_, _, resting) = CrateOnGround(first);
            while (resting.Body!.IsActive && untilAsleep < 1000)
            {
                first.Steps(1);
                untilAsleep++;
            }
        }

        Assert.InRange(untilAsleep, 2, 999);
        using var s = new PhysicsScene();
        var (mesh, ground, crate) = CrateOnGround(s);
        s.Steps(untilAsleep - 1);
        Assert.True(crate.Body!.IsActive, "awake in the step before it would sleep");
        if (how == GroundGoes.ColliderSwitchedOff)
        {
            ground.Enabled = false;
            s.Steps(60);
            Assert.True(crate.Transform.Position.Y < -1f, $"the crate hangs at {crate.Transform.Position}");
            return;
        }

        var moved = new List<int>();
        var v = mesh.VertexSpan;
        for (var i = 0; i < v.Length; i++)
        {
            v[i].Y -= 1f;
            moved.Add(i);
        }

        mesh.CommitVertexChanges(moved);
        s.Steps(60);
        Assert.InRange(crate.Transform.Position.Y, -1f + Half - 0.05f, -1f + Half + 0.05f);
    }

    private static (Mesh Mesh, MeshCollider Ground, Rigidbody Crate) CrateOnGround(PhysicsScene s)
    {
        var mesh = PhysicsScene.Grid(9, Spacing);
        var ground = s.Terrain(mesh);
        var crate = s.Box("Crate", new Vector3(0.1f, Half + 0.01f, 0.2f), new Vector3(2 * Half)).SceneObject.AddComponent<Rigidbody>();
        return (mesh, ground, crate);
    }

    /// <summary>The surface heights under a body's footprint (its centre and eight points around it).</summary>
    internal static (float Lowest, float Highest) Ground(PhysicsWorld world, Vector3 centre, float reach, int layerMask = ~(1 << CrateLayer))
    {
        var lowest = float.PositiveInfinity;
        var highest = float.NegativeInfinity;
        for (var k = 0; k < 9; k++)
        {
            var offset = k == 0 ? Vector2.Zero : new Vector2(MathF.Cos(k * MathF.PI / 4), MathF.Sin(k * MathF.PI / 4)) * reach;
            var from = new Vector3(centre.X + offset.X, centre.Y + 30f, centre.Z + offset.Y);
            if (world.Raycast(new Ray(from, -Vector3.UnitY), out var hit, 80f, layerMask, QueryTriggerInteraction.Ignore) && hit.Collider is MeshCollider)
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

    /// <summary>Touching the ground or another body: not left hanging where the ground went.</summary>
    private static void AssertHeldUp(PhysicsWorld world, Rigidbody body)
    {
        var touching = world.OverlapSphere(body.Transform.Position, Half * MathF.Sqrt(3f) + 0.05f, LayerMask.Everything, QueryTriggerInteraction.Ignore);
        Assert.True(touching.Any(c => c.AttachedRigidbody != body), $"{body.Name} at {body.Transform.Position} hangs in the air");
    }
}
