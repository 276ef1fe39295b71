/*
 * Checks that dug terrain outlives the game, in mesh mode and in voxel mode, whether it ends by
 * quitting or just stops after a periodic save. A first DigRig digs and saves; DugDepthAtRestart
 * then opens a second one on the same data folder and looks for the hole. WithSaver adds the
 * component that links saving to the controller, so it must be passed to both runs.
 */
using System.Numerics;
using Spadework.Game.Progression;

namespace Spadework.Game.Tests.Digging;

public sealed class DugTerrainSaveTests
{
    private static void WithSaver(Spadework.Engine.Core.Scene scene, DigRig rig) =>
        scene.CreateObject("Save").AddComponent<SettingsWriteData>().meshDeformer = rig.Controller;

    /// <summary>
    /// Voxel terrain has no vertex to measure, so a hollow point counts as -1 and a solid one as 0.
    /// Callers can then test for less than -0.2 in both modes.
    /// </summary>
    private static float DugDepthAtRestart(DigRig first, bool meshMode)
    {
        using var second = new DigRig(meshMode, withVoxel: !meshMode, WithSaver, first.DataDirectory);
        second.Frames(2);
        return meshMode ? second.DugDepth() : SolidBelowHitPoint(second) ? 0f : -1f;
    }

    private static bool SolidBelowHitPoint(DigRig rig) => rig.Voxel!.IsSolid(new Vector3(0.13f, -0.3f, -0.21f));

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Quitting_saves_the_stats_and_the_dug_terrain_and_a_restart_shows_the_same_hole(bool meshMode)
    {
        using var rig = new DigRig(meshMode, withVoxel: !meshMode, WithSaver);
        rig.Key(true);
        // The first frame makes the stroke; a voxel edit is applied only in the second.
        rig.Frames(2);
        Assert.Single(rig.Strokes);
        rig.Stats.AddMoney(17);
        var depth = rig.DugDepth();

        rig.Host.Quit();

        Assert.True(DugDepthAtRestart(rig, meshMode) < -0.2f);
        if (meshMode)
        {
            using var third = new DigRig(true, false, WithSaver, rig.DataDirectory);
            third.Frames(1);
            // Compared without tolerance: the heights must come back from the file exactly.
            Assert.Equal(depth, third.DugDepth());
            Assert.Equal(17, third.Stats.GetCurrency());
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_periodic_save_keeps_fresh_digging_when_the_game_never_gets_to_quit(bool meshMode)
    {
        using var rig = new DigRig(meshMode, withVoxel: !meshMode, WithSaver);
        rig.Controller.PressButton();
        rig.Frames(2);
        rig.Controller.ReleaseButton();
        Assert.True(rig.Controller.HasUnsavedDigging);

        // 5 s of game time, by which a periodic save must have taken up the digging.
        rig.Frames(250);
        Assert.False(rig.Controller.HasUnsavedDigging);
        rig.Frames(5);
        // The mesh file is written on a worker.
        Assert.True(SpinWait.SpinUntil(() => !rig.Controller.IsSavingMesh, TimeSpan.FromSeconds(30)), "the background mesh save did not finish in 30 s");

        // No quit: the process is gone, only what the periodic save wrote is left.
        Assert.True(DugDepthAtRestart(rig, meshMode) < -0.2f);
    }

    [Fact]
    public void Nothing_is_written_while_nothing_was_dug()
    {
        using var rig = new DigRig(true, false, WithSaver);
        // 6 s, longer than the wait that brings a save when there is something to write.
        rig.Frames(300);

        Assert.False(File.Exists(Path.Combine(rig.DataDirectory, "Terrain_mesh.bytes")));
        Assert.False(rig.Host.Logger.Contains("Mesh saved to: "));
    }

    [Fact]
    public void Terrain_dug_before_a_switch_of_digging_method_is_saved_at_quit_too()
    {
        using var rig = new DigRig(meshMode: true, withVoxel: true, WithSaver);
        rig.Controller.PressButton();
        rig.Frames(2);
        Assert.Single(rig.Strokes);

        // The hole is in the mesh while the controller now digs voxels, so saving by the current
        // mode alone would lose it.
        rig.Controller.useMeshDeformation = false;
        rig.Host.Quit();

        Assert.True(File.Exists(Path.Combine(rig.DataDirectory, "Terrain_mesh.bytes")));
    }
}
