/*
 * Runs a VisibilityPass over one object with a near and a far renderer and checks which of them
 * ends up in the pass's visible list. Where LodGroupTests asks the group for its level, this
 * checks that the pass obeys it. Both renderers are enabled and at the same place, so only the
 * group can tell them apart.
 */
using System.Numerics;
using Spadework.Engine.Core;
using Spadework.Engine.Hosting;
using Spadework.Engine.Rendering;

namespace Spadework.Engine.Tests.Rendering;

/// <summary>A level-of-detail group draws only its active level: the detailed renderer near, the coarse one far, none beyond the last.</summary>
public sealed class LodLevelVisibilityTests
{
    [Theory]
    [InlineData(5f, true, false)]
    [InlineData(60f, false, true)]
    [InlineData(400f, false, false)]
    public void Only_the_active_level_is_drawn(float distance, bool detailed, bool coarse)
    {
        using var t = HeadlessHost.Create();
        Camera camera = null!;
        MeshRenderer near = null!;
        MeshRenderer far = null!;
        t.Host.Scenes.LoadNow("T", scene =>
        {
            camera = scene.CreateObject("Camera").AddComponent<Camera>();
            // Keeps the 400-unit case inside the far plane.
            camera.FarClipPlane = 1000f;
            var o = Primitives.CreateObject(scene, "Rock", Primitives.Cube(), Vector4.One);
            o.Transform.Position = new Vector3(0, 0, distance);
            near = o.GetComponent<MeshRenderer>()!;
            var child = Primitives.CreateObject(scene, "Rock (far)", Primitives.Cube(), Vector4.One);
            // Keeping the local pose puts the coarse child at its parent's position, so both
            // levels are seen from the same distance.
            child.Transform.SetParent(o.Transform, worldPositionStays: false);
            far = child.GetComponent<MeshRenderer>()!;
            var group = o.AddComponent<LodGroup>();
            group.Size = 4f;
            // Levels run from detailed to coarse with falling thresholds: near down to a screen
            // height of 0.3, far down to 0.01, then nothing.
            group.SetLODs([new LodLevel(0.3f, [near]), new LodLevel(0.01f, [far])]);
        });

        var pass = new VisibilityPass();
        pass.Run(t.Host, camera, 16f / 9f);

        Assert.Equal(detailed, pass.Visible.Contains(near));
        Assert.Equal(coarse, pass.Visible.Contains(far));
    }
}
