/*
 * Checks that SnapToGround places an object on the surface below or above it, and that with settle
 * on it follows when that ground disappears. The scenes use box colliders with known tops, so the
 * resting heights can be worked out exactly. The first frame does the initial snap; later frames
 * show whether the object searches again.
 */
using System.Numerics;
using Spadework.Engine.Core;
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
            // The box is 1 high around y = 1.5, so its top is at 2, and a lift of 0.5 gives the
            // expected 2.5. Starting at 10 or at -3 must give the same height.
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
        // The object must end on layer 0, so a search that moves it to another layer to skip its
        // own collider has to put it back.
        Assert.Equal(0, snap.SceneObject.Layer);
    }

    [Theory]
    [InlineData(true, 0.5f)]
    [InlineData(false, 2.5f)]
    public void A_settling_prop_comes_down_when_the_ground_under_it_goes_and_others_stay(bool settle, float endsAt)
    {
        using var test = HeadlessHost.Create();
        SnapToGround snap = null!;
        SceneObject floor = null!;
        test.Host.Scenes.LoadNow("T", scene =>
        {
            floor = scene.CreateObject("Floor");
            floor.Transform.Position = new Vector3(0, 1.5f, 0);
            floor.AddComponent<BoxCollider>().Size = new Vector3(20, 1, 20);
            var pit = scene.CreateObject("Pit Floor");
            pit.Transform.Position = new Vector3(0, -0.5f, 0);
            // The pit's top is at 0, so a prop that drops to it rests at 0.5. While the floor
            // exists, its higher top at 2 is found first.
            pit.AddComponent<BoxCollider>().Size = new Vector3(20, 1, 20);

            var prop = scene.CreateObject("Prop");
            prop.Transform.Position = new Vector3(2, 5f, 2);
            prop.AddComponent<BoxCollider>();
            snap = prop.AddComponent<SnapToGround>();
            snap.lift = 0.5f;
            snap.settle = settle;
        });
        test.Host.RunFrame(0.02f);
        Assert.Equal(new Vector3(2, 2.5f, 2), snap.Transform.Position);

        // Ground that stays is not searched again.
        for (var i = 0; i < 30; i++)
        {
            test.Host.RunFrame(0.02f);
        }

        // The initial snap is not counted; Settles rises only when the prop comes down again.
        Assert.Equal(0, snap.Settles);
        Component.Destroy(floor);
        // Thirty frames, 0.6 s, give the removal and the next ground check time to happen. With
        // settle off, the prop must still hang at 2.5.
        for (var i = 0; i < 30; i++)
        {
            test.Host.RunFrame(0.02f);
        }

        Assert.Equal(new Vector3(2, endsAt, 2), snap.Transform.Position);
        Assert.Equal(settle ? 1 : 0, snap.Settles);
    }
}
