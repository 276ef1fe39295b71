namespace Spadework.Engine.Rendering;

/// <summary>One quality preset.</summary>
/// <param name="RenderScale">Share of the window's pixels the 3D view is drawn at (upscaled to the window).</param>
/// <param name="Msaa">Multisample count: 0 (off) or 4.</param>
/// <param name="DrawDistance">World units beyond which objects are not drawn.</param>
/// <param name="PixelLightCount">Point lights drawn at once, the nearest first (at most 16).</param>
public sealed record QualityLevel(string Name, float RenderScale, int Msaa, float DrawDistance, int PixelLightCount);
