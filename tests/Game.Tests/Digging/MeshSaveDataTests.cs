/*
 * Pins down the binary format in which MeshSaveData stores a dug mesh, in both directions. Written
 * files are decoded with .NET's own NrbfDecoder and compared byte by byte at fixed offsets, so a
 * mistake shared by the game's writer and reader still shows. Streams the game does not write are
 * put together with NrbfStream and given to FromBytes, which must either resolve them or fail with
 * MeshFileFormatException. The damaged and fuzzed cases also bound the memory a read may allocate.
 */
using System.Formats.Nrbf;
using System.Numerics;
using System.Text;
using Spadework.Game.Digging;

namespace Spadework.Game.Tests.Digging;

public sealed class MeshSaveDataTests
{
    /// <summary>
    /// Size of the library name as stored: one length byte plus the UTF-8 text. A single length
    /// byte is enough only while the name stays under 128 bytes.
    /// </summary>
    private static readonly int LibraryBytes = 1 + Encoding.UTF8.GetByteCount(MeshSaveData.LibraryName);

    /// <summary>
    /// Counts of vertices, indices, colours and uvs. They vary independently, so each array is also
    /// tried empty while others are filled.
    /// </summary>
    public static TheoryData<int, int, int, int> Shapes => new()
    {
        { 0, 0, 0, 0 },
        { 2, 3, 0, 0 },
        { 3, 3, 3, 3 },
        { 200, 600, 200, 0 },
        { 50, 0, 0, 50 },
    };

