using Spadework.Engine.Logging;
using Spadework.Engine.Meshes;
using Spadework.Engine.Storage;

namespace Spadework.Game.Digging;

/// <summary>
/// Writes a dug terrain mesh's file off the main thread: the mesh is copied at once into one of two kept
/// snapshots (positions and colours; triangles and texture coordinates only after they changed), then
/// encoded and written atomically on a worker, one save after another, so a periodic save never stalls
/// a frame.
/// </summary>
/// <remarks>
/// The outcome is reported on the main thread once the write has ended: "Mesh saved to" only for a file
/// that is on disk, a failure through the <see cref="SaveStatus"/> (logged once per kind while it lasts).
/// </remarks>
internal sealed class DugMeshBackgroundSave
{
    private readonly DugMeshSnapshot[] snapshots = [new(), new()];
    private Task<Outcome?> pending = Task.FromResult<Outcome?>(null);
    private int next;
    private Mesh? watched;
    private int topology;

    public bool IsBusy => !pending.IsCompleted;

    public void Start(Mesh mesh, string path)
    {
        Watch(mesh);

        // Alternate between the two: the other may still be written by the save in flight.
        var snapshot = snapshots[next];
        next ^= 1;
        snapshot.Reader.Wait();
        snapshot.Take(mesh, topology);
        var before = pending;
        pending = Task.Run<Outcome?>(() =>
        {
            before.Wait();
            try
            {
                AtomicFile.Write(path, snapshot.Write);
                return new Outcome(path, null);
            }
            catch (Exception e)
            {
                // Reported on the main thread; a worker must never take the game down with it.
                return new Outcome(path, e);
            }
        });
        snapshot.Reader = pending;
    }

    private void Watch(Mesh mesh)
    {
        if (ReferenceEquals(mesh, watched))
        {
            return;
        }

        if (watched is not null)
        {
            watched.Changed -= OnChanged;
        }

        watched = mesh;
        mesh.Changed += OnChanged;
        topology++;
    }

    private void OnChanged(Mesh mesh, MeshChange change)
    {
        if (change.TopologyChanged)
        {
            topology++;
        }
    }

    /// <summary>Waits for a save in flight and reports its outcome (on the calling, main thread); false when it failed.</summary>
    public bool Finish()
    {
        var outcome = pending.Result;
        pending = Task.FromResult<Outcome?>(null);
        if (outcome is null)
        {
            return true;
        }

        DugMeshFile.Report(outcome.Path, outcome.Error);
        return outcome.Error is null;
    }

    /// <summary>Logs the outcome of a finished save, if any, without waiting; false when it failed.</summary>
    public bool Poll() => !pending.IsCompleted || Finish();

    private sealed record Outcome(string Path, Exception? Error);
}
