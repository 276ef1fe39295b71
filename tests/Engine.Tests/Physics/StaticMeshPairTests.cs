/*
 * Lays two static terrains in the same place and counts how often the broad phase asks its filter
 * about a pair. The count must stay at zero and no proxy may remain active. A crate dropped
 * afterwards, and a ray, show that the terrains still collide and answer queries.
 */
using System.Numerics;
using Jitter2.Collision;
using Spadework.Engine.Physics;

namespace Spadework.Engine.Tests.Physics;

public sealed class StaticMeshPairTests
{
    /// <summary>Counts the pairs the narrow phase looks at.</summary>
    private sealed class CountingFilter(IBroadPhaseFilter? inner) : IBroadPhaseFilter
    {
        public int Calls { get; private set; }

        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            // Counts before the inner filter decides, so rejected pairs count too. With no inner
            // filter the pair is accepted.
            Calls++;
            return inner?.Filter(proxyA, proxyB) ?? true;
        }
    }

    [Fact]
    public void Overlapping_static_meshes_never_pair_and_fall_asleep_while_bodies_still_land_on_them()
    {
        using var s = new PhysicsScene();
        // Two terrains in one place, as a level with a sculpted and a voxel terrain has.
        s.Terrain(PhysicsScene.Grid(41, 0.5f), "Sculpted");
        s.Terrain(PhysicsScene.Grid(41, 0.5f), "Voxel");
        // These steps run before the counter goes in, so pairs met while the scene starts up are
        // not counted.
        s.Steps(2);
        var world = s.World.Jitter;
        var counter = new CountingFilter(world.BroadPhaseFilter);
        world.BroadPhaseFilter = counter;

        s.Steps(3);

        Assert.Equal(0, counter.Calls);
        Assert.Equal(0, world.DynamicTree.Proxies.ActiveCount);

        var box = s.Box("Crate", new Vector3(0.1f, 2f, 0.2f), Vector3.One);
        box.SceneObject.AddComponent<Rigidbody>();
        s.Steps(150);
        // A 1 m crate resting on ground at 0 has its centre at 0.5.
        Assert.InRange(box.Transform.Position.Y, 0.45f, 0.55f);
        Assert.True(s.World.Raycast(new Ray(new Vector3(3.1f, 5f, 2.2f), -Vector3.UnitY), out var hit));
        Assert.Equal(0f, hit.Point.Y, 3);
    }
}
