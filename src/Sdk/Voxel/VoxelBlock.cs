namespace Spadework.Sdk.Voxel;

/// <summary>
/// A copy of the samples one chunk's mesh reads: its own samples plus two layers on every side.
/// Taken on the main thread, so the mesh can then be built on any thread.
/// </summary>
public sealed class VoxelBlock
{
    public const int Border = 2;
    public const int Width = VoxelChunk.Size + 2 * Border;

    public float[] Density { get; } = new float[Width * Width * Width];

    public byte[] Texture { get; } = new byte[Width * Width * Width];

    public int ChunkX { get; private set; }

    public int ChunkY { get; private set; }

    public int ChunkZ { get; private set; }

    public int Version { get; private set; }

    public float CellSize { get; private set; }

    /// <summary>True when the block holds both ground and air, that is, a surface to mesh.</summary>
    public bool HasSurface { get; private set; }

    public static int Index(int x, int y, int z) => x + Width * (y + Width * z);

    public void CopyFrom(VoxelVolume volume, VoxelChunk chunk)
    {
        ChunkX = chunk.X;
        ChunkY = chunk.Y;
        ChunkZ = chunk.Z;
        Version = chunk.Version;
        CellSize = volume.CellSize;
        var bx = chunk.X * VoxelChunk.Size - Border;
        var by = chunk.Y * VoxelChunk.Size - Border;
        var bz = chunk.Z * VoxelChunk.Size - Border;
        var solid = false;
        var air = false;
        var i = 0;
        for (var z = 0; z < Width; z++)
        {
            for (var y = 0; y < Width; y++)
            {
                for (var x = 0; x < Width; x++, i++)
                {
                    var d = volume.Sample(bx + x, by + y, bz + z);
                    Density[i] = d;
                    Texture[i] = volume.SampleTexture(bx + x, by + y, bz + z);
                    if (d > 0f)
                    {
                        solid = true;
                    }
                    else
                    {
                        air = true;
                    }
                }
            }
        }

        HasSurface = solid && air;
    }
}
