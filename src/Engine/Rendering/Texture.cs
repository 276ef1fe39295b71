namespace Spadework.Engine.Rendering;

/// <summary>
/// An RGBA8 image made in code (or loaded from a file), uploaded by the window backend on first use.
/// </summary>
public sealed class Texture(string name, int width, int height, byte[] rgba)
{
    public string Name { get; } = name;

    public int Width { get; } = width;

    public int Height { get; } = height;

    /// <summary>Rows from the top, 4 bytes per pixel.</summary>
    public byte[] Pixels { get; } = rgba;

    /// <summary>Bumped when <see cref="Pixels"/> change, so the backend re-uploads.</summary>
    public int Version { get; private set; }

    public void MarkChanged() => Version++;
}
