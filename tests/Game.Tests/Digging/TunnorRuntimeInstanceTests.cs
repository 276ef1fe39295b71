/*
 * Checks that TunnorRuntimeInstance keeps a single holder: with two in one scene, the first stays
 * in the static Instance and the second's whole object goes, and once another scene replaces the
 * holder's, Instance reads null.
 */
using Spadework.Engine.Hosting;
using Spadework.Game.Digging;

namespace Spadework.Game.Tests.Digging;

public sealed class TunnorRuntimeInstanceTests
{
    [Fact]
    public void A_second_holder_destroys_its_own_object_and_the_first_stays_registered()
    {
        using var t = HeadlessHost.Create();
        TunnorRuntimeInstance? first = null;
        TunnorRuntimeInstance? second = null;
        t.Host.Scenes.LoadNow("Dig", scene =>
        {
            first = scene.CreateObject("Voxel Link").AddComponent<TunnorRuntimeInstance>();
            var other = scene.CreateObject("Second Link");
            other.AddComponent<Spadework.Engine.Rendering.MeshFilter>();
            second = other.AddComponent<TunnorRuntimeInstance>();
        });
        // Both asserts on the second object hold only after this frame has run.
        t.Host.RunFrames(1, 0.02f);

        Assert.Same(first, TunnorRuntimeInstance.Instance);
        Assert.False(second!.SceneObject.IsAlive);
        Assert.Null(t.Host.Scenes.FindObject("Second Link"));
    }

    [Fact]
    public void A_destroyed_holder_counts_as_none()
    {
        using var t = HeadlessHost.Create();
        t.Host.Scenes.LoadNow("Dig", scene => scene.CreateObject("Voxel Link").AddComponent<TunnorRuntimeInstance>());
        Assert.NotNull(TunnorRuntimeInstance.Instance);

        // An empty scene takes the place of the holder's scene, so Instance has to drop a holder
        // that was never removed by hand.
        t.Host.Scenes.LoadNow("Empty", _ => { });

        Assert.Null(TunnorRuntimeInstance.Instance);
    }
}
