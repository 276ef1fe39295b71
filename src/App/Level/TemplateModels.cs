using System.Numerics;
using Spadework.Engine.Core;
using Spadework.Engine.Meshes;
using Spadework.Engine.Rendering;

namespace Spadework.App.Level;

/// <summary>Small helpers for the look of the level's templates (sticks, lamps, chests), built from primitives.</summary>
internal static class TemplateModels
{
    /// <summary>A drawn part of <paramref name="parent"/> (a template or a scene object) with a plain material.</summary>
    public static SceneObject Part(SceneObject parent, string name, Mesh mesh, Vector4 color, Vector3 localPosition, Vector3 localScale, bool unlit = false)
    {
        var o = parent.IsTemplate ? SceneObject.CreateTemplate(name, parent) : parent.Scene!.CreateObject(name, parent.Transform);
        o.Layer = parent.Layer;
        o.Transform.LocalPosition = localPosition;
        o.Transform.LocalScale = localScale;
        o.AddComponent<MeshFilter>().SharedMesh = mesh;
        o.AddComponent<MeshRenderer>().SharedMaterial = new Material(name) { Color = color, Unlit = unlit, Transparent = color.W < 1f };
        return o;
    }
}
