/*
 * Draws outlines at once and queues sprites and lines as delayed draws for the caller's blended
 * list. Each queued entry pairs a squared camera distance with an action that sets the GL state it
 * needs, draws through the shared MeshDrawer and restores culling and depth testing. Lines keep a
 * ribbon between frames, stamped with the drawer's frame number when collected; Evict compares
 * that stamp to drop idle ones, so it depends on the drawer's frame count moving on.
 */
using System.Numerics;
using Raylib_cs;
using Spadework.Engine.Hosting;
using Spadework.Engine.Rendering;
using Mesh = Spadework.Engine.Meshes.Mesh;

namespace Spadework.Engine.Backend;

/// <summary>
/// What the view draws besides the scene's meshes: outlines around objects, and the sprites and
/// lines that join the blended draws, each line through a ribbon kept while it is drawn.
/// </summary>
internal sealed class SceneExtras
{
    private readonly MeshDrawer drawer;
    /// <summary>
    /// Keyed by object identity, so two lines with equal contents still get a ribbon each.
    /// </summary>
    private readonly Dictionary<LineRenderer, LineRibbon> lines = new(ReferenceEqualityComparer.Instance);
    private readonly List<LineRenderer> unusedLines = new();
    private readonly Mesh quad = SpriteQuad();

    public SceneExtras(MeshDrawer drawer) => this.drawer = drawer;

    public void DrawOutlines(GameHost host)
    {
        Rlgl.SetCullFace(MeshDrawer.CullFront);
        foreach (var outline in host.Scenes.FindObjectsOfType<Outline>())
        {
            if (!outline.IsActiveAndEnabled)
            {
                continue;
            }

            // An inflated copy with only its far side drawn shows as a rim around the object.
            var surface = new Surface(outline.Color, null, null, Unlit: true) { Inflate = outline.Width };
            foreach (var r in outline.SceneObject.GetComponentsInChildren<MeshRenderer>())
            {
                // Hidden renderers and those without a mesh get no rim.
                if (r.IsVisible && r.GetComponent<MeshFilter>()?.SharedMesh is { } mesh)
                {
                    drawer.DrawMesh(mesh, r.Transform.LocalToWorldMatrix, surface, default);
                }
            }
        }

        // Culling is shared GL state; left on front faces, later meshes would show their insides.
        Rlgl.SetCullFace(MeshDrawer.CullBack);
    }

    /// <summary>
    /// The matrix is fixed now, while colour, texture and the on-top flag are read from the sprite
    /// when the action runs.
    /// </summary>
    public void CollectSprites(GameHost host, Camera camera, List<(float Distance, Action Draw)> blended)
    {
        foreach (var sprite in host.Scenes.FindObjectsOfType<SpriteRenderer>())
        {
            if (!sprite.IsActiveAndEnabled || sprite.Color.W <= 0f)
            {
                continue;
            }

            var t = sprite.Transform;
            var rotation = sprite.FaceCamera ? camera.Transform.Rotation : t.Rotation;
            // Size stretches the unit quad in its plane: scale 1.5 with size (2, 1) gives 3 × 1.5.
            var scale = t.LossyScale * new Vector3(sprite.Size, 1f);
            // System.Numerics multiplies row vectors, so this reads left to right: scale, turn,
            // then move. Another order would skew or displace the sprite.
            var model = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(t.Position);
            var distance = Vector3.DistanceSquared(t.Position, camera.Transform.Position);
            // Squared distances are never negative, so -1 ranks an on-top sprite nearer than the
            // rest, and last in a far-to-near order.
            blended.Add((sprite.AlwaysOnTop ? -1f : distance, () =>
            {
                Rlgl.DisableBackfaceCulling();
                if (sprite.AlwaysOnTop)
                {
                    Rlgl.DisableDepthTest();
                }

                drawer.DrawMesh(quad, model, new Surface(sprite.Color, sprite.Sprite, null, Unlit: true), default);
                // Restored whether or not it was switched off, so the next queued draw finds the
                // usual state.
                Rlgl.EnableDepthTest();
                Rlgl.EnableBackfaceCulling();
            }));
        }
    }

    public void CollectLines(GameHost host, Camera camera, List<(float Distance, Action Draw)> blended)
    {
        foreach (var line in host.Scenes.FindObjectsOfType<LineRenderer>())
        {
            if (!line.IsActiveAndEnabled || line.PositionCount < 2)
            {
                continue;
            }

            if (!lines.TryGetValue(line, out var ribbon))
            {
                ribbon = new LineRibbon();
                lines[line] = ribbon;
            }

            ribbon.LastUsedFrame = drawer.Frame;
            // Rebuilt on each collection, because the shape depends on the camera's position as
            // well as the line.
            ribbon.Build(line, camera.Transform.Position);
            // One point stands for the whole line in the ordering, the middle by index: number 2
            // of 5 positions, or the end point of 2.
            var mid = line.WorldPosition(line.PositionCount / 2);
            blended.Add((Vector3.DistanceSquared(mid, camera.Transform.Position), () =>
            {
                Rlgl.DisableBackfaceCulling();
                // Identity and white leave the ribbon's own positions and vertex colours
                // unchanged.
                drawer.DrawMesh(ribbon.Mesh, Matrix4x4.Identity, new Surface(Vector4.One, null, null, Unlit: true) { TintByVertexColor = true }, default);
                Rlgl.EnableBackfaceCulling();
            }));
        }
    }

    public void Evict()
    {
        // Runs every frame, so the stale keys go into a kept list rather than a new one.
        foreach (var (line, ribbon) in lines)
        {
            // A line idle for exactly the limit stays; one frame more removes it. That also
            // releases the renderer used as key, and a line that returns gets a new ribbon.
            if (drawer.Frame - ribbon.LastUsedFrame > MeshDrawer.EvictAfterFrames)
            {
                unusedLines.Add(line);
            }
        }

        foreach (var line in unusedLines)
        {
            lines.Remove(line);
        }

        unusedLines.Clear();
    }

    /// <summary>
    /// A 1 × 1 quad centred on the origin, so sprites scale and turn about their middle. V is 0
    /// along the top edge and 1 along the bottom.
    /// </summary>
    private static Mesh SpriteQuad()
    {
        var mesh = new Mesh
        {
            Name = "Sprite quad",
            Vertices = [new(-0.5f, -0.5f, 0), new(-0.5f, 0.5f, 0), new(0.5f, 0.5f, 0), new(0.5f, -0.5f, 0)],
            Uv = [new(0, 1), new(0, 0), new(1, 0), new(1, 1)],
            Triangles = [0, 1, 3, 1, 2, 3],
        };
        mesh.RecalculateNormals();
        return mesh;
    }
}
