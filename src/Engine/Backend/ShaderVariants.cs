namespace Spadework.Engine.Backend;

/// <summary>
/// The variants of the surface shader by lighting, textures and point-light bound, each compiled the
/// first time a draw needs it.
/// </summary>
internal sealed class ShaderVariants : IDisposable
{
    private readonly Dictionary<(bool Unlit, SurfaceTextures Textures, int Bound), LitShader> variants = new();

    /// <summary>Whether the shader compiles at all here (the terrain's variant is tried up front).</summary>
    public bool IsValid { get; }

    public ShaderVariants() => IsValid = Get(isUnlit: false, SurfaceTextures.MainAndDug, points: 0).IsValid;

    /// <summary>The variant for a surface lit by <paramref name="points"/> point lights (rounded up to a bound), or unlit.</summary>
    public LitShader Get(bool isUnlit, SurfaceTextures textures, int points)
    {
        var key = (Unlit: isUnlit, Textures: textures, Bound: isUnlit ? 0 : ShaderSource.BoundFor(points));
        if (!variants.TryGetValue(key, out var shader))
        {
            shader = new LitShader(key.Unlit, key.Textures, key.Bound);
            variants[key] = shader;
        }

        return shader;
    }

    public void Dispose()
    {
        foreach (var s in variants.Values)
        {
            s.Dispose();
        }

        variants.Clear();
    }
}
