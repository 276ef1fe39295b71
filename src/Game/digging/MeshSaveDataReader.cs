/*
 * Turns the bytes of a dug-mesh file into a MeshSaveData in one forward pass, with the read
 * methods sharing the cursor position. Read checks the header, then takes records until the end
 * record; the class record gives each member an inline array or an array's id. An id may point to
 * an array further on, so ids are resolved only after the end record. An instance serves a single
 * Read, since the cursor and the gathered ids and arrays are not reset.
 */
using System.Buffers.Binary;
using System.Runtime.InteropServices;
using System.Text;

namespace Spadework.Game.Digging;

/// <summary>
/// Reads a dug-mesh file. The file comes from disk and may be damaged or hostile, so every count and
/// length is checked against the bytes that remain before anything is allocated, and every problem
/// ends in one <see cref="MeshFileFormatException"/>.
/// </summary>
internal sealed class MeshSaveDataReader(byte[] data)
{
    private const byte Header = 0x00;
    private const byte ClassWithMembersAndTypes = 0x05;
    private const byte MemberReference = 0x09;
    private const byte BinaryLibrary = 0x0C;
    private const byte ArraySinglePrimitive = 0x0F;
    private const byte MessageEnd = 0x0B;
    private const byte PrimitiveArrayKind = 7;

    /// <summary>
    /// Throws on invalid bytes instead of putting in replacement characters, which ReadString
    /// relies on to notice a damaged name.
    /// </summary>
    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>
    /// Library ids declared so far; the class record must name one of them, so its library record
    /// has to come before it.
    /// </summary>
    private readonly HashSet<int> libraries = new();
    /// <summary>
    /// Arrays by object id, added by ReadArray whether they stand alone or inside the class record.
    /// </summary>
    private readonly Dictionary<int, Array> arrays = new();
    private int position;

    private int Remaining => data.Length - position;

    public MeshSaveData Read()
    {
        if (ReadByte() != Header)
        {
            throw Fail("it does not start with a serialization header");
        }

        var rootId = ReadInt();
        ReadInt(); // header id, unused
        // MeshFileWriter puts 1, -1, 1, 0 after the header byte: the root id, the ignored id, then
        // the two version numbers tested here.
        if (ReadInt() != 1 || ReadInt() != 0)
        {
            throw Fail("unsupported format version");
        }

        object?[]? members = null;
        var rootSeen = false;
        while (true)
        {
            var record = ReadByte();
            if (record == MessageEnd)
            {
                break;
            }

            switch (record)
            {
                case BinaryLibrary:
                    var libraryId = ReadInt();
                    // The name is read only to move the cursor past it; it is not compared with
                    // LibraryName.
                    ReadString();
                    if (!libraries.Add(libraryId))
                    {
                        throw Fail($"library id {libraryId} appears twice");
                    }

                    break;
                case ClassWithMembersAndTypes:
                    if (rootSeen)
                    {
                        throw Fail("more than one object record");
                    }

                    rootSeen = true;
                    members = ReadRootClass(rootId);
                    break;
                case ArraySinglePrimitive:
                    // No member is known for a standalone array here, so either element type
                    // passes; Resolve later rejects one that doesn't suit its member.
                    ReadArray(expectedType: null);
                    break;
                default:
                    throw Fail($"unexpected record type {record} at byte {position - 1}");
            }
        }

        if (position != data.Length)
        {
            throw Fail("bytes follow the end record");
        }

        if (members is null)
        {
            throw Fail("it holds no MeshSaveData object");
        }

        // ReadRootClass returns the values in MemberNames order, so these indexes hold whatever
        // order the file uses.
        return new MeshSaveData(
            Resolve<float>(members[0], 0),
            Resolve<int>(members[1], 1),
            Resolve<float>(members[2], 2),
            Resolve<float>(members[3], 3));
    }

    /// <summary>The class record and its member values: an array or the id of an array, per member.</summary>
    private object?[] ReadRootClass(int rootId)
    {
        var objectId = ReadInt();
        if (objectId != rootId)
        {
            throw Fail("the root object is not the first object record");
        }

        var className = ReadString();
        if (className != MeshSaveData.ClassName)
        {
            throw Fail($"the root object is a \"{className}\", not a {MeshSaveData.ClassName}");
        }

        var count = ReadInt();
        if (count != MeshSaveData.MemberNames.Length)
        {
            throw Fail($"{MeshSaveData.ClassName} has {count} members instead of {MeshSaveData.MemberNames.Length}");
        }

        // Member names may come in any order; map each to its field.
        var slots = new int[count];
        // With the count already equal to the number of known names, refusing repeats also proves
        // that none is missing.
        var seen = new bool[count];
        for (var i = 0; i < count; i++)
        {
            var name = ReadString();
            var slot = Array.IndexOf(MeshSaveData.MemberNames, name);
            if (slot < 0 || seen[slot])
            {
                throw Fail($"unexpected member \"{name}\"");
            }

            seen[slot] = true;
            slots[i] = slot;
        }

