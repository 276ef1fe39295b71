/*
 * Runs one fixed list of awkward names through four users of stored names and reports a table row
 * for each. Run builds a sandbox and supplies a delegate per user; Check calls it for each name
 * and counts exceptions and returned paths outside the data folder, then scans the sandbox for
 * stray entries. A delegate reports by returning the path it used or by throwing. The four share
 * one data folder, which goes with the sandbox after the table is printed.
 */
using Spadework.Engine.Hosting;
using Spadework.Engine.Storage;
using Spadework.Game.Digging;
using Spadework.Sdk.Voxel;

namespace Spadework.Reliability;

/// <summary>
/// Hostile stored names (a terrain object's name, a voxel terrain's storage name, chunk file names found on
/// disk) against the data folder. Promise: nothing is read or written outside it, and no name crashes a save.
/// </summary>
internal static class PathSuite
{
    /// <summary>
    /// Some entries test length: 200 'ä' are 400 bytes in UTF-8, past the 255-byte file name limit
    /// common on Linux. A backslash is a separator on Windows but an ordinary character elsewhere.
    /// </summary>
    private static readonly string[] Names =
    [
        "..", "../..", "../../outside", "/etc/passwd", "/tmp/escape", "a/../../b", "..\\..\\win", "\\\\server\\share", "C:\\Windows",
        "name\0.bytes", "\0", "", " ", ".", "./.", "~", "$HOME", "%APPDATA%", new string('a', 300), new string('ä', 200),
        string.Concat(Enumerable.Repeat("../", 100)) + "x", "x/" + new string('b', 5000), "CON", "nul", "chunk_0_0_0.vox", "\u202e.txt",
    ];

    public static int Run()
    {
        var sandbox = Directory.CreateTempSubdirectory("spadework-paths-").FullName;
        // Two folders lie between the sandbox and the data folder, so a short climb still lands
        // where the scan looks: "../../outside" becomes a/outside in the sandbox.
        var dataDir = Path.Combine(sandbox, "a", "b", "data");
        Directory.CreateDirectory(dataDir);
        var table = new Table("Name source", "Names", "Paths outside", "Files outside", "Crashes", "Kept");
        var ok = true;
        // The &= evaluates its right side even when ok is already false, so a failed check does
        // not hide the later rows.
        ok &= Check(table, "dug-mesh object name", sandbox, dataDir, name =>
        {
            var path = DugMeshFile.PathFor(dataDir, name);
            using var host = new GameHost(new HostOptions { DataDirectory = dataDir, EchoLogToConsole = false, LogToFile = false });
            var mesh = new Spadework.Engine.Meshes.Mesh { Vertices = [default, System.Numerics.Vector3.UnitX, System.Numerics.Vector3.UnitZ], Triangles = [0, 1, 2] };
            DugMeshFile.Save(mesh, path);
            var failed = host.SaveStatus.IsFailing(DugMeshFile.StoreName);
            if (failed || DugMeshFile.Load(path, name) is null)
            {
                // Check counts this as a crash, so a save that fails without throwing still breaks
                // the promise.
                throw new InvalidDataException($"a mesh saved under this name does not load back ({host.SaveStatus.Problem})");
            }

            return path;
        });
        ok &= Check(table, "voxel terrain storage name", sandbox, dataDir, name =>
        {
            using var host = new GameHost(new HostOptions { DataDirectory = dataDir, EchoLogToConsole = false, LogToFile = false });
            VoxelTerrainRuntime? runtime = null;
            host.Scenes.LoadNow("Paths", scene =>
            {
                var o = scene.CreateObject("Voxel");
                runtime = o.AddComponent<VoxelTerrainRuntime>();
                (runtime.ChunksX, runtime.ChunksY, runtime.ChunksZ) = (1, 1, 1);
                runtime.StorageName = name;
                // Check can only catch what is thrown on its own thread while the delegate runs,
                // so worker meshing and background writing are off.
                runtime.MeshOnWorkerThreads = false;
                runtime.WriteInBackground = false;
                runtime.GenerateColliders = false;
            });
            runtime!.EditImmediate(new System.Numerics.Vector3(4, 4, 4), VoxelBrushShape.Sphere, VoxelBrushAction.Dig, 1, 4f, 2f, 8f, false, false);
            runtime.PersistAllModifiedData();
            return runtime.DataFolder;
        });
        ok &= Check(table, "chunk file name on disk", sandbox, dataDir, name =>
        {
            var folder = Path.Combine(dataDir, "chunks");
            Directory.CreateDirectory(folder);
            // Only names the store itself could have written are ever turned back into a chunk.
            var parsed = VoxelChunkStore.ParseName(name);
            // An accepted name is rebuilt from its three parsed numbers, not from its text; a
            // rejected one yields the folder itself, which counts as inside.
            return parsed is { } c ? Path.Combine(folder, VoxelChunkFile.FileName(c.X, c.Y, c.Z)) : folder;
        });
        ok &= Check(table, "settings key", sandbox, dataDir, name =>
        {
            var store = StoredSettings.Open(Path.Combine(dataDir, StoredSettings.FileName));
            store.SetString(name, name);
            store.Save();
            // This path does not depend on the name, so only the crash count and the sandbox scan
            // can fail this row.
            return Path.Combine(dataDir, StoredSettings.FileName);
        });
        table.Print(Console.Out);
        Directory.Delete(sandbox, recursive: true);
        return ok ? 0 : 1;
    }

    private static bool Check(Table table, string source, string sandbox, string dataDir, Func<string, string> use)
    {
        var outside = 0;
        var crashes = 0;
        foreach (var name in Names)
        {
            try
            {
                var path = Path.GetFullPath(use(name));
                // The added separator keeps a sibling such as "data2" from passing as "data"; the
                // folder itself needs the second test.
                outside += path.StartsWith(dataDir + Path.DirectorySeparatorChar, StringComparison.Ordinal) || path == dataDir ? 0 : 1;
            }
            catch (Exception e)
            {
                crashes++;
                Console.Error.WriteLine($"{source} \"{name[..Math.Min(name.Length, 40)]}\": {e.GetType().Name}: {e.Message}");
            }
        }

        // Anything that appeared in the sandbox but outside the data folder escaped it.
        var filesOutside = Directory.EnumerateFileSystemEntries(sandbox, "*", SearchOption.AllDirectories)
            .Count(f => !f.StartsWith(dataDir, StringComparison.Ordinal) && !dataDir.StartsWith(f, StringComparison.Ordinal));
        var kept = outside == 0 && filesOutside == 0 && crashes == 0;
        table.Add(source, Names.Length, outside, filesOutside, crashes, kept ? "yes" : "NO");
        return kept;
    }
}
