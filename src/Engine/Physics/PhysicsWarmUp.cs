using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Spadework.Engine.Meshes;

namespace Spadework.Engine.Physics;

/// <summary>
/// Runs the physics library's hot paths once per process on a throw-away world, so the first seconds of
/// play are not spent in unoptimised code (the tiered compiler starts every method slow).
/// </summary>
internal static class PhysicsWarmUp
{
    private static int done;

    public static void Once()
    {
        if (Interlocked.Exchange(ref done, 1) != 0)
        {
            return;
        }

        using var world = new World { SubstepCount = 2 };
        var terrain = world.CreateRigidBody();
        terrain.MotionType = MotionType.Static;
        var mesh = Grid(9);
        var shapes = TriangleMeshShapes.Build(mesh, Vector3.One)!;
        shapes.AddTo(terrain);
        for (var i = 0; i < 4; i++)
        {
            var box = world.CreateRigidBody();
            box.AddShape(i % 2 == 0 ? new BoxShape(0.5f) : new SphereShape(0.3f));
            box.Position = new JVector(i - 2, 1 + i, 0);
        }

        var tree = world.DynamicTree;
        var q = JQuaternion.Identity;
        var capsule = SupportPrimitives.CreateCapsule(0.5f, 0.5f);
        var moved = new List<int> { 40, 41 };
        for (var i = 0; i < 60; i++)
        {
            world.Step(0.02f, multiThread: false);
            JVector origin = new Vector3((i % 7) - 3, 5, (i % 5) - 2);
            var down = -JVector.UnitY;
            tree.RayCast(origin, down, 10f, null, null, out _, out _, out _);
            tree.SweepCastCapsule(0.5f, 0.5f, in q, in origin, in down, 10f, null, null, out _, out _, out _, out _, out _);
            foreach (var shape in shapes.Shapes)
            {
                NarrowPhase.Overlap(in capsule, in shape, in q, terrain.Orientation, in origin, terrain.Position);
            }

            mesh.VertexSpan[40].Y -= 0.01f;
            mesh.VertexSpan[41].Y -= 0.01f;
            shapes.Refit(mesh, moved, tree, out _);
        }
    }

    private static Mesh Grid(int n)
    {
        var vertices = new Vector3[n * n];
        for (var i = 0; i < vertices.Length; i++)
        {
            vertices[i] = new Vector3(i % n - n / 2, 0, i / n - n / 2);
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
