using System.Numerics;
using Spadework.Engine.Core;

namespace Spadework.Engine.Rendering;

/// <summary>
/// A textured quad with alpha, unlit. Facing the camera when <see cref="FaceCamera"/>, otherwise lying
/// in its object's local x-y plane, seen from both sides (the dig preview lies on the terrain that way).
/// </summary>
public sealed class SpriteRenderer : Component
{
    /// <summary>None draws a plain quad of <see cref="Color"/>.</summary>
    public Texture? Sprite { get; set; }

    /// <summary>RGBA in [0, 1]; alpha fades the sprite.</summary>
    public Vector4 Color { get; set; } = Vector4.One;

    /// <summary>Width and height in world units, before the object's scale.</summary>
    public Vector2 Size { get; set; } = Vector2.One;

    public bool FaceCamera { get; set; }

    /// <summary>Drawn without the depth test, over everything (markers that must stay visible).</summary>
    public bool AlwaysOnTop { get; set; }
}
