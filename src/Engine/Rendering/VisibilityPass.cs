using System.Numerics;
using Spadework.Engine.Hosting;
using Spadework.Engine.Meshes;

namespace Spadework.Engine.Rendering;

/// <summary>
/// Decides which mesh renderers a camera draws this frame (frustum, draw distance, level-of-detail
/// groups) and tells each renderer when that changes. Runs without a window, so tests see the same
/// culling as the game.
/// </summary>
public sealed class VisibilityPass
{
    private readonly HashSet<MeshRenderer> lodCulled = new(ReferenceEqualityComparer.Instance);
    private readonly List<MeshRenderer> renderers = new();

    /// <summary>The renderers to draw, found by the last <see cref="Run"/>.</summary>
    public List<MeshRenderer> Visible { get; } = new();

    /// <summary>Culls for <paramref name="camera"/> (none: nothing is visible) drawing to an image of <paramref name="aspect"/>.</summary>
    public void Run(GameHost host, Camera? camera, float aspect)
    {
        Visible.Clear();
        lodCulled.Clear();
        // A copy kept between frames: telling renderers their visibility cannot disturb the search.
        renderers.Clear();
        renderers.AddRange(host.Scenes.FindObjectsOfType<MeshRenderer>(includeInactive: true));
        if (camera is null)
        {
            foreach (var r in renderers)
            {
                r.SetVisible(false);
            }

            return;
        }

        var drawDistance = QualitySettings.Get(host).Current.DrawDistance;
        var far = Math.Min(camera.FarClipPlane, drawDistance);
        var frustum = new Frustum(ViewMath.ViewProjection(camera, aspect, far));
        foreach (var group in host.Scenes.FindObjectsOfType<LodGroup>())
        {
            if (!group.IsActiveAndEnabled)
            {
                continue;
            }

            // Only the active level's renderers are drawn; below the last level none is.
            var active = group.ActiveLevel(camera);
            var levels = group.GetLODs();
            for (var i = 0; i < levels.Length; i++)
            {
                if (i == active)
                {
                    continue;
                }

                foreach (var r in levels[i].Renderers)
                {
                    if (r is not null && (active < 0 || Array.IndexOf(levels[active].Renderers, r) < 0))
                    {
                        lodCulled.Add(r);
                    }
                }
            }
        }

        var eye = camera.Transform.Position;
        foreach (var r in renderers)
        {
            var visible = r.IsActiveAndEnabled
                && !lodCulled.Contains(r)
                && RendererBounds.TryGetWorld(r, out var box)
                && frustum.Intersects(box)
                && DistanceTo(box, eye) <= far;
            r.SetVisible(visible);
            if (visible)
            {
                Visible.Add(r);
            }
        }
    }

    private static float DistanceTo(Bounds box, Vector3 p) => Vector3.Distance(Vector3.Clamp(p, box.Min, box.Max), p);
}