    /// <summary>
    /// Builds a repeatable mesh from the seed, with floats between -100 and 100. Indices stay below
    /// the vertex count, or are 0 when there are no vertices. All arrays draw from one generator,
    /// so changing one count also changes the values that come after it.
    /// </summary>
    private static MeshSaveData Sample(int vertices, int indices, int colors, int uvs, int seed = 7)
    {
        var r = new Random(seed);
        float F() => (float)(r.NextDouble() * 200 - 100);
        var v = Enumerable.Range(0, vertices).Select(_ => new Vector3(F(), F(), F())).ToArray();
        var t = Enumerable.Range(0, indices).Select(_ => r.Next(Math.Max(1, vertices))).ToArray();
        var c = Enumerable.Range(0, colors).Select(_ => new Vector4(F(), F(), F(), F())).ToArray();
        var u = Enumerable.Range(0, uvs).Select(_ => new Vector2(F(), F())).ToArray();
        return new MeshSaveData(v, t, c, u);
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Every_file_decodes_as_a_MeshSaveData_class_record_with_the_four_arrays(int vertices, int indices, int colors, int uvs)
    {
        var record = Sample(vertices, indices, colors, uvs);
        var bytes = record.ToBytes();

        // This decoder knows nothing of MeshSaveData, so it confirms the file against the format
        // itself and not against the game's reader.
        var root = NrbfDecoder.DecodeClassRecord(new MemoryStream(bytes));

        Assert.Equal("MeshSaveData", root.TypeName.FullName);
        Assert.Equal(["verticesData", "triangles", "colorsData", "uvData"], root.MemberNames);
        Assert.Equal(record.verticesData, ((SZArrayRecord<float>)root.GetArrayRecord("verticesData")!).GetArray());
        Assert.Equal(record.triangles, ((SZArrayRecord<int>)root.GetArrayRecord("triangles")!).GetArray());
        Assert.Equal(record.colorsData, ((SZArrayRecord<float>)root.GetArrayRecord("colorsData")!).GetArray());
        Assert.Equal(record.uvData, ((SZArrayRecord<float>)root.GetArrayRecord("uvData")!).GetArray());
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void A_file_starts_with_0x00_ends_with_0x0B_and_has_the_documented_size(int vertices, int indices, int colors, int uvs)
    {
        var bytes = Sample(vertices, indices, colors, uvs).ToBytes();

        Assert.Equal(0x00, bytes[0]);
        Assert.Equal(0x0B, bytes[^1]);
        // The 158 fixed bytes are 17 for the header, 5 for the library record before its name, 75
        // for the class record, 20 for four references, 40 for four array headers of 10 bytes and
        // 1 for the end. A vertex then adds three floats (12 bytes), an index 4, a colour 16 and a
        // uv 8.
        Assert.Equal(158 + LibraryBytes + 12 * vertices + 4 * indices + 16 * colors + 8 * uvs, bytes.Length);
    }

    [Fact]
    public void The_header_and_member_references_are_written_as_fixed_bytes()
    {
        var bytes = Sample(1, 3, 1, 1).ToBytes();

        // The 17-byte header is followed by the library record's type byte and its id 2, which
        // makes 22 bytes; the length-prefixed name starts right after them.
        Assert.Equal(Convert.FromHexString("0001000000FFFFFFFF0100000000000000" + "0C02000000"), bytes[..22]);
        var classStart = 22 + LibraryBytes;
        // The class record takes 75 bytes: 22 up to the member count, 41 for the four
        // length-prefixed names, 4 + 4 for the type codes and 4 for the library id. The references
        // to arrays 3 to 6 follow at 5 bytes each.
        var references = bytes.AsSpan(classStart + 75, 20).ToArray();
        Assert.Equal(Convert.FromHexString("0903000000" + "0904000000" + "0905000000" + "0906000000"), references);
    }

    [Fact]
    public void Floats_and_indices_come_back_bit_identical()
    {
        // Values that a detour through text or arithmetic could alter: NaN, negative zero, the
        // smallest subnormal, the extremes and another subnormal. The indices likewise include
        // values no real triangle could hold, since they must be stored as they are.
        var odd = new[] { float.NaN, -0f, float.Epsilon, float.MaxValue, float.NegativeInfinity, 1e-38f };
        var original = new MeshSaveData(
            [new Vector3(odd[0], odd[1], odd[2]), new Vector3(odd[3], odd[4], odd[5])],
            [0, 1, int.MinValue, int.MaxValue, -1],
            [new Vector4(odd[1], odd[2], odd[3], odd[0])],
            [new Vector2(odd[5], odd[4])]);

        var copy = MeshSaveData.FromBytes(original.ToBytes());

        Assert.Equal(Bits(original.verticesData), Bits(copy.verticesData));
        Assert.Equal(original.triangles, copy.triangles);
        Assert.Equal(Bits(original.colorsData), Bits(copy.colorsData));
        Assert.Equal(Bits(original.uvData), Bits(copy.uvData));
    }

    [Fact]
    public void A_mesh_without_colours_or_uvs_keeps_both_array_records_with_count_zero()
    {
        var bytes = new MeshSaveData([Vector3.One], [0, 0, 0], [], []).ToBytes();
        var copy = MeshSaveData.FromBytes(bytes);

        // An empty array still takes 10 bytes: type, id, count 0 and element type. Two of them
        // plus the end byte make the last 21 bytes.
        Assert.Equal(Convert.FromHexString("0F05000000000000000B" + "0F06000000000000000B" + "0B"), bytes[^21..]);
        Assert.Empty(copy.GetColors());
        Assert.Empty(copy.GetUVs());
    }

    [Fact]
    public void Getters_ignore_trailing_floats_that_make_no_whole_entry()
    {
        var bytes = new NrbfStream().Header().Library().Class("MeshSaveData", NrbfStream.MeshMembers)
            .Reference(3).Reference(4).Reference(5).Reference(6)
            .FloatArray(3, 1, 2, 3, 4, 5, 6, 7).IntArray(4).FloatArray(5, 1, 2, 3, 4, 5).FloatArray(6, 9, 8, 7).End().ToArray();

        var record = MeshSaveData.FromBytes(bytes);

        // Seven floats give two vertices with one left over, five give one colour, and three give
        // one uv.
        Assert.Equal([new Vector3(1, 2, 3), new Vector3(4, 5, 6)], record.GetVertices());
        Assert.Equal([new Vector4(1, 2, 3, 4)], record.GetColors());
        Assert.Equal([new Vector2(9, 8)], record.GetUVs());
    }

    [Fact]
    public void Members_are_resolved_by_id_wherever_the_arrays_are()
    {
        // Other ids, arrays in another order, one array inline, another library name.
        var bytes = new NrbfStream().Header(rootId: 9).Library(id: 40, name: "Other, Version=1.0.0.0")
            .Class("MeshSaveData", NrbfStream.MeshMembers, objectId: 9, libraryId: 40)
            .Reference(70).Reference(12).FloatArray(33, 0.5f, 0.25f, 1, 1).Reference(5)
            .FloatArray(5, 0.5f, 0.75f).IntArray(12, 0, 0, 0).FloatArray(70, 1, 2, 3).End().ToArray();

        // References 70, 12 and 5 point forward to arrays that come after the class record, in the
        // reverse order of their members. They can be matched only by id once the whole stream is
        // read, while array 33 sits directly in the place of the third member.
        var record = MeshSaveData.FromBytes(bytes);

        Assert.Equal([1f, 2f, 3f], record.verticesData);
        Assert.Equal([0, 0, 0], record.triangles);
        Assert.Equal([0.5f, 0.25f, 1f, 1f], record.colorsData);
        Assert.Equal([0.5f, 0.75f], record.uvData);
    }

    /// <summary>
    /// Each row names a defect and holds a stream carrying it. Most start from the same valid
    /// prefix and depart from it at one point, so that the reader gets as far as the check
    /// concerned.
    /// </summary>
    public static TheoryData<string, byte[]> Rejected()
    {
        NrbfStream Start(string className = "MeshSaveData") => new NrbfStream().Header().Library().Class(className, NrbfStream.MeshMembers);
        NrbfStream Refs(NrbfStream s) => s.Reference(3).Reference(4).Reference(5).Reference(6);
        NrbfStream Arrays(NrbfStream s) => s.FloatArray(3, 1, 2, 3).IntArray(4).FloatArray(5).FloatArray(6);
        var valid = Arrays(Refs(Start())).End().ToArray();

        // Announces 2^31 - 1 floats but supplies none, so a reader that allocated by the count
        // before comparing it with the remaining bytes would break the memory limit below.
        var hostileCount = Refs(Start()).Byte(0x0F).Int(3).Int(int.MaxValue).Byte(11).End().ToArray();
        return new TheoryData<string, byte[]>
        {
            { "empty", [] },
            { "another class at the root", Arrays(Refs(Start("System.Collections.Hashtable"))).End().ToArray() },
            { "a float array where ints belong", Refs(Start()).FloatArray(3).FloatArray(4).FloatArray(5).FloatArray(6).End().ToArray() },
            { "a member type other than float", new NrbfStream().Header().Library().Class("MeshSaveData", [("verticesData", 12), ("triangles", 8), ("colorsData", 11), ("uvData", 11)]).ToArray() },
            { "an unknown member", new NrbfStream().Header().Library().Class("MeshSaveData", [("verticesData", 11), ("triangles", 8), ("colorsData", 11), ("normals", 11)]).ToArray() },
            { "a count of 2^31 - 1", hostileCount },
            { "a negative count", Refs(Start()).Byte(0x0F).Int(3).Int(-4).Byte(11).End().ToArray() },
            { "a reference to no array", Refs(Start()).FloatArray(3).IntArray(4).FloatArray(5).End().ToArray() },
            { "an id used twice", Refs(Start()).FloatArray(3).IntArray(4).FloatArray(5).FloatArray(5).FloatArray(6).End().ToArray() },
            { "no end record", valid[..^1] },
            { "bytes after the end", [.. valid, 0x00] },
            { "a hostile string length", new NrbfStream().Header().Byte(0x0C).Int(2).Byte(0xFF, 0xFF, 0xFF, 0xFF, 0x07).ToArray() },
            { "a string length of six bytes", new NrbfStream().Header().Byte(0x0C).Int(2).Byte(0x80, 0x80, 0x80, 0x80, 0x80, 0x01).ToArray() },
            { "no root object", new NrbfStream().Header().Library().FloatArray(3, 1).End().ToArray() },
            { "an unknown library", new NrbfStream().Header().Library(id: 2).Class("MeshSaveData", NrbfStream.MeshMembers, libraryId: 3).ToArray() },
            { "a string record as a member", Start().Byte(0x06).Int(3).String("x").ToArray() },
            { "format version 2", new NrbfStream().Byte(0x00).Int(1).Int(-1).Int(2).Int(0).End().ToArray() },
        };
    }

    [Theory]
    [MemberData(nameof(Rejected))]
    public void Damaged_or_foreign_streams_fail_with_the_readers_own_error(string why, byte[] bytes)
    {
        // Allocation is measured on this thread only and includes the thrown exception. The 64 KiB
        // limit leaves room for that but not for a buffer sized by a forged count.
        var before = GC.GetAllocatedBytesForCurrentThread();
        var error = Assert.Throws<MeshFileFormatException>(() => MeshSaveData.FromBytes(bytes));
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.StartsWith("Not a dug-mesh file: ", error.Message);
        Assert.True(allocated < 64 * 1024, $"{why}: allocated {allocated} bytes");
    }

    [Fact]
    public void Fuzzed_inputs_never_throw_anything_but_the_readers_error_nor_allocate_beyond_their_size()
    {
        // The fixed seed makes a failing input come up again on the next run.
        var random = new Random(1234);
        var valid = Sample(20, 30, 20, 20).ToBytes();
        var cases = new List<byte[]>();
        // Each proper prefix of a valid file, from zero bytes to one short of the full length.
        for (var length = 0; length < valid.Length; length++)
        {
            cases.Add(valid[..length]);
        }

        for (var i = 0; i < 2000; i++)
        {
            var flipped = (byte[])valid.Clone();
            // One to three single-bit flips. A flip inside array data, or two that cancel out, can
            // leave a readable file, which is why success is accepted below.
            for (var k = random.Next(1, 4); k > 0; k--)
            {
                flipped[random.Next(flipped.Length)] ^= (byte)(1 << random.Next(8));
            }

            cases.Add(flipped);
        }

        for (var i = 0; i < 1000; i++)
        {
            var noise = new byte[random.Next(0, 400)];
            random.NextBytes(noise);
            // About half of the noise starts with real file bytes, up to half its length, so that
            // it gets past the first header checks.
            if (noise.Length > 0 && random.Next(2) == 0)
            {
                valid.AsSpan(0, Math.Min(valid.Length, noise.Length / 2)).CopyTo(noise);
            }

            cases.Add(noise);
        }

        foreach (var input in cases)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            // Reading may succeed or fail with the format error; any other exception escapes the
            // catch and fails the test.
            try
            {
                MeshSaveData.FromBytes(input);
            }
            catch (MeshFileFormatException)
            {
            }

            var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            // The limit grows with the input, since a valid file needs arrays about as large as
            // itself, plus a fixed share for exceptions and small objects.
            Assert.True(allocated < 2 * input.Length + 64 * 1024, $"allocated {allocated} bytes for {input.Length} input bytes");
        }
    }

    /// <summary>
    /// Compares floats by bit pattern, because ordinary equality treats -0 and 0 as equal and would
    /// hide a lost sign.
    /// </summary>
    private static int[] Bits(float[] values) => values.Select(BitConverter.SingleToInt32Bits).ToArray();
}
