using System.Numerics;

namespace Spadework.Sdk.Voxel;

/// <summary>
/// The density field of a voxel terrain: a box of chunks of samples spaced <see cref="CellSize"/> apart,
/// with its minimum corner at the local origin. Knows nothing of scenes; the runtime component meshes
/// and stores it.
/// </summary>
/// <remarks>
/// Density is positive inside the ground and negative in the air, roughly the distance to the surface,
/// clamped to ±<see cref="Clamp"/>. Outside the box, and in its outermost sample layers, is air; the
/// layer above the bottom one is bedrock that no edit removes. So the ground stays one closed solid
/// with a floor whatever is dug (its sides and underside are never meshed: nobody sees them).
/// </remarks>
public sealed class VoxelVolume
{
    private readonly VoxelChunk[] chunks;

    public VoxelVolume(int chunksX, int chunksY, int chunksZ, float cellSize)
    {
        ChunksX = chunksX;
        ChunksY = chunksY;
        ChunksZ = chunksZ;
        CellSize = cellSize;
        Clamp = 2f * cellSize;
        chunks = new VoxelChunk[chunksX * chunksY * chunksZ];
        for (var z = 0; z < chunksZ; z++)
        {
            for (var y = 0; y < chunksY; y++)
            {
                for (var x = 0; x < chunksX; x++)
                {
                    chunks[ChunkIndex(x, y, z)] = new VoxelChunk(x, y, z);
                }
            }
        }
    }

    public int ChunksX { get; }

    public int ChunksY { get; }

    public int ChunksZ { get; }

    public float CellSize { get; }

    public float Clamp { get; }

    public int SamplesX => ChunksX * VoxelChunk.Size;

    public int SamplesY => ChunksY * VoxelChunk.Size;

    public int SamplesZ => ChunksZ * VoxelChunk.Size;

    public Vector3 Extent => new Vector3(SamplesX - 1, SamplesY - 1, SamplesZ - 1) * CellSize;

    public IReadOnlyList<VoxelChunk> Chunks => chunks;

    public VoxelChunk? GetChunk(int x, int y, int z) =>
        x >= 0 && y >= 0 && z >= 0 && x < ChunksX && y < ChunksY && z < ChunksZ ? chunks[ChunkIndex(x, y, z)] : null;

    /// <summary>Fills one chunk from a surface height (local x, z → local height); leaves its flags alone.</summary>
    public void Author(VoxelChunk chunk, Func<float, float, float> height)
    {
        const int n = VoxelChunk.Size;
        for (var lz = 0; lz < n; lz++)
        {
            for (var lx = 0; lx < n; lx++)
            {
                var gx = chunk.X * n + lx;
                var gz = chunk.Z * n + lz;
                var h = height(gx * CellSize, gz * CellSize);
                for (var ly = 0; ly < n; ly++)
                {
                    var gy = chunk.Y * n + ly;
                    var i = VoxelChunk.Index(lx, ly, lz);
                    chunk.Density[i] = AuthoredDensity(gx, gy, gz, h);
                    chunk.Texture[i] = 0;
                }
            }
        }
    }

    /// <summary>The sample at global sample coordinates, or the fixed value outside the box.</summary>
    public float Sample(int gx, int gy, int gz)
    {
        if (gx < 0 || gy < 0 || gz < 0 || gx >= SamplesX || gz >= SamplesZ || gy >= SamplesY)
        {
            return -Clamp;
        }

        const int n = VoxelChunk.Size;
        var c = chunks[ChunkIndex(gx / n, gy / n, gz / n)];
        return c.Density[VoxelChunk.Index(gx % n, gy % n, gz % n)];
    }

    public byte SampleTexture(int gx, int gy, int gz)
    {
        if (gx < 0 || gy < 0 || gz < 0 || gx >= SamplesX || gy >= SamplesY || gz >= SamplesZ)
        {
            return 0;
        }

        const int n = VoxelChunk.Size;
        var c = chunks[ChunkIndex(gx / n, gy / n, gz / n)];
        return c.Texture[VoxelChunk.Index(gx % n, gy % n, gz % n)];
    }

    /// <summary>True when the local point lies in solid ground (trilinear density above zero).</summary>
    public bool IsSolid(Vector3 local)
    {
        var g = local / CellSize;
        var x0 = (int)MathF.Floor(g.X);
        var y0 = (int)MathF.Floor(g.Y);
        var z0 = (int)MathF.Floor(g.Z);
        var f = g - new Vector3(x0, y0, z0);
        var d00 = Lerp(Sample(x0, y0, z0), Sample(x0 + 1, y0, z0), f.X);
        var d10 = Lerp(Sample(x0, y0 + 1, z0), Sample(x0 + 1, y0 + 1, z0), f.X);
        var d01 = Lerp(Sample(x0, y0, z0 + 1), Sample(x0 + 1, y0, z0 + 1), f.X);
        var d11 = Lerp(Sample(x0, y0 + 1, z0 + 1), Sample(x0 + 1, y0 + 1, z0 + 1), f.X);
        return Lerp(Lerp(d00, d10, f.Y), Lerp(d01, d11, f.Y), f.Z) > 0f;
    }

