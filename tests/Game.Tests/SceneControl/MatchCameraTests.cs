/*
 * Checks that a second camera carries the main camera's position and rotation at the end of the
 * same frame. The main camera moves in LateUpdate, after MatchCamera's object has had its turn, so
 * a copy made in MatchCamera's own LateUpdate would lag one step behind.
 */
using System.Numerics;
using Spadework.Engine.Core;
using Spadework.Engine.Hosting;
using Spadework.Engine.Rendering;
using Spadework.Game.SceneControl;

namespace Spadework.Game.Tests.SceneControl;

public sealed class MatchCameraTests
{
    [Fact]
    public void The_second_camera_shows_the_main_view_of_the_same_frame_even_when_moved_late()
    {
        using var t = HeadlessHost.Create();
        Transform main = null!;
        Camera second = null!;
        t.Host.Scenes.LoadNow("T", scene =>
        {
            var secondObject = scene.CreateObject("Overlay Camera");
            second = secondObject.AddComponent<Camera>();
            var match = secondObject.AddComponent<MatchCamera>();
            var mainObject = scene.CreateObject("Main Camera");
            main = mainObject.Transform;
            match.mainCamera = main;
            match.thisCamera = second;
            // Moves after MatchCamera's own object in the update order.
            mainObject.AddComponent<LateMover>();
        });

        t.Host.RunFrames(3, 0.02f);

        // The comparison is exact: a lag of one frame would show as a difference of (1, 0.5, 2).
        Assert.Equal(main.Position, second.Transform.Position);
        Assert.Equal(main.Rotation, second.Transform.Rotation);
        // Guards against a pass where neither camera moved at all.
        Assert.NotEqual(Vector3.Zero, main.Position);
    }

    private sealed class LateMover : Component
    {
        protected override void LateUpdate()
        {
            Transform.Position += new Vector3(1f, 0.5f, 2f);
            Transform.Rotate(new Vector3(3f, 10f, 0f));
        }
    }
}
