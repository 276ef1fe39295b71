/*
 * Converts one chunk's samples to and from a byte array of fixed length, leaving disk access to
 * the caller. ToBytes writes each field at a fixed offset and ends with a checksum; TryRead sends
 * the bytes through Check, decodes the densities into a temporary array and only then fills the
 * chunk. The offsets are repeated in ToBytes, Check and TryRead, so a layout change must touch all
 * three and raise FormatVersion. The chunk's Modified, Unsaved and Version are neither stored nor
 * set here.
 */
using System.Buffers.Binary;

namespace Spadework.Sdk.Voxel;

/// <summary>
/// The stored form of one modified chunk: a small header, the samples and a checksum, little-endian.
/// </summary>
/// <remarks>
/// Layout: "SWVX", version (u16), chunk size (u16), chunk x, y, z (i32 each), cell size (f32),
/// density (f32 × size³), texture index (u8 × size³), FNV-1a of everything before it (u32).
/// </remarks>
public static class VoxelChunkFile
{
    public const ushort FormatVersion = 1;
    public const string Extension = ".vox";

    private const int HeaderLength = 4 + 2 + 2 + 12 + 4;
    /// <summary>
    /// Five bytes per sample, four of density and one of texture: 24 + 4096 * 5 + 4 = 20508 bytes.
    /// </summary>
    private const int Length = HeaderLength + VoxelChunk.SampleCount * 5 + 4;
    private static readonly byte[] Magic = "SWVX"u8.ToArray();

    /// <summary>
    /// VoxelChunkStore.ParseName splits this name at the underscores and needs exactly four parts,
    /// so the two must change together.
    /// </summary>
    public static string FileName(int x, int y, int z) => $"chunk_{x}_{y}_{z}{Extension}";

    public static byte[] ToBytes(VoxelChunk chunk, float cellSize)
    {
        var bytes = new byte[Length];
        var span = bytes.AsSpan();
        Magic.CopyTo(span);
        BinaryPrimitives.WriteUInt16LittleEndian(span[4..], FormatVersion);
        BinaryPrimitives.WriteUInt16LittleEndian(span[6..], VoxelChunk.Size);
        BinaryPrimitives.WriteInt32LittleEndian(span[8..], chunk.X);
        BinaryPrimitives.WriteInt32LittleEndian(span[12..], chunk.Y);
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], chunk.Z);
        BinaryPrimitives.WriteSingleLittleEndian(span[20..], cellSize);
        var density = span.Slice(HeaderLength, VoxelChunk.SampleCount * 4);
        for (var i = 0; i < VoxelChunk.SampleCount; i++)
        {
            BinaryPrimitives.WriteSingleLittleEndian(density[(i * 4)..], chunk.Density[i]);
        }

        chunk.Texture.CopyTo(span[(HeaderLength + VoxelChunk.SampleCount * 4)..]);
        // Comes last because it covers the 20504 bytes before it.
        BinaryPrimitives.WriteUInt32LittleEndian(span[(Length - 4)..], Checksum(span[..(Length - 4)]));
        return bytes;
    }

    /// <summary>
    /// Reads a chunk file into <paramref name="chunk"/>; on any fault returns false with the reason and
    /// leaves the chunk untouched.
    /// </summary>
    public static bool TryRead(ReadOnlySpan<byte> bytes, VoxelChunk chunk, float cellSize, out string problem)
    {
        problem = Check(bytes, chunk, cellSize);
        if (problem.Length > 0)
        {
            return false;
        }

        var density = bytes.Slice(HeaderLength, VoxelChunk.SampleCount * 4);
        // Decoded aside first, so a bad value found late in the data leaves the chunk as it was.
        var values = new float[VoxelChunk.SampleCount];
        for (var i = 0; i < values.Length; i++)
        {
            values[i] = BinaryPrimitives.ReadSingleLittleEndian(density[(i * 4)..]);
            // Refuses infinities as well as NaN; a matching checksum does not rule them out, since
            // ToBytes writes densities unchecked.
            if (!float.IsFinite(values[i]))
            {
                problem = "it holds a value that is not a number";
                return false;
            }
        }

        values.CopyTo(chunk.Density, 0);
        bytes.Slice(HeaderLength + VoxelChunk.SampleCount * 4, VoxelChunk.SampleCount).CopyTo(chunk.Texture);
        return true;
    }

    /// <summary>
    /// Returns an empty string when the bytes are usable, else the reason. The length test comes
    /// first so that the fixed offsets below stay in range.
    /// </summary>
    private static string Check(ReadOnlySpan<byte> bytes, VoxelChunk chunk, float cellSize)
    {
        if (bytes.Length != Length || !bytes[..4].SequenceEqual(Magic))
        {
            return "not a voxel chunk file";
        }

        var version = BinaryPrimitives.ReadUInt16LittleEndian(bytes[4..]);
        if (version != FormatVersion)
        {
            return $"unknown version {version}";
        }

        if (BinaryPrimitives.ReadUInt32LittleEndian(bytes[(Length - 4)..]) != Checksum(bytes[..(Length - 4)]))
        {
            return "checksum mismatch";
        }

        var size = BinaryPrimitives.ReadUInt16LittleEndian(bytes[6..]);
        var x = BinaryPrimitives.ReadInt32LittleEndian(bytes[8..]);
        var y = BinaryPrimitives.ReadInt32LittleEndian(bytes[12..]);
        var z = BinaryPrimitives.ReadInt32LittleEndian(bytes[16..]);
        var cell = BinaryPrimitives.ReadSingleLittleEndian(bytes[20..]);
        // A file renamed from chunk_1_0_0 to chunk_2_0_0 is refused here, as its header still says
        // (1, 0, 0).
        if (size != VoxelChunk.Size || x != chunk.X || y != chunk.Y || z != chunk.Z)
        {
            return $"it holds chunk ({x}, {y}, {z}) of size {size}";
        }

        // Exact comparison works because the float's bits are stored unchanged.
        if (cell != cellSize)
        {
            return $"its cell size {cell} differs from the terrain's {cellSize}";
        }

        return string.Empty;
    }

    /// <summary>
    /// Relies on uint multiplication wrapping at 32 bits; in a checked context it would throw.
    /// </summary>
    private static uint Checksum(ReadOnlySpan<byte> data)
    {
        var hash = 2166136261u;
        foreach (var b in data)
        {
            hash = (hash ^ b) * 16777619u;
        }

        return hash;
    }
}
