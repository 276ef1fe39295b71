using Spadework.Engine.Logging;
using Spadework.Engine.Meshes;
using Spadework.Engine.Storage;

namespace Spadework.Game.Digging;

/// <summary>
/// Writes a dug terrain mesh's file off the main thread: the mesh is copied at once (cheap), encoded and
/// written atomically on a worker, one save after another, so a periodic save never stalls a frame.
/// </summary>
internal sealed class DugMeshBackgroundSave
{
    private Task<string?> pending = Task.FromResult<string?>(null);

    public bool IsBusy => !pending.IsCompleted;

    public void Start(Mesh mesh, string path)
    {
        var record = MeshSaveData.Of(mesh.VertexSpan, mesh.Triangles, mesh.ColorSpan, mesh.UvSpan);
        var before = pending;
        pending = Task.Run<string?>(() =>
        {
            before.Wait();
            try
            {
                AtomicFile.WriteAllBytes(path, record.ToBytes());
                return "Mesh saved to: " + path;
            }
            catch (Exception e)
            {
                // Reported on the main thread; a worker must never take the game down with it.
                return $"Could not save the mesh to {path}: {e.Message}";
            }
        });
    }

    /// <summary>Waits for a save in flight and logs its outcome (on the calling, main thread); false when it failed.</summary>
    public bool Finish()
    {
        var outcome = pending.Result;
        pending = Task.FromResult<string?>(null);
        if (outcome is null)
        {
            return true;
        }

        var failed = outcome.StartsWith("Could not", StringComparison.Ordinal);
        if (failed)
        {
            Log.Error(outcome);
        }
        else
        {
            Log.Info(outcome);
        }

        return !failed;
    }

    /// <summary>Logs the outcome of a finished save, if any, without waiting; false when it failed.</summary>
    public bool Poll() => !pending.IsCompleted || Finish();
}
