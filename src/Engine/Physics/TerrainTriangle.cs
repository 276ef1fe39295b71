using System.Numerics;

namespace Spadework.Engine.Physics;

/// <summary>
/// One triangle of a chunked mesh collider, everything a refit or a test reads of it in one place
/// (a cache line, where separate arrays cost a miss each).
/// </summary>
internal struct TerrainTriangle
{
    public int A;
    public int B;
    public int C;

    /// <summary>Its chunk, or -1 when it is cut out or unusable (a corner out of range).</summary>
    public int Chunk;

    /// <summary>Its leaf in the chunk's hierarchy.</summary>
    public int Leaf;

    /// <summary>The edit that last visited it.</summary>
    public int Stamp;

    /// <summary>Unit face normal; zero for a degenerate triangle, which every test skips.</summary>
    public Vector3 Normal;

    public readonly bool Gone => Chunk < 0;
}
