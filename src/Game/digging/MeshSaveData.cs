using System.Buffers.Binary;
using System.Numerics;
using System.Runtime.InteropServices;
using System.Text;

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

    /// <summary>The record of a mesh's arrays, copied once from the spans.</summary>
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
        var size = 158L + PrefixedLength(LibraryName)
            + 4L * ((long)verticesData.Length + triangles.Length + colorsData.Length + uvData.Length);
        var writer = new Writer(GC.AllocateUninitializedArray<byte>(checked((int)size)));

        writer.Byte(0x00);
        writer.Int(1);
        writer.Int(-1);
        writer.Int(1);
        writer.Int(0);

        writer.Byte(0x0C);
        writer.Int(2);
        writer.String(LibraryName);

        writer.Byte(0x05);
        writer.Int(1);
        writer.String(ClassName);
        writer.Int(MemberNames.Length);
        foreach (var name in MemberNames)
        {
            writer.String(name);
        }

        for (var i = 0; i < MemberNames.Length; i++)
        {
            writer.Byte(7);
        }

        writer.Byte(FloatType);
        writer.Byte(IntType);
        writer.Byte(FloatType);
        writer.Byte(FloatType);
        writer.Int(2);

        for (var id = 3; id <= 6; id++)
        {
            writer.Byte(0x09);
            writer.Int(id);
        }

        writer.FloatArray(3, verticesData);
        writer.IntArray(4, triangles);
        writer.FloatArray(5, colorsData);
        writer.FloatArray(6, uvData);
        writer.Byte(0x0B);
        return writer.Buffer;
    }

    /// <summary>Reads a file written by <see cref="ToBytes"/> (or any equivalent stream).</summary>
    /// <exception cref="MeshFileFormatException">The bytes are not such a stream.</exception>
    public static MeshSaveData FromBytes(byte[] data) => new MeshSaveDataReader(data).Read();

    private static T[] Whole<T>(float[] data, int floatsPerEntry) where T : struct =>
        MemoryMarshal.Cast<float, T>(data.AsSpan(0, data.Length / floatsPerEntry * floatsPerEntry)).ToArray();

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

    private struct Writer(byte[] buffer)
    {
        private int position;

        public readonly byte[] Buffer => buffer;

        public void Byte(byte value) => buffer[position++] = value;

        public void Int(int value)
        {
            BinaryPrimitives.WriteInt32LittleEndian(buffer.AsSpan(position), value);
            position += 4;
        }

        public void String(string value)
        {
            var bytes = Encoding.UTF8.GetBytes(value);
            for (var v = (uint)bytes.Length; ; v >>= 7)
            {
                if (v < 0x80)
                {
                    Byte((byte)v);
                    break;
                }

                Byte((byte)(v | 0x80));
            }

            bytes.CopyTo(buffer, position);
            position += bytes.Length;
        }

        public void FloatArray(int id, float[] values)
        {
            Header(id, values.Length, FloatType);
            Elements(MemoryMarshal.Cast<float, int>(values));
        }

        public void IntArray(int id, int[] values)
        {
            Header(id, values.Length, IntType);
            Elements(values);
        }

        private void Elements(ReadOnlySpan<int> values)
        {
            var target = buffer.AsSpan(position, values.Length * 4);
            if (BitConverter.IsLittleEndian)
            {
                MemoryMarshal.AsBytes(values).CopyTo(target);
            }
            else
            {
                BinaryPrimitives.ReverseEndianness(values, MemoryMarshal.Cast<byte, int>(target));
            }

            position += values.Length * 4;
        }

        private void Header(int id, int count, byte type)
        {
            Byte(0x0F);
            Int(id);
            Int(count);
            Byte(type);
        }
    }
}
