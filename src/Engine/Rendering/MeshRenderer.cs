using Spadework.Engine.Core;

namespace Spadework.Engine.Rendering;

/// <summary>Draws the object's <see cref="MeshFilter"/> with a material.</summary>
public sealed class MeshRenderer : Component
{
    private Material? instance;

    public Material? SharedMaterial { get; set; }

    /// <summary>This renderer's own copy of the material, made on first use.</summary>
    public Material? Material
    {
        get
        {
            if (SharedMaterial is null)
            {
                return null;
            }

            if (!ReferenceEquals(instance, SharedMaterial))
            {
                instance = SharedMaterial.Clone();
                SharedMaterial = instance;
            }

            return instance;
        }
        set
        {
            instance = value;
            SharedMaterial = value;
        }
    }

    public bool CastShadows { get; set; }

    /// <summary>True while the renderer was drawn in the last frame.</summary>
    public bool IsVisible { get; internal set; }

    /// <summary>Raised when <see cref="IsVisible"/> changes to true / false.</summary>
    public event Action? BecameVisible;

    public event Action? BecameInvisible;

    internal void SetVisible(bool visible)
    {
        if (visible == IsVisible)
        {
            return;
        }

        IsVisible = visible;
        (visible ? BecameVisible : BecameInvisible)?.Invoke();
    }
}
