/*
 * Each frame, sinks the mesh vertices near a moving centre and sets their red vertex colour to
 * full, then commits just the touched indices. Start must find the mesh on the object's MeshFilter
 * and mark it dynamic first; without a mesh, Update returns at once.
 */
using System.Numerics;
using Spadework.Engine.Core;
using Spadework.Engine.Meshes;
using Spadework.Engine.Rendering;

namespace Spadework.App.Scenes;

/// <summary>Presses a trench into its mesh a little every frame, to show in-place edits reaching the screen.</summary>
public sealed class RenderCheckDigger : Component
{
    private readonly List<int> changed = new();
    private Mesh? mesh;

    protected override void Start()
    {
        mesh = GetComponent<MeshFilter>()?.Mesh;
        mesh?.MarkDynamic();
    }

    protected override void Update()
    {
        if (mesh is null)
        {
            return;
        }

        // The centre moves 0.1 along X per frame, from -6 to 5.9 over 120 frames, then jumps back.
        var centre = new Vector3(-6f + (Time.FrameCount % 120) * 0.1f, 0f, -1f);
        var vertices = mesh.VertexSpan;
        var colors = mesh.ColorSpan;
        changed.Clear();
        for (var i = 0; i < vertices.Length; i++)
        {
            var d = Vector2.Distance(new Vector2(vertices[i].X, vertices[i].Z), new Vector2(centre.X, centre.Z));
            if (d < 0.8f)
            {
                // Depth fades linearly to the rim: 0.05 at the centre, 0.025 at distance 0.4.
                // Passes add up, since nothing raises a vertex again.
                vertices[i].Y -= 0.05f * (1f - d / 0.8f);
                if (i < colors.Length)
                {
                    colors[i].X = 1f;
                }

                changed.Add(i);
            }
        }

        mesh.CommitVertexChanges(changed);
    }
}
