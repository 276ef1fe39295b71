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

    /// <summary>1 where the sample is inside the ground, else 0.</summary>
    public byte[] Solid { get; } = new byte[Width * Width * Width];

    public int ChunkX { get; private set; }

    public int ChunkY { get; private set; }

    public int ChunkZ { get; private set; }

    public int Version { get; private set; }

    public float CellSize { get; private set; }

    /// <summary>The whole terrain's sample counts, to tell its outer layers.</summary>
    public (int X, int Y, int Z) Samples { get; private set; }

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
        Samples = (volume.SamplesX, volume.SamplesY, volume.SamplesZ);
        var bx = chunk.X * VoxelChunk.Size - Border;
        var by = chunk.Y * VoxelChunk.Size - Border;
        var bz = chunk.Z * VoxelChunk.Size - Border;
        var solid = false;
        var air = false;
        const int n = VoxelChunk.Size;
        for (var z = 0; z < Width; z++)
        {
            for (var y = 0; y < Width; y++)
            {
                var row = Index(0, y, z);
                var gy = by + y;
                var gz = bz + z;
                var x = 0;
                while (x < Width)
                {
                    var gx = bx + x;
                    var source = gy >= 0 && gz >= 0 && gx >= 0 ? volume.GetChunk(gx / n, gy / n, gz / n) : null;
                    if (source is null)
                    {
                        // Outside the box: the fixed values, one sample at a time.
                        var d = volume.Sample(gx, gy, gz);
                        Density[row + x] = d;
                        Texture[row + x] = 0;
                        Solid[row + x] = d > 0f ? (byte)1 : (byte)0;
                        solid |= d > 0f;
                        air |= d <= 0f;
                        x++;
                        continue;
                    }

                    // A run of samples along x inside one chunk.
                    var lx = gx % n;
                    var run = Math.Min(n - lx, Width - x);
                    var from = VoxelChunk.Index(lx, gy % n, gz % n);
                    Array.Copy(source.Density, from, Density, row + x, run);
                    Array.Copy(source.Texture, from, Texture, row + x, run);
                    for (var k = 0; k < run; k++)
                    {
                        var inside = Density[row + x + k] > 0f;
                        Solid[row + x + k] = inside ? (byte)1 : (byte)0;
                        solid |= inside;
                        air |= !inside;
                    }

                    x += run;
                }
            }
        }

        HasSurface = solid && air;
    }
}
