using System.Buffers.Binary;
using System.Numerics;
using System.Runtime.InteropServices;
using System.Text;
using Spadework.Engine.Meshes;

namespace Spadework.Game.Digging;

/// <summary>
/// Writes the dug-mesh byte sequence: header, library, class with member names and types, four member
/// references, the four arrays (ids 3 to 6) and the end record, little-endian throughout.
/// </summary>
internal static class MeshFileWriter
{
    /// <summary>Exact size: 158 bytes, the library name with its length prefix, and 4 bytes per element.</summary>
    public static long Size(long elements) => 158L + PrefixedLength(MeshSaveData.LibraryName) + 4L * elements;

    /// <summary>Streams a mesh's arrays straight into the file format, with no copy of the mesh in memory.</summary>
    public static void Write(Stream stream, Mesh mesh) =>
        Write(stream, MemoryMarshal.Cast<Vector3, float>(mesh.VertexSpan), mesh.TriangleSpan,
            MemoryMarshal.Cast<Vector4, float>(mesh.ColorSpan), MemoryMarshal.Cast<Vector2, float>(mesh.UvSpan));

    public static void Write(Stream stream, ReadOnlySpan<float> vertices, ReadOnlySpan<int> triangles, ReadOnlySpan<float> colors, ReadOnlySpan<float> uvs)
    {
        Byte(stream, 0x00);
        Int(stream, 1);
        Int(stream, -1);
        Int(stream, 1);
        Int(stream, 0);

        Byte(stream, 0x0C);
        Int(stream, 2);
        String(stream, MeshSaveData.LibraryName);

        Byte(stream, 0x05);
        Int(stream, 1);
        String(stream, MeshSaveData.ClassName);
        Int(stream, MeshSaveData.MemberNames.Length);
        foreach (var name in MeshSaveData.MemberNames)
        {
            String(stream, name);
        }

        foreach (var _ in MeshSaveData.MemberNames)
        {
            Byte(stream, 7);
        }

        Byte(stream, MeshSaveData.FloatType);
        Byte(stream, MeshSaveData.IntType);
        Byte(stream, MeshSaveData.FloatType);
        Byte(stream, MeshSaveData.FloatType);
        Int(stream, 2);

        for (var id = 3; id <= 6; id++)
        {
            Byte(stream, 0x09);
            Int(stream, id);
        }

        Array(stream, 3, MeshSaveData.FloatType, MemoryMarshal.Cast<float, int>(vertices));
        Array(stream, 4, MeshSaveData.IntType, triangles);
        Array(stream, 5, MeshSaveData.FloatType, MemoryMarshal.Cast<float, int>(colors));
        Array(stream, 6, MeshSaveData.FloatType, MemoryMarshal.Cast<float, int>(uvs));
        Byte(stream, 0x0B);
    }

    private static void Array(Stream stream, int id, byte type, ReadOnlySpan<int> elements)
    {
        Byte(stream, 0x0F);
        Int(stream, id);
        Int(stream, elements.Length);
        Byte(stream, type);
        if (BitConverter.IsLittleEndian)
        {
            stream.Write(MemoryMarshal.AsBytes(elements));
            return;
        }

        foreach (var e in elements)
        {
            Int(stream, e);
        }
    }

    private static void Byte(Stream stream, byte value) => stream.WriteByte(value);

    private static void Int(Stream stream, int value)
    {
        Span<byte> b = stackalloc byte[4];
        BinaryPrimitives.WriteInt32LittleEndian(b, value);
        stream.Write(b);
    }

    /// <summary>UTF-8 bytes after their count as a 7-bit variable-length integer, lowest group first.</summary>
    private static void String(Stream stream, string value)
    {
        var bytes = Encoding.UTF8.GetBytes(value);
        for (var v = (uint)bytes.Length; ; v >>= 7)
        {
            if (v < 0x80)
            {
                Byte(stream, (byte)v);
                break;
            }

            Byte(stream, (byte)(v | 0x80));
        }

        stream.Write(bytes);
    }

    private static int PrefixedLength(string s)
    {
        var n = Encoding.UTF8.GetByteCount(s);
        var prefix = 1;
        for (var v = (uint)n >> 7; v != 0; v >>= 7)
        {
            prefix++;
        }

        return prefix + n;
    }
}
