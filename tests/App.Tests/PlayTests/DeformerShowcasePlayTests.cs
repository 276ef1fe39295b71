using System.Numerics;
using Spadework.App.Level;
using Spadework.App.Scenes;
using Spadework.Engine.Physics;
using Spadework.Engine.Rendering;
using Spadework.Game.Digging;
using Spadework.Game.Progression;
using Spadework.Sdk.Voxel;

namespace Spadework.App.Tests.PlayTests;

/// <summary>The deformer showcase with real input: the dig controllers the game scene does not use, each on its key, and the visibility log.</summary>
public sealed class DeformerShowcasePlayTests
{
    [Fact]
    public void The_view_turns_and_each_controller_digs_what_it_is_aimed_at()
    {
        using var play = PlaySession.Start("deformer-controllers.replay", scene: DeformersScene.Name, frameSeconds: 0.02f);
        var hole = play.Object(DeformersScene.PatchNames[0]);
        var shaded = play.Object(DeformersScene.PatchNames[2]).GetComponent<MeshFilter>()!;

        var voxel = play.Object(DeformersScene.VoxelPatchName).GetComponent<VoxelTerrainRuntime>()!;
        var viewer = play.Object(DeformersScene.ViewerName).Transform;
        play.PlayTo(4);
        var facing = viewer.Forward;

        // Turned left (right-drag) onto the hole-cutting patch, then I held: the hole goes deeper, paid for.
        play.PlayTo(69);
        Assert.True(Vector3.Dot(facing, viewer.Forward) < 0.97f, $"the view still faces {viewer.Forward}");
        var floors = Floors(hole);
        var aim = CentreHit(play);
        Assert.True(aim.Point.Y < -0.1f && floors > 0, $"aimed at {aim.Point} on {aim.SceneObject.Name}, not into the showcase's hole");
        play.PlayTo(145);
        Assert.True(Floors(hole) >= floors + 2, $"{Floors(hole)} floors after holding I, {floors} before");
        Assert.True(CentreHit(play).Point.Y < aim.Point.Y - 0.9f, $"the hole's floor is at {CentreHit(play).Point.Y}, was {aim.Point.Y}");
        Assert.True(PlayerStatsManager.Instance!.GetEnergyBattery() < PlayerStatsManager.Instance.GetMaxEnergyBattery());

        // Tilted up onto the shader-height patch, F: one press-down there.
        play.PlayTo(209);
        var surface = CentreHit(play);
        Assert.Same(shaded.SceneObject, surface.SceneObject);
        play.PlayTo(215);
        Assert.True(CentreHit(play).Point.Y < surface.Point.Y - 0.1f, $"the patch is at {CentreHit(play).Point.Y} where the view points, was {surface.Point.Y}");

        // Turned right onto the voxel patch, U held for 10 frames: an edit a frame carves it where the view points,
        // until the view looks through the hole (the patch is 3.75 deep).
        play.PlayTo(279);
        var ground = CentreHit(play);
        Assert.Contains("Voxel Chunk", ground.SceneObject.Name, StringComparison.Ordinal);
        var preview = play.Scene.AllObjects().Single(o => o.Name == "Dig Preview Sphere");
        Assert.True(preview.ActiveSelf);
        var radius = preview.GetComponent<MeshFilter>()!.SharedMesh!.Bounds.Extents.X * preview.Transform.LossyScale.X;
        var edits = voxel.EditCount;
        // The red sphere shows how deep one edit digs there: the first one does.
        play.PlayTo(280);
        Assert.Equal(edits + 1, voxel.EditCount);
        Assert.Equal(radius, CentreHit(play).Distance - ground.Distance, 2);
        play.PlayTo(300);
        Assert.InRange(voxel.EditCount - edits, 3, 10);
        Assert.False(voxel.IsSolid(ground.Point - new Vector3(0f, 0.3f, 0f)));
    }

    [Fact]
    public void The_rock_heap_of_the_showcase_logs_coming_into_view()
    {
        using var play = PlaySession.Start(scene: DeformersScene.Name);
        play.Play(2);

        new VisibilityPass().Run(play.Host, Camera.Main, 16f / 9f);

        Assert.Equal(1, play.Host.Logger.Count("Mesh is visible!"));
    }

    private static int Floors(Spadework.Engine.Core.SceneObject patch) =>
        patch.Transform.Children.Count(c => c.SceneObject.Name == VexelDiggingDynamic.PatchName && c.SceneObject.IsAlive);

    private static RaycastHit CentreHit(PlaySession play)
    {
        var ray = Camera.Main!.ViewportPointToRay(new Vector2(0.5f, 0.5f));
        Assert.True(play.Host.Physics.Raycast(ray, out var hit, 200f, LayerMask.GetMask("Terrain")), "the view's centre is on no terrain");
        return hit;
    }
}
