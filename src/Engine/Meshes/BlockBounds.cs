using System.Numerics;

namespace Spadework.Engine.Meshes;

/// <summary>
/// The bounds of a vertex array kept as a min/max per block of vertices, so that after an edit only the
/// blocks it touched are scanned again.
/// </summary>
internal sealed class BlockBounds
{
    private const int BlockSize = 256;
    private Vector3[] blockMin = [];
    private Vector3[] blockMax = [];

    /// <summary>Whether the blocks are laid out for <paramref name="vertexCount"/> vertices.</summary>
    public bool Fits(int vertexCount) => blockMin.Length == BlockCount(vertexCount);

    /// <summary>Scans every block; the bounds of all the vertices.</summary>
    public Bounds ScanAll(Vector3[] vertices)
    {
        var blocks = BlockCount(vertices.Length);
        if (blockMin.Length != blocks)
        {
            blockMin = new Vector3[blocks];
            blockMax = new Vector3[blocks];
        }

        for (var b = 0; b < blocks; b++)
        {
            Scan(vertices, b);
        }

        return Combine();
    }

    /// <summary>Scans the blocks of the listed vertices again (the layout must <see cref="Fits"/>); the bounds of all the vertices.</summary>
    public Bounds ScanAround(Vector3[] vertices, IReadOnlyList<int> changed)
    {
        var lastBlock = -1;
        foreach (var v in changed)
        {
            // Changes usually come in runs, so skip a block just scanned.
            var b = v / BlockSize;
            if (b != lastBlock)
            {
                Scan(vertices, b);
                lastBlock = b;
            }
        }

        return Combine();
    }

    public BlockBounds Clone() => new()
    {
        blockMin = (Vector3[])blockMin.Clone(),
        blockMax = (Vector3[])blockMax.Clone(),
    };

    private static int BlockCount(int vertexCount) => (vertexCount + BlockSize - 1) / BlockSize;

    private void Scan(Vector3[] vertices, int b)
    {
        var start = b * BlockSize;
        var end = Math.Min(start + BlockSize, vertices.Length);
        var min = vertices[start];
        var max = min;
        for (var i = start + 1; i < end; i++)
        {
            min = Vector3.Min(min, vertices[i]);
            max = Vector3.Max(max, vertices[i]);
        }

        blockMin[b] = min;
        blockMax[b] = max;
    }

    private Bounds Combine()
    {
        if (blockMin.Length == 0)
        {
            return default;
        }

        var min = blockMin[0];
        var max = blockMax[0];
        for (var b = 1; b < blockMin.Length; b++)
        {
            min = Vector3.Min(min, blockMin[b]);
            max = Vector3.Max(max, blockMax[b]);
        }

        return Bounds.FromMinMax(min, max);
    }
}
