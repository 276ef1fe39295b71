using System.Numerics;
using Spadework.Engine.Core;

namespace Spadework.Engine.Rendering;

/// <summary>A highlight drawn around the object's renderers while enabled.</summary>
public sealed class Outline : Component
{
    /// <summary>The colours <see cref="ColorIndex"/> picks from.</summary>
    public static readonly Vector4[] Palette =
    [
        new(1f, 1f, 1f, 1f),
        new(1f, 0.85f, 0.2f, 1f),
        new(0.3f, 1f, 0.4f, 1f),
        new(1f, 0.3f, 0.3f, 1f),
    ];

    public int ColorIndex { get; set; }

    public float Width { get; set; } = 0.04f;

    public Vector4 Color => Palette[Math.Clamp(ColorIndex, 0, Palette.Length - 1)];
}
