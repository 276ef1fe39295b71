using System.Numerics;
using System.Runtime.CompilerServices;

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
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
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
        if (x0 > x1 || y0 > y1 || z0 > z1)
        {
            return;
        }

        // Chunk by chunk, so each changed chunk (and its readers) is marked once per edit, not once per sample.
        const int n = VoxelChunk.Size;
        for (var cz = z0 / n; cz <= z1 / n; cz++)
        {
            for (var cy = y0 / n; cy <= y1 / n; cy++)
            {
                for (var cx = x0 / n; cx <= x1 / n; cx++)
                {
                    var chunk = chunks[ChunkIndex(cx, cy, cz)];
                    var sides = ApplyToChunk(chunk, center, brush,
                        Math.Max(x0 - cx * n, 0), Math.Min(x1 - cx * n, n - 1),
                        Math.Max(y0 - cy * n, 0), Math.Min(y1 - cy * n, n - 1),
                        Math.Max(z0 - cz * n, 0), Math.Min(z1 - cz * n, n - 1));
                    if (sides != 0)
                    {
                        MarkChanged(chunk, sides, touched);
                    }
                }
            }
        }
    }

    /// <summary>
    /// Applies the brush to one chunk's samples in the local box; returns a bit per neighbour class
    /// (see <see cref="MarkChanged"/>) of the samples it changed, 0 when none changed.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private int ApplyToChunk(VoxelChunk chunk, Vector3 center, in VoxelBrush brush, int lx0, int lx1, int ly0, int ly1, int lz0, int lz1)
    {
        var density = chunk.Density;
        var textures = chunk.Texture;
        var blend = Math.Clamp(brush.Opacity, 0f, 1f);
        var texture = (byte)Math.Clamp(brush.TextureIndex, 0, 255);
        var paintReach = 1.5f * CellSize;
        var skipBeyond = MathF.Max(paintReach, Clamp);
        var paints = blend > 0f;
        var action = brush.Action;
        var target = brush.OpacityIsTarget;
        const int n = VoxelChunk.Size;
        var origin = new Vector3(chunk.X, chunk.Y, chunk.Z) * (n * CellSize) - center;
        var sides = 0;
        var stepsPerUnit = 0.999f / CellSize;
        var sphere = brush.Shape == VoxelBrushShape.Sphere;
        var radius = brush.SphereRadius;
        var sphereReach = radius + skipBeyond;
        for (var lz = lz0; lz <= lz1; lz++)
        {
            var zClass = 9 * Side(lz);
            for (var ly = ly0; ly <= ly1; ly++)
            {
                var yzClass = zClass + 3 * Side(ly);
                var from = lx0;
                var to = lx1;
                var py = origin.Y + ly * CellSize;
                var pz = origin.Z + lz * CellSize;
                var yz = py * py + pz * pz;
                if (sphere)
                {
                    // The stretch of the row within reach, one square root a row (a sample to spare each side).
                    var rest = sphereReach * sphereReach - yz;
                    if (rest < 0f)
                    {
                        continue;
                    }

                    var half = MathF.Sqrt(rest) / CellSize;
                    var centre = -origin.X / CellSize;
                    from = Math.Max(lx0, (int)MathF.Floor(centre - half) - 1);
                    to = Math.Min(lx1, (int)MathF.Ceiling(centre + half) + 1);
                }

                var i = VoxelChunk.Index(from, ly, lz);
                for (var lx = from; lx <= to; lx++, i++)
                {
                    var px = origin.X + lx * CellSize;
                    var s = sphere ? MathF.Sqrt(px * px + yz) - radius : brush.Distance(new Vector3(px, py, pz));
                    if (s > skipBeyond)
                    {
                        // A brush's distance changes at most as fast as the point moves: the samples
                        // closer than the gap along the row are out of reach too.
                        var skip = (int)((s - skipBeyond) * stepsPerUnit);
                        lx += skip;
                        i += skip;
                        continue;
                    }

                    var old = density[i];
                    var value = Edited(old, s, action, target, blend);
                    var changed = value != old;
                    if (changed)
                    {
                        density[i] = value;
                    }

                    if (paints && s <= paintReach && textures[i] != texture)
                    {
                        textures[i] = texture;
                        changed = true;
                    }

                    if (changed)
                    {
                        sides |= 1 << (yzClass + Side(lx));
                    }
                }
            }
        }

        return sides;
    }

    /// <summary>Which neighbours along one axis read a sample: 0 the one below, 1 none, 2 the one above.</summary>
    /// <remarks>A chunk's mesh reads two sample layers past each of its faces (see SurfaceNets).</remarks>
    private static int Side(int local) => local <= 1 ? 0 : local >= VoxelChunk.Size - 2 ? 2 : 1;

    /// <summary>
    /// Marks a chunk whose samples changed: it is modified and its mesh, and those of the neighbours
    /// that read the changed samples, must be rebuilt. <paramref name="sides"/> has a bit per class
    /// (x + 3 y + 9 z, each 0 below, 1 inside, 2 above) of the changed samples.
    /// </summary>
    private void MarkChanged(VoxelChunk chunk, int sides, ISet<VoxelChunk> touched)
    {
        touched.Add(chunk);
        chunk.Modified = true;
        chunk.Unsaved = true;
        chunk.Version++;
        var readers = 0;
        for (var k = 0; k < 27; k++)
        {
            if ((sides & (1 << k)) == 0)
            {
                continue;
            }

            // A sample by a face, edge or corner is read by every neighbour across those faces.
            var dxs = k % 3 - 1;
            var dys = k / 3 % 3 - 1;
            var dzs = k / 9 - 1;
            for (var dz = Math.Min(0, dzs); dz <= Math.Max(0, dzs); dz++)
            {
                for (var dy = Math.Min(0, dys); dy <= Math.Max(0, dys); dy++)
                {
                    for (var dx = Math.Min(0, dxs); dx <= Math.Max(0, dxs); dx++)
                    {
                        readers |= 1 << (dx + 1 + 3 * (dy + 1) + 9 * (dz + 1));
                    }
                }
            }
        }

        for (var k = 0; k < 27; k++)
        {
            if (k != 13 && (readers & (1 << k)) != 0 && GetChunk(chunk.X + k % 3 - 1, chunk.Y + k / 3 % 3 - 1, chunk.Z + k / 9 - 1) is { } reader)
            {
                reader.Version++;
                touched.Add(reader);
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

    /// <summary>A sample's density after a brush at signed distance <paramref name="s"/> from it.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private float Edited(float old, float s, VoxelBrushAction action, bool target, float blend)
    {
        var shaped = action switch
        {
            VoxelBrushAction.Dig => target ? s : MathF.Min(old, s),
            VoxelBrushAction.Add => target ? -s : MathF.Max(old, -s),
            _ => old,
        };
        return Math.Clamp(old + (shaped - old) * blend, -Clamp, Clamp);
    }

    /// <summary>
    /// How far the meshed surface (what is drawn and walked on) would move where the line through the local
    /// point <paramref name="center"/> along <paramref name="direction"/> meets it, if the brush were applied
    /// there: down into the ground for a dig, up for a fill; 0 when it would not move. Nothing is changed. A small
    /// brush on coarse samples moves the surface much less than its size: this is what a preview of it should show.
    /// </summary>
    public float SurfaceMove(Vector3 center, Vector3 direction, in VoxelBrush brush)
    {
        if (brush.Action is not (VoxelBrushAction.Dig or VoxelBrushAction.Add) || direction.LengthSquared() < 1e-12f)
        {
            return 0f;
        }

        direction = Vector3.Normalize(direction);
        var reach = MathF.Max(brush.Reach.X, MathF.Max(brush.Reach.Y, brush.Reach.Z)) + 2f * CellSize;
        var from = center - direction * reach;
        var before = float.PositiveInfinity;
        var after = float.PositiveInfinity;
        var block = new VoxelBlock();
        // The chunks whose meshes hold the surface around the centre (a vertex sits up to a cell from its samples).
        var low = Vector3.Max((center - new Vector3(1.5f * CellSize)) / (VoxelChunk.Size * CellSize), Vector3.Zero);
        var high = (center + new Vector3(1.5f * CellSize)) / (VoxelChunk.Size * CellSize);
        for (var cz = (int)low.Z; cz <= Math.Min((int)high.Z, ChunksZ - 1); cz++)
        {
            for (var cy = (int)low.Y; cy <= Math.Min((int)high.Y, ChunksY - 1); cy++)
            {
                for (var cx = (int)low.X; cx <= Math.Min((int)high.X, ChunksX - 1); cx++)
                {
                    var chunk = chunks[ChunkIndex(cx, cy, cz)];
                    var origin = new Vector3(cx, cy, cz) * (VoxelChunk.Size * CellSize);
                    block.CopyFrom(this, chunk);
                    before = MathF.Min(before, Along(SurfaceNets.Build(block), from - origin, direction, 2f * reach));
                    block.Edit(center, brush, this);
                    after = MathF.Min(after, Along(SurfaceNets.Build(block), from - origin, direction, 2f * reach));
                }
            }
        }

        if (float.IsPositiveInfinity(before))
        {
            return 0f;
        }

        // A dig that opens the surface through to beyond the look: it moved at least that far.
        return float.IsPositiveInfinity(after) ? 2f * reach - before : MathF.Abs(after - before);
    }

    /// <summary>A sample's density after a brush at signed distance <paramref name="s"/> from it (the outer layers and bedrock stay).</summary>
    internal float EditedSample(int gx, int gy, int gz, float old, Vector3 center, in VoxelBrush brush)
    {
        var editable = gx >= 1 && gy >= 2 && gz >= 1 && gx <= SamplesX - 2 && gy <= SamplesY - 2 && gz <= SamplesZ - 2;
        return editable
            ? Edited(old, brush.Distance(new Vector3(gx, gy, gz) * CellSize - center), brush.Action, brush.OpacityIsTarget, Math.Clamp(brush.Opacity, 0f, 1f))
            : old;
    }

    /// <summary>Distance along the ray to the nearest triangle of the mesh it meets, either face; infinity when none.</summary>
    private static float Along(VoxelMeshData mesh, Vector3 from, Vector3 direction, float length)
    {
        var nearest = float.PositiveInfinity;
        var v = mesh.Vertices;
        var t = mesh.Triangles;
        for (var i = 0; i + 2 < t.Length; i += 3)
        {
            // Moller-Trumbore.
            var a = v[t[i]];
            var e1 = v[t[i + 1]] - a;
            var e2 = v[t[i + 2]] - a;
            var p = Vector3.Cross(direction, e2);
            var det = Vector3.Dot(e1, p);
            if (MathF.Abs(det) < 1e-12f)
            {
                continue;
            }

            var inv = 1f / det;
            var o = from - a;
            var u = Vector3.Dot(o, p) * inv;
            if (u < 0f || u > 1f)
            {
                continue;
            }

            var q = Vector3.Cross(o, e1);
            var w = Vector3.Dot(direction, q) * inv;
            if (w < 0f || u + w > 1f)
            {
                continue;
            }

            var d = Vector3.Dot(e2, q) * inv;
            if (d >= 0f && d <= length && d < nearest)
            {
                nearest = d;
            }
        }

        return nearest;
    }
}
