namespace Spadework.Engine.Backend;

/// <summary>
/// What the GL renderer string says about the machine: software rasterisers do depth and colour
/// work per sample, so multisampling costs them several times a plain frame.
/// </summary>
internal static class RendererKind
{
    private static readonly string[] SoftwareNames = ["llvmpipe", "softpipe", "swrast"];

    /// <summary>True when <paramref name="glRenderer"/> (glGetString(GL_RENDERER)) names a software rasteriser.</summary>
    public static bool IsSoftware(string? glRenderer) =>
        glRenderer is not null && SoftwareNames.Any(n => glRenderer.Contains(n, StringComparison.OrdinalIgnoreCase));
}
