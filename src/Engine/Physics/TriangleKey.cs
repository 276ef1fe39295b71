using System.Numerics;

namespace Spadework.Engine.Physics;

/// <summary>A triangle by its three corner positions in order, to match triangles across two triangle lists.</summary>
internal readonly record struct TriangleKey(Vector3 A, Vector3 B, Vector3 C);
