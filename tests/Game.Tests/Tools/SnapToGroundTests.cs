using System.Numerics;
using Spadework.Engine.Hosting;
using Spadework.Engine.Physics;
using Spadework.Game.Tools;

namespace Spadework.Game.Tests.Tools;

public sealed class SnapToGroundTests
{
    [Theory]
    [InlineData(10f)]
    [InlineData(-3f)]
    public void Level_content_settles_on_the_ground_and_not_on_its_own_collider(float placedAt)
    {
        using var test = HeadlessHost.Create();
        SnapToGround snap = null!;
        test.Host.Scenes.LoadNow("T", scene =>
        {
            var floor = scene.CreateObject("Floor");
            floor.Transform.Position = new Vector3(0, 1.5f, 0);
            floor.AddComponent<BoxCollider>().Size = new Vector3(20, 1, 20);

            var crate = scene.CreateObject("Crate");
            crate.Transform.Position = new Vector3(2, placedAt, 2);
            crate.AddComponent<BoxCollider>();
            snap = crate.AddComponent<SnapToGround>();
            snap.lift = 0.5f;
        });
        test.Host.RunFrame(0.02f);

        Assert.True(snap.Snapped);
        Assert.Equal(new Vector3(2, 2.5f, 2), snap.Transform.Position);
        Assert.Equal(0, snap.SceneObject.Layer);
    }
}
