using System.Numerics;
using Spadework.Engine.Logging;
using Spadework.Engine.Meshes;
using Spadework.Engine.Storage;

namespace Spadework.Game.Digging;

/// <summary>
/// The file in the data folder that keeps one terrain object's dug mesh between runs.
/// </summary>
internal static class DugMeshFile
{
    /// <summary>The store's name in the <see cref="SaveStatus"/>.</summary>
    public const string StoreName = "dug terrain";

    /// <summary>No terrain reaches this far from its origin; a stored point beyond it is a damaged file.</summary>
    public const float MaxCoordinate = 100_000f;

    /// <summary>
    /// The object's file: data folder + name + "_mesh.bytes". The name comes from the scene, so it is
    /// made a plain file name first and can never point outside the data folder.
    /// </summary>
    public static string PathFor(string dataDirectory, string objectName) =>
        Path.Combine(dataDirectory, DataPaths.SafeFileName(objectName + "_mesh.bytes"));

    /// <summary>Writes the mesh, replacing the file at once (never a half-written file).</summary>
    public static void Save(Mesh mesh, string path)
    {
        try
        {
            // The same bytes as the mesh's MeshSaveData record would give, streamed from the mesh itself:
            // a large terrain is not copied twice more in memory on the way to disk.
            AtomicFile.Write(path, stream => MeshFileWriter.Write(stream, mesh));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Report(path, e);
            return;
        }

        Report(path, null);
    }

    /// <summary>Logs a finished write of the mesh file: the success line, or the failure once per kind.</summary>
    public static void Report(string path, Exception? error)
    {
        var status = SaveStatus.Current;
        if (error is null)
        {
            Log.Info("Mesh saved to: " + path);
            status.Succeeded(StoreName);
        }
        else
        {
            status.Failed(StoreName, SaveStatus.Describe(error), $"Could not save the mesh to {path}: {error.Message}");
        }
    }

    /// <summary>
    /// The mesh stored at <paramref name="path"/>, or none when the file cannot be used (unreadable, empty, or,
    /// given the terrain's <paramref name="fit"/>, not what digging can have made of it): then the file is kept
    /// aside (so a later save cannot overwrite the player's terrain) and one error line is logged.
    /// </summary>
    public static Mesh? Load(string path, string meshName, DugMeshFit? fit = null)
    {
        MeshSaveData record;
        try
        {
            record = MeshSaveData.FromBytes(File.ReadAllBytes(path));
        }
        catch (Exception e) when (e is MeshFileFormatException or IOException or UnauthorizedAccessException)
        {
            return Reject(path, e.Message);
        }

        var problem = FindProblem(record) ?? fit?.Problem(record);
        if (problem is not null)
        {
            return Reject(path, problem);
        }

        // The mesh takes the arrays as they are (no further copies); a terrain past 65,535 vertices gets
        // 32-bit indices, or the stored mesh would not load.
        var mesh = new Mesh { Name = meshName };
        mesh.SetGeometry(record.GetVertices(), record.triangles, [], record.GetColors(), record.GetUVs());
        mesh.RecalculateNormals();

        // It is dug on just like the authored terrain, so the renderer should keep it in a dynamic buffer.
        mesh.MarkDynamic();
        return mesh;
    }

    /// <summary>
    /// Gives <paramref name="target"/> the content of <paramref name="source"/> when both have the same
    /// vertex count and triangle list: moved vertices are committed as an edit (so listeners update only
    /// those), then colours and texture coordinates are taken over. False, and nothing changed, otherwise.
    /// </summary>
    public static bool TryCopyInto(Mesh source, Mesh target)
    {
        if (source.VertexCount != target.VertexCount || !source.TriangleSpan.SequenceEqual(target.TriangleSpan))
        {
            return false;
        }

        var from = source.VertexSpan;
        var to = target.VertexSpan;
        var moved = new List<int>();
        for (var i = 0; i < from.Length; i++)
        {
            if (!SameBits(from[i], to[i]))
            {
                to[i] = from[i];
                moved.Add(i);
            }
        }

        if (target.VertexCount > 65535)
        {
            target.IndexFormat = IndexFormat.UInt32;
        }

        target.CommitVertexChanges(moved);
        target.Colors = source.Colors;
        target.Uv = source.Uv;
        return true;
    }

    private static bool SameBits(Vector3 a, Vector3 b) =>
        BitConverter.SingleToInt32Bits(a.X) == BitConverter.SingleToInt32Bits(b.X)
        && BitConverter.SingleToInt32Bits(a.Y) == BitConverter.SingleToInt32Bits(b.Y)
        && BitConverter.SingleToInt32Bits(a.Z) == BitConverter.SingleToInt32Bits(b.Z);

    /// <summary>What makes a well-formed record unusable as a mesh, if anything.</summary>
    private static string? FindProblem(MeshSaveData record)
    {
        var vertexCount = record.verticesData.Length / 3;
        if (vertexCount == 0 || record.triangles.Length < 3)
        {
            // Loaded, the ground would be gone: the player falls for ever, and the empty mesh is saved back at quit.
            return vertexCount == 0 ? "it holds no vertices" : "it holds no triangles";
        }

        foreach (var f in record.verticesData)
        {
            if (!float.IsFinite(f))
            {
                return "a vertex position is not a finite number";
            }

            if (Math.Abs(f) > MaxCoordinate)
            {
                return $"a vertex position lies {f:G3} units out, beyond {MaxCoordinate:G3}";
            }
        }

        if (record.triangles.Length % 3 != 0)
        {
            return $"{record.triangles.Length} triangle indices do not make whole triangles";
        }

        foreach (var index in record.triangles)
        {
            if ((uint)index >= (uint)vertexCount)
            {
                return $"triangle index {index} is outside the {vertexCount} vertices";
            }
        }

        var colors = record.colorsData.Length / 4;
        if (colors != 0 && colors != vertexCount)
        {
            return $"{colors} colours for {vertexCount} vertices";
        }

        var uvs = record.uvData.Length / 2;
        if (uvs != 0 && uvs != vertexCount)
        {
            return $"{uvs} texture coordinates for {vertexCount} vertices";
        }

        return null;
    }

    private static Mesh? Reject(string path, string reason)
    {
        var aside = AtomicFile.KeepAside(path);
        var kept = aside is null ? "it stays in place" : $"kept it as {aside}";
        Log.Error($"Could not load the mesh from {path} ({reason}); {kept} and using the terrain as built.");
        return null;
    }
}
