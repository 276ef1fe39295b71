using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Spadework.Engine.Logging;
using Spadework.Engine.Meshes;

namespace Spadework.Engine.Physics;

/// <summary>
/// Runs the physics hot paths once per process on a throw-away world, on a worker thread while the game
/// loads, so the first seconds of play are not spent in unoptimised code (the tiered compiler starts
/// every method slow) and the loading thread does not wait for it.
/// </summary>
internal static class PhysicsWarmUp
{
    private static int started;

    /// <summary>Starts the warm-up once per process; returns at once.</summary>
    public static void Start()
    {
        if (Interlocked.Exchange(ref started, 1) == 0)
        {
            ThreadPool.UnsafeQueueUserWorkItem(_ => Run(), null);
        }
    }

    private static void Run()
    {
        try
        {
            Exercise();
        }
        catch (Exception e)
        {
            // Only speed is at stake: the real worlds compile what they need themselves.
            Log.Warning($"Physics warm-up stopped early: {e.Message}");
        }
    }

    /// <summary>The warm-up itself, on the calling thread.</summary>
    internal static void Exercise()
    {
        using var world = new World { SubstepCount = 2 };
        var mesh = Grid(17);
        var chunks = new ChunkedTriangleMesh(world, new MeshCollider(), Vector3.One);
        chunks.Build(mesh, Vector3.Zero, Quaternion.Identity);
        var terrain = world.CreateRigidBody();
        terrain.MotionType = MotionType.Static;
        var contacts = new WarmUpContacts(world, chunks, terrain);
        world.BroadPhaseFilter = contacts;
        var reporter = new ContactReporter();
        var bodies = new List<RigidBody>();
        for (var i = 0; i < 8; i++)
        {
            var body = world.CreateRigidBody();
            body.AddShape((i % 4) switch
            {
                0 => (RigidBodyShape)new BoxShape(0.5f),
                1 => new SphereShape(0.3f),
                2 => new CapsuleShape(0.2f, 0.5f),
                _ => new CylinderShape(0.4f, 0.3f),
            });
            // Two stacks, so bodies rest on each other as well as on the ground, and two fast ones for the sweeps.
            body.Position = new JVector(i % 2 == 0 ? -1 : 1, 0.3f + i * 0.35f, 0);
            body.EnableCcd = i >= 6;
            body.Velocity = i >= 6 ? new JVector(0, -25, 0) : JVector.Zero;
            reporter.Watch(body);
            bodies.Add(body);
        }

        var tree = world.DynamicTree;
        var q = JQuaternion.Identity;
        var zero = JVector.Zero;
        var capsule = SupportPrimitives.CreateCapsule(0.5f, 0.5f);
        var box = SupportPrimitives.CreateBox(new JVector(0.3f));
        var sphere = SupportPrimitives.CreateSphere(0.3f);
        var moved = new List<int> { 120, 121, 137 };
        var near = new List<int>();
        // Long enough for the stacks to settle and fall asleep, as props do after landing.
        for (var i = 0; i < 150; i++)
        {
            world.Step(0.02f, multiThread: false);
            reporter.Dispatch();
            JVector origin = new Vector3((i % 7) - 3, 2, (i % 5) - 2);
            var down = -JVector.UnitY;
            tree.RayCast(origin, down, 10f, null, null, out _, out _, out _);
            tree.SweepCastCapsule(0.5f, 0.5f, in q, in origin, in down, 10f, null, null, out _, out _, out _, out _, out _);
            var query = new JBoundingBox(origin - new JVector(1, 3, 1), origin + new JVector(1, 0, 1));
            foreach (var chunk in chunks.Chunks)
            {
                near.Clear();
                chunk.Query(in query, near);
                foreach (var id in near)
                {
                    var triangle = chunks.Support(id);
                    NarrowPhase.Sweep(in capsule, in triangle, in q, in q, in origin, in zero, in down, in zero, out _, out _, out _, out _);
                    NarrowPhase.Overlap(in capsule, in triangle, in q, in q, in origin, in zero);
                    NarrowPhase.Overlap(in box, in triangle, in q, in q, in origin, in zero);
                    NarrowPhase.Overlap(in sphere, in triangle, in q, in q, in origin, in zero);
                    NarrowPhase.Collision(in capsule, in triangle, in q, in q, in origin, in zero, out _, out _, out _, out _);
                }
            }

            if (i % 10 == 0)
            {
                mesh.VertexSpan[120].Y -= 0.01f;
                mesh.VertexSpan[121].Y -= 0.01f;
                mesh.VertexSpan[137].Y -= 0.01f;
                mesh.CommitVertexChanges(moved);
                chunks.Refit(mesh, moved, out _);
            }

            if (i == 120)
            {
                // A dig under resting bodies wakes them; a collected ore leaves the world.
                foreach (var body in bodies)
                {
                    body.ClearContactCache();
                    body.SetActivationState(true);
                }

                reporter.Forget(bodies[^1]);
                world.Remove(bodies[^1]);
                bodies.RemoveAt(bodies.Count - 1);
            }
        }

        chunks.Remove();
    }

    private static Mesh Grid(int n)
    {
        var vertices = new Vector3[n * n];
        for (var i = 0; i < vertices.Length; i++)
        {
            vertices[i] = new Vector3(i % n - n / 2, 0, i / n - n / 2) * 0.5f;
        }

        var triangles = new List<int>();
        for (var z = 0; z < n - 1; z++)
        {
            for (var x = 0; x < n - 1; x++)
            {
                var a = z * n + x;
                triangles.AddRange([a, a + n, a + 1, a + 1, a + n, a + n + 1]);
            }
        }

        return new Mesh { Vertices = vertices, Triangles = triangles.ToArray() };
    }
}