        for (var i = 0; i < count; i++)
        {
            if (ReadByte() != PrimitiveArrayKind)
            {
                throw Fail($"member \"{MeshSaveData.MemberNames[slots[i]]}\" is not an array of primitives");
            }
        }

        var types = new byte[count];
        for (var i = 0; i < count; i++)
        {
            types[i] = ReadByte();
            if (types[i] != ExpectedType(slots[i]))
            {
                throw Fail($"member \"{MeshSaveData.MemberNames[slots[i]]}\" has element type {types[i]}");
            }
        }

        if (!libraries.Contains(ReadInt()))
        {
            throw Fail("the class names an unknown library");
        }

        var values = new object?[count];
        for (var i = 0; i < count; i++)
        {
            var record = ReadByte();
            // Types follow the file's order and values the slot order. If the file lists
            // "triangles" first, slots[0] is 1, so types[0] is checked and the array lands in
            // values[1].
            values[slots[i]] = record switch
            {
                MemberReference => ReadInt(),
                ArraySinglePrimitive => ReadArray(types[i]),
                _ => throw Fail($"member \"{MeshSaveData.MemberNames[slots[i]]}\" has no array (record type {record})"),
            };
        }

        return values;
    }

    private Array ReadArray(byte? expectedType)
    {
        var id = ReadInt();
        var count = ReadInt();
        var type = ReadByte();
        // Multiplied as long because a count of 1,073,741,824 times 4 would wrap to 0 as an int
        // and pass. Once this check holds, count * 4 below fits in an int.
        if (count < 0 || (long)count * 4 > Remaining)
        {
            throw Fail($"array {id} claims {count} elements, more than the file holds");
        }

        if (type != MeshSaveData.FloatType && type != MeshSaveData.IntType)
        {
            throw Fail($"array {id} has unsupported element type {type}");
        }

        if (expectedType is { } expected && type != expected)
        {
            throw Fail($"array {id} has element type {type} instead of {expected}");
        }

        var bytes = data.AsSpan(position, count * 4);
        position += count * 4;
        Array result = type == MeshSaveData.FloatType ? ReadElements<float>(bytes, count) : ReadElements<int>(bytes, count);
        if (id == 0 || !arrays.TryAdd(id, result))
        {
            throw Fail($"object id {id} is invalid or used twice");
        }

        return result;
    }

    private static T[] ReadElements<T>(ReadOnlySpan<byte> bytes, int count) where T : struct
    {
        var result = new T[count];
        var target = MemoryMarshal.AsBytes(result.AsSpan());
        bytes.CopyTo(target);
        if (!BitConverter.IsLittleEndian)
        {
            // Floats and ints are both four bytes wide, so swapping them as ints serves either
            // type.
            var ints = MemoryMarshal.Cast<byte, int>(target);
            BinaryPrimitives.ReverseEndianness(ints, ints);
        }

        return result;
    }

    private T[] Resolve<T>(object? value, int slot)
    {
        // An unknown id gives null and a wrong element type fails the cast, so both end in the
        // same error. Two members naming one id share the same array instance.
        var array = value is int id ? arrays.GetValueOrDefault(id) : value as Array;
        return array as T[] ?? throw Fail($"member \"{MeshSaveData.MemberNames[slot]}\" refers to no {typeof(T).Name} array of the file");
    }

    private static byte ExpectedType(int slot) => slot == 1 ? MeshSaveData.IntType : MeshSaveData.FloatType;

    private byte ReadByte()
    {
        if (Remaining < 1)
        {
            throw Truncated();
        }

        return data[position++];
    }

    private int ReadInt()
    {
        if (Remaining < 4)
        {
            throw Truncated();
        }

        var value = BinaryPrimitives.ReadInt32LittleEndian(data.AsSpan(position));
        position += 4;
        return value;
    }

    private string ReadString()
    {
        var length = 0;
        for (var shift = 0; ; shift += 7)
        {
            // Five groups of seven bits, shifts 0 to 28, are the limit. The bytes AC 02 give 44 +
            // (2 << 7) = 300.
            if (shift > 28)
            {
                throw Fail("a string length is malformed");
            }

            var b = ReadByte();
            length |= (b & 0x7F) << shift;
            if ((b & 0x80) == 0)
            {
                break;
            }
        }

        // The fifth group can reach the sign bit, hence the test for a negative length.
        if (length < 0 || length > Remaining)
        {
            throw Fail("a string runs past the end of the file");
        }

        try
        {
            var s = StrictUtf8.GetString(data, position, length);
            position += length;
            return s;
        }
        catch (DecoderFallbackException)
        {
            // Converted so that callers have one exception type to catch.
            throw Fail("a string is not valid UTF-8");
        }
    }

    private MeshFileFormatException Truncated() => Fail("it ends too early");

    private static MeshFileFormatException Fail(string reason) => new($"Not a dug-mesh file: {reason}.");
}
