/*
 * Keeps one raylib texture for each engine texture, keyed by object identity, and compares
 * versions on each Get to notice changed pixels. A change is written into the existing GPU
 * texture, so the handle stays the same until Dispose unloads them all.
 */
using Raylib_cs;
using EngineTexture = Spadework.Engine.Rendering.Texture;

namespace Spadework.Engine.Backend.Ui;

/// <summary>GPU copies of the textures the UI draws, uploaded on first use and again when their pixels change.</summary>
internal sealed class UiTextureCache : IDisposable
{
    private readonly Dictionary<EngineTexture, (Texture2D Gpu, int Version)> uploaded = new(ReferenceEqualityComparer.Instance);

    public Texture2D Get(EngineTexture texture)
    {
        if (uploaded.TryGetValue(texture, out var entry))
        {
            if (entry.Version != texture.Version)
            {
                unsafe
                {
                    fixed (byte* p = texture.Pixels)
                    {
                        // Raylib takes the size and format from the stored handle, not from the
                        // engine texture.
                        Raylib.UpdateTexture(entry.Gpu, p);
                    }
                }

                uploaded[texture] = (entry.Gpu, texture.Version);
            }

            return entry.Gpu;
        }

        Texture2D gpu;
        unsafe
        {
            fixed (byte* p = texture.Pixels)
            {
                // The image only borrows the pinned pixels, so the upload happens inside the fixed
                // block and the image is not unloaded.
                var image = new Image { Data = p, Width = texture.Width, Height = texture.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                gpu = Raylib.LoadTextureFromImage(image);
            }
        }

        Raylib.SetTextureFilter(gpu, TextureFilter.Bilinear);
        uploaded[texture] = (gpu, texture.Version);
        return gpu;
    }

    public void Dispose()
    {
        foreach (var (gpu, _) in uploaded.Values)
        {
            Raylib.UnloadTexture(gpu);
        }

        uploaded.Clear();
    }
}
