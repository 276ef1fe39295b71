namespace Spadework.Sdk.Voxel;

/// <summary>
/// The samples one chunk owns: <see cref="Size"/>³ density values (positive inside solid ground, in world
/// units, clamped near the surface) and one texture index per sample.
/// </summary>
public sealed class VoxelChunk
{
    public const int Size = 16;
    public const int SampleCount = Size * Size * Size;

    public VoxelChunk(int x, int y, int z)
    {
        X = x;
        Y = y;
        Z = z;
    }

    public int X { get; }

    public int Y { get; }

    public int Z { get; }

    public float[] Density { get; } = new float[SampleCount];

    public byte[] Texture { get; } = new byte[SampleCount];

    /// <summary>Differs from the authored terrain (edited, or loaded from its file).</summary>
    public bool Modified { get; set; }

    /// <summary>Edited since it was last written to its file.</summary>
    public bool Unsaved { get; set; }

    /// <summary>Bumped on every change of the samples; a mesh built from an older version is stale.</summary>
    public int Version { get; set; }

    public static int Index(int x, int y, int z) => x + Size * (y + Size * z);

    public override string ToString() => $"chunk ({X}, {Y}, {Z})";
}
