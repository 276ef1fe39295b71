using System.Numerics;
using System.Runtime.InteropServices;

namespace Spadework.Game.Digging;

/// <summary>
/// A dug terrain mesh as stored between runs: positions, triangles, colours and the first UV set,
/// flattened, in the binary object-graph format (one root object, four primitive arrays).
/// </summary>
[Serializable]
public sealed class MeshSaveData
{
    /// <summary>The library the record class is declared in, as written in every file.</summary>
    public const string LibraryName = "Spadework.Game";

    public const string ClassName = "MeshSaveData";

    internal static readonly string[] MemberNames = ["verticesData", "triangles", "colorsData", "uvData"];

    internal const byte FloatType = 11;
    internal const byte IntType = 8;

    public float[] verticesData;
    public int[] triangles;
    public float[] colorsData;
    public float[] uvData;

    public MeshSaveData(Vector3[] verts, int[] tris, Vector4[] cols, Vector2[] uvs)
    {
        // Vectors are plain runs of floats, so flattening is a straight copy.
        verticesData = MemoryMarshal.Cast<Vector3, float>(verts).ToArray();

        // The mesh hands out its own copy, so the record keeps that array itself.
        triangles = tris;
        colorsData = MemoryMarshal.Cast<Vector4, float>(cols).ToArray();
        uvData = MemoryMarshal.Cast<Vector2, float>(uvs).ToArray();
    }

    /// <summary>The record of a mesh's arrays, copied once from the spans (for saving off the main thread).</summary>
    internal static MeshSaveData Of(ReadOnlySpan<Vector3> verts, int[] tris, ReadOnlySpan<Vector4> cols, ReadOnlySpan<Vector2> uvs) =>
        new(MemoryMarshal.Cast<Vector3, float>(verts).ToArray(), tris, MemoryMarshal.Cast<Vector4, float>(cols).ToArray(), MemoryMarshal.Cast<Vector2, float>(uvs).ToArray());

    internal MeshSaveData(float[] verticesData, int[] triangles, float[] colorsData, float[] uvData)
    {
        this.verticesData = verticesData;
        this.triangles = triangles;
        this.colorsData = colorsData;
        this.uvData = uvData;
    }

    /// <summary>One vertex per three floats; trailing floats that make no whole vertex are ignored.</summary>
    public Vector3[] GetVertices() => Whole<Vector3>(verticesData, 3);

    public Vector4[] GetColors() => Whole<Vector4>(colorsData, 4);

    public Vector2[] GetUVs() => Whole<Vector2>(uvData, 2);

    /// <summary>
    /// The file bytes: header, library, class with member names and types, four member references,
    /// the four arrays (ids 3 to 6) and the end record. Little-endian throughout.
    /// </summary>
    public byte[] ToBytes()
    {
        var size = MeshFileWriter.Size((long)verticesData.Length + triangles.Length + colorsData.Length + uvData.Length);
        var buffer = GC.AllocateUninitializedArray<byte>(checked((int)size));
        using var memory = new MemoryStream(buffer);
        MeshFileWriter.Write(memory, verticesData, triangles, colorsData, uvData);
        return buffer;
    }

    /// <summary>Reads a file written by <see cref="ToBytes"/> (or any equivalent stream).</summary>
    /// <exception cref="MeshFileFormatException">The bytes are not such a stream.</exception>
    public static MeshSaveData FromBytes(byte[] data) => new MeshSaveDataReader(data).Read();

    private static T[] Whole<T>(float[] data, int floatsPerEntry) where T : struct =>
        MemoryMarshal.Cast<float, T>(data.AsSpan(0, data.Length / floatsPerEntry * floatsPerEntry)).ToArray();
}
