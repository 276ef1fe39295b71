using System.Numerics;
using Spadework.Engine.Core;

namespace Spadework.Engine.Rendering;

/// <summary>
/// A light source. A directional light shines along its object's forward (+z) axis from infinitely far;
/// a point light shines from its object's position and fades to nothing at <see cref="Range"/>.
/// </summary>
public sealed class Light : Component
{
    public LightType Type { get; set; } = LightType.Point;

    /// <summary>RGB in [0, 1]; alpha is ignored.</summary>
    public Vector4 Color { get; set; } = Vector4.One;

    public float Intensity { get; set; } = 1f;

    /// <summary>World units at which a point light stops lighting.</summary>
    public float Range { get; set; } = 10f;
}
