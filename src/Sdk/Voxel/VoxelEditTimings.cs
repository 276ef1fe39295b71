using System.Diagnostics;

namespace Spadework.Sdk.Voxel;

/// <summary>Where the time of immediate edits goes, summed over the edits since it was handed to the terrain (benchmarks).</summary>
internal sealed class VoxelEditTimings
{
    public int Edits { get; private set; }

    public int Chunks { get; private set; }

    /// <summary>The brush on the samples.</summary>
    public double ApplyMs { get; private set; }

    /// <summary>Meshing the touched chunks and swapping the meshes in.</summary>
    public double MeshMs { get; private set; }

    /// <summary>Rebuilding the touched chunks' colliders and waking the bodies on them.</summary>
    public double CollidersMs { get; private set; }

    private readonly List<double> totals = new();

    public void Add(int chunks, long start, long applied, long meshed, long done)
    {
        totals.Add(Ms(done - start));
        Edits++;
        Chunks += chunks;
        ApplyMs += Ms(applied - start);
        MeshMs += Ms(meshed - applied);
        CollidersMs += Ms(done - meshed);
    }

    public override string ToString()
    {
        var n = Math.Max(1, Edits);
        var sorted = totals.Order().ToArray();
        var median = sorted.Length == 0 ? 0 : sorted[sorted.Length / 2];
        return $"brush {ApplyMs / n:F3} ms, meshing and swapping in {MeshMs / n:F3} ms, colliders {CollidersMs / n:F3} ms (means over {Edits} edits, {Chunks / (double)n:F1} chunks each; the whole edit's median {median:F3} ms)";
    }

    private static double Ms(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;
}
