using System.Numerics;
using Spadework.Engine.Meshes;

namespace Spadework.Game.Digging;

/// <summary>The vertex colours the dig deformers mark dug vertices in (red channel).</summary>
internal static class DigColors
{
    /// <summary>
    /// Gives a mesh without colours one all-zero colour per vertex. A colour array of the wrong length
    /// is padded (or cut) to match, so a stroke can mark any vertex it reaches.
    /// </summary>
    public static void EnsureOnePerVertex(Mesh mesh)
    {
        var existing = mesh.ColorSpan;
        if (existing.Length == mesh.VertexCount)
        {
            return;
        }

        var colors = new Vector4[mesh.VertexCount];
        existing[..Math.Min(existing.Length, colors.Length)].CopyTo(colors);
        mesh.Colors = colors;
    }
}