    /// <summary>
    /// Applies a brush centred on a local point and adds every chunk whose samples changed (and the
    /// neighbours whose meshes read those samples) to <paramref name="touched"/>.
    /// </summary>
    public void Apply(Vector3 center, in VoxelBrush brush, ISet<VoxelChunk> touched)
    {
        var reach = brush.Reach + new Vector3(2f * CellSize);
        var min = Vector3.Max((center - reach) / CellSize, Vector3.Zero);
        var max = (center + reach) / CellSize;
        // The outer sample layers stay air and the layer above the bottom one is bedrock.
        var x0 = Math.Max(1, (int)MathF.Ceiling(min.X));
        var y0 = Math.Max(2, (int)MathF.Ceiling(min.Y));
        var z0 = Math.Max(1, (int)MathF.Ceiling(min.Z));
        var x1 = Math.Min(SamplesX - 2, (int)MathF.Floor(max.X));
        var y1 = Math.Min(SamplesY - 2, (int)MathF.Floor(max.Y));
        var z1 = Math.Min(SamplesZ - 2, (int)MathF.Floor(max.Z));
        var blend = Math.Clamp(brush.Opacity, 0f, 1f);
        var texture = (byte)Math.Clamp(brush.TextureIndex, 0, 255);
        var paintReach = 1.5f * CellSize;
        const int n = VoxelChunk.Size;
        for (var gz = z0; gz <= z1; gz++)
        {
            for (var gy = y0; gy <= y1; gy++)
            {
                for (var gx = x0; gx <= x1; gx++)
                {
                    var p = new Vector3(gx, gy, gz) * CellSize - center;
                    var s = brush.Distance(p);
                    if (s > paintReach && s > Clamp)
                    {
                        continue;
                    }

                    var chunk = chunks[ChunkIndex(gx / n, gy / n, gz / n)];
                    var i = VoxelChunk.Index(gx % n, gy % n, gz % n);
                    var old = chunk.Density[i];
                    var shaped = brush.Action switch
                    {
                        VoxelBrushAction.Dig => brush.OpacityIsTarget ? s : MathF.Min(old, s),
                        VoxelBrushAction.Add => brush.OpacityIsTarget ? -s : MathF.Max(old, -s),
                        _ => old,
                    };
                    var value = Math.Clamp(old + (shaped - old) * blend, -Clamp, Clamp);
                    var changed = value != old;
                    if (changed)
                    {
                        chunk.Density[i] = value;
                    }

                    if (s <= paintReach && blend > 0f && chunk.Texture[i] != texture)
                    {
                        chunk.Texture[i] = texture;
                        changed = true;
                    }

                    if (changed)
                    {
                        MarkChanged(chunk, gx % n, gy % n, gz % n, touched);
                    }
                }
            }
        }
    }

    /// <summary>Marks a changed sample: its chunk is modified; meshes that read it must be rebuilt.</summary>
    private void MarkChanged(VoxelChunk chunk, int lx, int ly, int lz, ISet<VoxelChunk> touched)
    {
        touched.Add(chunk);
        chunk.Modified = true;
        chunk.Unsaved = true;
        chunk.Version++;
        // A chunk's mesh reads two sample layers past each of its faces (see SurfaceNets).
        const int n = VoxelChunk.Size;
        var dxs = lx >= n - 2 ? 1 : lx <= 1 ? -1 : 0;
        var dys = ly >= n - 2 ? 1 : ly <= 1 ? -1 : 0;
        var dzs = lz >= n - 2 ? 1 : lz <= 1 ? -1 : 0;
        if (dxs == 0 && dys == 0 && dzs == 0)
        {
            return;
        }

        for (var dz = Math.Min(0, dzs); dz <= Math.Max(0, dzs); dz++)
        {
            for (var dy = Math.Min(0, dys); dy <= Math.Max(0, dys); dy++)
            {
                for (var dx = Math.Min(0, dxs); dx <= Math.Max(0, dxs); dx++)
                {
                    if ((dx | dy | dz) != 0 && GetChunk(chunk.X + dx, chunk.Y + dy, chunk.Z + dz) is { } reader)
                    {
                        reader.Version++;
                        touched.Add(reader);
                    }
                }
            }
        }
    }

    private float AuthoredDensity(int gx, int gy, int gz, float height)
    {
        if (gx == 0 || gy == 0 || gz == 0 || gx == SamplesX - 1 || gy == SamplesY - 1 || gz == SamplesZ - 1)
        {
            return -Clamp;
        }

        if (gy == 1)
        {
            return Clamp;
        }

        return Math.Clamp(height - gy * CellSize, -Clamp, Clamp);
    }

    private int ChunkIndex(int x, int y, int z) => x + ChunksX * (y + ChunksY * z);

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;
}
