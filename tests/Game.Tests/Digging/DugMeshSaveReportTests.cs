/*
 * Makes saves of the dug mesh fail on purpose and checks what the player and the log are told. A
 * folder is put where the mesh file or its temporary file has to go, so the write cannot succeed;
 * removing it lets a later save through. One test covers the periodic save, which writes on a
 * worker, the other the save made while quitting.
 */
using Spadework.Engine.Logging;
using Spadework.Game.Digging;
using Spadework.Game.Progression;

namespace Spadework.Game.Tests.Digging;

/// <summary>What the log and the save status say about writes of the dug mesh: the truth, once.</summary>
public sealed class DugMeshSaveReportTests
{
    private static void WithSaver(Spadework.Engine.Core.Scene scene, DigRig rig) =>
        scene.CreateObject("Save").AddComponent<SettingsWriteData>().meshDeformer = rig.Controller;

    private static string MeshPath(DigRig rig) => Path.Combine(rig.DataDirectory, "Terrain_mesh.bytes");

    /// <summary>
    /// The energy is refilled so that a stroke cannot be refused for an empty battery. The button
    /// is released again so that later frames only wait for the save.
    /// </summary>
    private static void DigOnce(DigRig rig)
    {
        rig.Stats.energyBattery = 100f;
        rig.Controller.PressButton();
        rig.Frames(2);
        rig.Controller.ReleaseButton();
    }

    [Fact]
    public void Failing_periodic_saves_are_logged_once_never_called_saved_and_shown_until_a_save_lands()
    {
        using var rig = new DigRig(meshMode: true, withVoxel: false, WithSaver);
        // A folder in the way: the file can never be replaced.
        Directory.CreateDirectory(MeshPath(rig));

        for (var save = 0; save < 3; save++)
        {
            DigOnce(rig);
            // 5.2 s of game time, enough for a periodic save to start.
            rig.Frames(260);
            // The worker runs in real time, which frames do not advance, so the test waits for it
            // and then runs one frame for the result to be reported.
            Assert.True(SpinWait.SpinUntil(() => !rig.Controller.IsSavingMesh, TimeSpan.FromSeconds(30)), "the background mesh save did not finish in 30 s");
            rig.Frames(1);
        }

        Assert.Equal(1, rig.Host.Logger.Count("Could not save the mesh to"));
        // Counted with the repeats the logger holds back: the save status itself reports once.
        Assert.Equal(1, rig.Host.Logger.ErrorCount);
        Assert.False(rig.Host.Logger.Contains("Mesh saved to: "));
        Assert.True(rig.Host.SaveStatus.IsFailing("dug terrain"));
        Assert.True(rig.Controller.HasUnsavedDigging);

        Directory.Delete(MeshPath(rig));
        // Nothing is dug again here: the digging still marked as unsaved is what brings the next
        // save.
        rig.Frames(260);
        Assert.True(SpinWait.SpinUntil(() => !rig.Controller.IsSavingMesh, TimeSpan.FromSeconds(30)), "the background mesh save did not finish in 30 s");
        rig.Frames(1);

        Assert.True(rig.Host.Logger.Contains("Mesh saved to: "));
        Assert.Null(rig.Host.SaveStatus.Problem);
    }

    [Fact]
    public void A_failed_save_at_quit_is_logged_before_exit_and_the_last_good_file_stays()
    {
        using var rig = new DigRig(meshMode: true, withVoxel: false, WithSaver);
        DigOnce(rig);
        rig.Host.Quit();
        var good = File.ReadAllBytes(MeshPath(rig));

        // Opens the first rig's data folder, which that rig removes only when it is disposed at
        // the end of the test.
        using var second = new DigRig(meshMode: true, withVoxel: false, WithSaver, rig.DataDirectory);
        second.Frames(1);
        DigOnce(second);
        // A read-only data folder, as far as the mesh file goes: its temporary file cannot be made.
        Directory.CreateDirectory(Path.Combine(rig.DataDirectory, $".Terrain_mesh.bytes.{Environment.ProcessId}.tmp"));
        second.Host.Quit();

        Assert.Contains(second.Host.Logger.Recent, e => e.Level == LogLevel.Error && e.Message.StartsWith("Could not save the mesh to", StringComparison.Ordinal));
        Assert.Contains(second.Host.Logger.Recent, e => e.Level == LogLevel.Error && e.Message.StartsWith("Quitting without saving the dug terrain", StringComparison.Ordinal));
        // The write goes to the temporary file first, so a failure there leaves the earlier mesh
        // file byte for byte as it was.
        Assert.Equal(good, File.ReadAllBytes(MeshPath(rig)));
    }
}
