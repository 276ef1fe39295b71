/*
 * Collects bytes through chained calls, each of which appends one record or value. A complete
 * stream calls Header, Library, Class, then one reference or inline array per member, the
 * referenced arrays and End. Neither order, ids nor counts are checked, which lets tests build
 * broken streams too.
 */
using System.Buffers.Binary;
using System.Text;

namespace Spadework.Game.Tests.Digging;

/// <summary>Hand-assembles binary object streams, to feed the reader variants the game never writes.</summary>
internal sealed class NrbfStream
{
    private readonly List<byte> bytes = new();

    public byte[] ToArray() => [.. bytes];

    public NrbfStream Byte(params byte[] values)
    {
        bytes.AddRange(values);
        return this;
    }

    public NrbfStream Int(int value)
    {
        var b = new byte[4];
        BinaryPrimitives.WriteInt32LittleEndian(b, value);
        bytes.AddRange(b);
        return this;
    }

    /// <summary>
    /// The length goes first, seven bits per byte with the low bits leading, and the high bit set
    /// while more follow. A length of 200 becomes 0xC8 0x01.
    /// </summary>
    public NrbfStream String(string value)
    {
        var data = Encoding.UTF8.GetBytes(value);
        for (var v = (uint)data.Length; ; v >>= 7)
        {
            if (v < 0x80)
            {
                bytes.Add((byte)v);
                break;
            }

            bytes.Add((byte)(v | 0x80));
        }

        bytes.AddRange(data);
        return this;
    }

    public NrbfStream Header(int rootId = 1) => Byte(0x00).Int(rootId).Int(-1).Int(1).Int(0);

    public NrbfStream Library(int id = 2, string name = "Some.Library") => Byte(0x0C).Int(id).String(name);

    /// <summary>A class record for <paramref name="className"/> with the given members (all primitive arrays).</summary>
    public NrbfStream Class(string className, (string Name, byte Type)[] members, int objectId = 1, int libraryId = 2)
    {
        Byte(0x05).Int(objectId).String(className).Int(members.Length);
        foreach (var m in members)
        {
            String(m.Name);
        }

        // Names, record types and element types are three separate runs in member order, not one
        // group per member.
        foreach (var _ in members)
        {
            Byte(7);
        }

        foreach (var m in members)
        {
            Byte(m.Type);
        }

        return Int(libraryId);
    }

    public NrbfStream Reference(int id) => Byte(0x09).Int(id);

    public NrbfStream FloatArray(int id, params float[] values)
    {
        Byte(0x0F).Int(id).Int(values.Length).Byte(11);
        foreach (var v in values)
        {
            // Writes the raw bits, so NaN and -0 survive.
            Int(BitConverter.SingleToInt32Bits(v));
        }

        return this;
    }

    public NrbfStream IntArray(int id, params int[] values)
    {
        Byte(0x0F).Int(id).Int(values.Length).Byte(8);
        foreach (var v in values)
        {
            Int(v);
        }

        return this;
    }

    public NrbfStream End() => Byte(0x0B);

    /// <summary>
    /// 11 and 8 are the element codes that FloatArray and IntArray write.
    /// </summary>
    public static readonly (string, byte)[] MeshMembers = [("verticesData", 11), ("triangles", 8), ("colorsData", 11), ("uvData", 11)];
}
