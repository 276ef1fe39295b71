using System.Numerics;
using Spadework.Engine.Core;
using Spadework.Engine.Meshes;

namespace Spadework.Engine.Rendering;

/// <summary>
/// Levels of detail by on-screen size. The group's height on screen, as a share of the screen height,
/// picks the first level whose transition height it reaches; below the last level every renderer of
/// the group is culled. A disabled group leaves its renderers alone.
/// </summary>
public sealed class LodGroup : Component
{
    private LodLevel[] levels = [];

    /// <summary>The group's centre in its object's local space.</summary>
    public Vector3 LocalReferencePoint { get; set; }

    /// <summary>The group's extent in world units (its largest side, before the object's scale).</summary>
    public float Size { get; set; } = 1f;

    public int LodCount => levels.Length;

    public LodLevel[] GetLODs() => (LodLevel[])levels.Clone();

    /// <summary>Replaces every level; transition heights must fall from the first level to the last.</summary>
    public void SetLODs(LodLevel[] lods) => levels = (LodLevel[])lods.Clone();

    /// <summary>Fits the reference point and size to the renderers of every level.</summary>
    public void RecalculateBounds()
    {
        Bounds? all = null;
        foreach (var r in levels.SelectMany(l => l.Renderers))
        {
            if (r is null || !r.IsAlive || !RendererBounds.TryGetWorld(r, out var b))
            {
                continue;
            }

            all = all is { } a ? Bounds.FromMinMax(Vector3.Min(a.Min, b.Min), Vector3.Max(a.Max, b.Max)) : b;
        }

        if (all is not { } box)
        {
            LocalReferencePoint = Vector3.Zero;
            Size = 1f;
            return;
        }

        LocalReferencePoint = Transform.InverseTransformPoint(box.Center);
        var scale = MaxAbs(Transform.LossyScale);
        Size = MaxAbs(box.Size) / (scale > 0f ? scale : 1f);
    }

    /// <summary>The group's height on the camera's screen as a share of the screen height.</summary>
    public float ScreenRelativeHeight(Camera camera)
    {
        var center = Transform.TransformPoint(LocalReferencePoint);
        var distance = Vector3.Distance(camera.Transform.Position, center);
        var worldSize = Size * MaxAbs(Transform.LossyScale);
        var tan = MathF.Tan(camera.FieldOfView * 0.5f * Angles.Deg2Rad);
        if (distance <= 1e-4f || tan <= 0f)
        {
            return float.PositiveInfinity;
        }

        return worldSize / (2f * distance * tan);
    }

    /// <summary>The level drawn for this camera, or -1 when the group is culled.</summary>
    public int ActiveLevel(Camera camera)
    {
        var height = ScreenRelativeHeight(camera);
        for (var i = 0; i < levels.Length; i++)
        {
            if (height >= levels[i].ScreenRelativeTransitionHeight)
            {
                return i;
            }
        }

        return -1;
    }

    private static float MaxAbs(Vector3 v) => MathF.Max(MathF.Abs(v.X), MathF.Max(MathF.Abs(v.Y), MathF.Abs(v.Z)));
}
