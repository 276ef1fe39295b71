using System.Numerics;

namespace Spadework.Engine.Physics;

/// <summary>A triangle by its three corner positions in order, to match triangles across two triangle lists.</summary>
/// <remarks>Compares the exact bits, so a kept triangle is the very one a fresh build would make.</remarks>
internal readonly struct TriangleKey(Vector3 a, Vector3 b, Vector3 c) : IEquatable<TriangleKey>
{
    private readonly Vector3 a = a;
    private readonly Vector3 b = b;
    private readonly Vector3 c = c;

    public bool Equals(TriangleKey other) => Same(a, other.a) && Same(b, other.b) && Same(c, other.c);

    public override bool Equals(object? obj) => obj is TriangleKey other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(Bits(a), Bits(b), Bits(c));

    private static bool Same(Vector3 x, Vector3 y) =>
        BitConverter.SingleToInt32Bits(x.X) == BitConverter.SingleToInt32Bits(y.X)
        && BitConverter.SingleToInt32Bits(x.Y) == BitConverter.SingleToInt32Bits(y.Y)
        && BitConverter.SingleToInt32Bits(x.Z) == BitConverter.SingleToInt32Bits(y.Z);

    private static int Bits(Vector3 v) =>
        BitConverter.SingleToInt32Bits(v.X) * 73856093 ^ BitConverter.SingleToInt32Bits(v.Y) * 19349663 ^ BitConverter.SingleToInt32Bits(v.Z) * 83492791;
}
