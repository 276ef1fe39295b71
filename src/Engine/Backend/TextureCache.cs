/*
 * Keeps one GL texture for each engine texture, keyed by object identity rather than by content.
 * Get returns the stored id while the version matches, and otherwise deletes the old copy, uploads
 * the pixels with mipmaps and records the new id. An id can therefore change after a pixel change,
 * so callers need to ask again instead of holding on to it.
 */
using Raylib_cs;
using Spadework.Engine.Rendering;
using Texture = Spadework.Engine.Rendering.Texture;

namespace Spadework.Engine.Backend;

/// <summary>GPU copies of the engine's textures, re-uploaded when a texture's pixels change.</summary>
internal sealed unsafe class TextureCache : IDisposable
{
    private const int WrapS = 0x2802;
    private const int WrapT = 0x2803;
    private const int Repeat = 0x2901;
    private const int MinFilter = 0x2801;
    private const int MagFilter = 0x2800;
    private const int Linear = 0x2601;
    private const int LinearMipLinear = 0x2703;

    private readonly Dictionary<Texture, (uint Id, int Version)> uploaded = new(ReferenceEqualityComparer.Instance);

    /// <summary>The GL texture for <paramref name="texture"/>; the white default texture for none.</summary>
    public uint Get(Texture? texture)
    {
        // The upload reads four bytes per pixel through a raw pointer, so a 2 x 2 texture needs at
        // least 16 bytes.
        if (texture is null || texture.Width <= 0 || texture.Height <= 0 || texture.Pixels.Length < texture.Width * texture.Height * 4)
        {
            return Rlgl.GetTextureIdDefault();
        }

        if (uploaded.TryGetValue(texture, out var entry) && entry.Version == texture.Version)
        {
            return entry.Id;
        }

        // A failed lookup leaves the entry at its default, whose id is 0, so only an outdated copy
        // is deleted.
        if (entry.Id != 0)
        {
            Rlgl.UnloadTexture(entry.Id);
        }

        uint id;
        fixed (byte* p = texture.Pixels)
        {
            id = Rlgl.LoadTexture(p, texture.Width, texture.Height, PixelFormat.UncompressedR8G8B8A8, 1);
        }

        var mipmaps = 1;
        Rlgl.GenTextureMipmaps(id, texture.Width, texture.Height, PixelFormat.UncompressedR8G8B8A8, &mipmaps);
        Rlgl.TextureParameters(id, WrapS, Repeat);
        Rlgl.TextureParameters(id, WrapT, Repeat);
        Rlgl.TextureParameters(id, MagFilter, Linear);
        // GenTextureMipmaps writes the level count back; with a single level, a mipmap filter
        // would leave the texture incomplete.
        Rlgl.TextureParameters(id, MinFilter, mipmaps > 1 ? LinearMipLinear : Linear);
        uploaded[texture] = (id, texture.Version);
        return id;
    }

    public void Dispose()
    {
        foreach (var (id, _) in uploaded.Values)
        {
            Rlgl.UnloadTexture(id);
        }

        uploaded.Clear();
    }
}
