using System.Numerics;

namespace Spadework.Engine.Backend;

/// <summary>How one draw looks: colour, textures, lit or not, and the material's extras.</summary>
internal readonly record struct Surface(Vector4 Color, Rendering.Texture? Main, Rendering.Texture? Dug, bool Unlit)
{
    public float? BlendHeight { get; init; }

    public bool TintByVertexColor { get; init; }

    public float Inflate { get; init; }
}
