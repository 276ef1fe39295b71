using System.Numerics;
using System.Runtime.CompilerServices;
using Spadework.Engine.Meshes;

namespace Spadework.Engine.Rendering;

/// <summary>
/// World-space boxes of renderers. Local bounds come from the vertices as they are now, so a mesh
/// whose stored bounds went stale while it was dug is still culled correctly.
/// </summary>
public static class RendererBounds
{
    private static readonly ConditionalWeakTable<Mesh, Cached> Cache = new();

    /// <summary>The box around a renderer's mesh in world space; false when it has no mesh.</summary>
    public static bool TryGetWorld(MeshRenderer renderer, out Bounds bounds)
    {
        var mesh = renderer.GetComponent<MeshFilter>()?.SharedMesh;
        if (mesh is null || mesh.VertexCount == 0)
        {
            bounds = default;
            return false;
        }

        bounds = Transform(Local(mesh), renderer.Transform.LocalToWorldMatrix);
        return true;
    }

    /// <summary>The mesh's box in its own space, recomputed when the mesh changed.</summary>
    public static Bounds Local(Mesh mesh)
    {
        var cached = Cache.GetOrCreateValue(mesh);
        if (cached.Version != mesh.Version || !cached.Valid)
        {
            var span = mesh.VertexSpan;
            var min = span.Length > 0 ? span[0] : Vector3.Zero;
            var max = min;
            foreach (var v in span)
            {
                min = Vector3.Min(min, v);
                max = Vector3.Max(max, v);
            }

            cached.Bounds = Bounds.FromMinMax(min, max);
            cached.Version = mesh.Version;
            cached.Valid = true;
        }

        return cached.Bounds;
    }

    /// <summary>The axis-aligned box around a box moved by a row-vector matrix.</summary>
    public static Bounds Transform(Bounds local, Matrix4x4 m)
    {
        var center = Vector3.Transform(local.Center, m);
        var e = local.Extents;
        var extents = new Vector3(
            MathF.Abs(m.M11) * e.X + MathF.Abs(m.M21) * e.Y + MathF.Abs(m.M31) * e.Z,
            MathF.Abs(m.M12) * e.X + MathF.Abs(m.M22) * e.Y + MathF.Abs(m.M32) * e.Z,
            MathF.Abs(m.M13) * e.X + MathF.Abs(m.M23) * e.Y + MathF.Abs(m.M33) * e.Z);
        return new Bounds(center, extents);
    }

    private sealed class Cached
    {
        public Bounds Bounds;
        public int Version;
        public bool Valid;
    }
}
