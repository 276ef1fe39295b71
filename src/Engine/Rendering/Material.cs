using System.Numerics;

namespace Spadework.Engine.Rendering;

/// <summary>
/// How a surface is drawn: a colour plus named float and texture properties read by the shader
/// (for example "_BlendHeight", "_MainTex", "_DugTex"). Shared by every renderer that holds it.
/// </summary>
public sealed class Material
{
    private readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Texture?> textures = new(StringComparer.Ordinal);

    public Material(string name = "Material") => Name = name;

    public string Name { get; set; }

    /// <summary>RGBA in [0, 1].</summary>
    public Vector4 Color { get; set; } = Vector4.One;

    /// <summary>Drawn with alpha blending, after opaque surfaces.</summary>
    public bool Transparent { get; set; }

    /// <summary>Ignores lights and fog (sprites, markers).</summary>
    public bool Unlit { get; set; }

    public IReadOnlyDictionary<string, float> Floats => floats;

    public IReadOnlyDictionary<string, Texture?> Textures => textures;

    public bool HasProperty(string name) => floats.ContainsKey(name) || textures.ContainsKey(name);

    public float GetFloat(string name) => floats.GetValueOrDefault(name);

    public void SetFloat(string name, float value) => floats[name] = value;

    public Texture? GetTexture(string name) => textures.GetValueOrDefault(name);

    public void SetTexture(string name, Texture? texture) => textures[name] = texture;

    public Material Clone()
    {
        var m = new Material(Name) { Color = Color, Transparent = Transparent, Unlit = Unlit };
        foreach (var (k, v) in floats)
        {
            m.floats[k] = v;
        }

        foreach (var (k, v) in textures)
        {
            m.textures[k] = v;
        }

        return m;
    }
}
