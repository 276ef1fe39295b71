/*
 * Casts one ray through the middle of the main camera's view on enabling and passes the hit point
 * to the struck collider's MeshDeformer.
 */
using System.Numerics;
using Spadework.Engine.Core;
using Spadework.Engine.Rendering;

namespace Spadework.Game.Digging;

/// <summary>Digs once, where the centre of the screen points, each time it is enabled.</summary>
public sealed class MeshDeformerFPS : Component
{
    private const float DigRadius = 0.5f;
    private const float DigDepth = 0.2f;

    protected override void OnEnable()
    {
        var camera = Camera.Main;
        if (camera is null)
        {
            return;
        }

        var size = camera.PixelSize;
        var ray = camera.ScreenPointToRay(new Vector2(size.X * 0.5f, size.Y * 0.5f));
        // A miss, or a collider without a MeshDeformer, leaves everything as it was.
        if (Physics.Raycast(ray, out var hit) && hit.Collider.TryGetComponent<MeshDeformer>(out var deformer))
        {
            deformer.Dig(hit.Point, DigRadius, DigDepth);
        }
    }
}
