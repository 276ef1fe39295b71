using System.Numerics;
using System.Runtime.CompilerServices;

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

    /// <summary>Per row of samples along x (index y + Width z): 0 all air, 1 all ground, 2 both.</summary>
    public byte[] Rows { get; } = new byte[Width * Width];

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

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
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
                        Density[row + x] = volume.Sample(gx, gy, gz);
                        Texture[row + x] = 0;
                        x++;
                        continue;
                    }

                    // A run of samples along x inside one chunk.
                    var lx = gx % n;
                    var run = Math.Min(n - lx, Width - x);
                    var from = VoxelChunk.Index(lx, gy % n, gz % n);
                    Array.Copy(source.Density, from, Density, row + x, run);
                    Array.Copy(source.Texture, from, Texture, row + x, run);
                    x += run;
                }
            }
        }

        Mark();
    }

    /// <summary>Applies a brush (centred on a point local to the terrain) to this copy only: the terrain keeps its samples.</summary>
    public void Edit(Vector3 center, in VoxelBrush brush, VoxelVolume volume)
    {
        var bx = ChunkX * VoxelChunk.Size - Border;
        var by = ChunkY * VoxelChunk.Size - Border;
        var bz = ChunkZ * VoxelChunk.Size - Border;
        for (var z = 0; z < Width; z++)
        {
            for (var y = 0; y < Width; y++)
            {
                for (var x = 0; x < Width; x++)
                {
                    var i = Index(x, y, z);
                    Density[i] = volume.EditedSample(bx + x, by + y, bz + z, Density[i], center, brush);
                }
            }
        }

        Mark();
    }

    private void Mark()
    {
        HasSurface = MarkSolid(Density, Solid);
        for (var r = 0; r < Rows.Length; r++)
        {
            var row = Solid.AsSpan(r * Width, Width);
            Rows[r] = row.IndexOfAnyExcept(row[0]) >= 0 ? (byte)2 : row[0];
        }
    }

    /// <summary>Whether the rows of samples (y, z), (y + 1, z), (y, z + 1) and (y + 1, z + 1) hold both ground and air.</summary>
    public bool Mixed(int y, int z)
    {
        var a = Rows[y + Width * z];
        return a == 2 || a != Rows[y + 1 + Width * z] || a != Rows[y + Width * (z + 1)] || a != Rows[y + 1 + Width * (z + 1)];
    }

    /// <summary>Sets a 1 for every sample inside the ground (vectorised); true when there is ground and air.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static bool MarkSolid(float[] density, byte[] solid)
    {
        var inside = 0;
        var i = 0;
        var lanes = Vector<float>.Count;
        if (Vector.IsHardwareAccelerated)
        {
            var one = Vector<int>.One;
            var ones = Vector<int>.Zero;
            for (; i + 4 * lanes <= density.Length; i += 4 * lanes)
            {
                var a = Vector.GreaterThan(new Vector<float>(density, i), Vector<float>.Zero) & one;
                var b = Vector.GreaterThan(new Vector<float>(density, i + lanes), Vector<float>.Zero) & one;
                var c = Vector.GreaterThan(new Vector<float>(density, i + 2 * lanes), Vector<float>.Zero) & one;
                var d = Vector.GreaterThan(new Vector<float>(density, i + 3 * lanes), Vector<float>.Zero) & one;
                ones += a + b + c + d;
                var bytes = Vector.AsVectorByte(Vector.Narrow(Vector.Narrow(a, b), Vector.Narrow(c, d)));
                bytes.CopyTo(solid, i);
            }

            inside = Vector.Sum(ones);
        }

        for (; i < density.Length; i++)
        {
            var s = density[i] > 0f ? (byte)1 : (byte)0;
            solid[i] = s;
            inside += s;
        }

        return inside > 0 && inside < density.Length;
    }
}
