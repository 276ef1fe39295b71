/*
 * Checks how a LodGroup ties its levels to renderers and picks one by size on screen. Each test
 * builds its scene inside LoadNow on a headless host and carries the objects out through captured
 * locals. No frame is drawn; the group is asked directly.
 */
using System.Numerics;
using Spadework.Engine.Core;
using Spadework.Engine.Hosting;
using Spadework.Engine.Rendering;

namespace Spadework.Engine.Tests.Rendering;

public sealed class LodGroupTests
{
    [Fact]
    public void A_copy_of_a_template_culls_its_own_renderers()
    {
        using var t = HeadlessHost.Create();
        var template = SceneObject.CreateTemplate("Rock");
        var part = SceneObject.CreateTemplate("Part", template);
        part.AddComponent<MeshFilter>().SharedMesh = Primitives.Cube();
        var templateRenderer = part.AddComponent<MeshRenderer>();
        template.AddComponent<LodGroup>().SetLODs([new LodLevel(0.5f, [templateRenderer])]);
        SceneObject copy = null!;
        t.Host.Scenes.LoadNow("T", scene => copy = scene.Instantiate(template));

        var level = Assert.Single(copy.GetComponent<LodGroup>()!.GetLODs());

        // The level must name the copy's own renderer. If it still held the template's, the group
        // would switch a renderer that is not in the scene and leave the copy's alone.
        Assert.Same(copy.GetComponentInChildren<MeshRenderer>(), Assert.Single(level.Renderers));
    }

    [Fact]
    public void The_screen_height_follows_distance_and_scale()
    {
        using var t = HeadlessHost.Create();
        Camera camera = null!;
        LodGroup group = null!;
        t.Host.Scenes.LoadNow("T", scene =>
        {
            camera = scene.CreateObject("Camera").AddComponent<Camera>();
            camera.FieldOfView = 90f;
            var o = Primitives.CreateObject(scene, "Rock", Primitives.Cube(), Vector4.One);
            o.Transform.Position = new Vector3(0f, 0f, 10f);
            o.Transform.LocalScale = new Vector3(4f);
            group = o.AddComponent<LodGroup>();
            group.SetLODs([new LodLevel(0.3f, [o.GetComponent<MeshRenderer>()!])]);
            group.RecalculateBounds();
        });

        // 4 units at 10 units with tan 45° = 1: 4 / (2 × 10 × 1).
        Assert.Equal(0.2f, group.ScreenRelativeHeight(camera), 4);
        // 0.2 is under the only threshold, 0.3, so no level is active and the answer is -1. Moving
        // the camera to z = 4 leaves 6 units: 4 / (2 × 6 × 1) = 0.33, which is enough for level 0.
        Assert.Equal(-1, group.ActiveLevel(camera));
        camera.Transform.Position = new Vector3(0f, 0f, 4f);
        Assert.Equal(0, group.ActiveLevel(camera));
    }
}
