using System.Numerics;
using Raylib_cs;
using Spadework.Engine.Hosting;
using Spadework.Engine.Rendering;
using Material = Spadework.Engine.Rendering.Material;
using Mesh = Spadework.Engine.Meshes.Mesh;

namespace Spadework.Engine.Backend;

/// <summary>
/// Draws the 3D view of <see cref="Camera.Main"/>: opaque meshes, outlines, then transparent meshes,
/// sprites and lines back to front, at the quality level's render scale.
/// </summary>
internal sealed class RaylibRenderer : IDisposable
{
    private const int EvictAfterFrames = 300;
    private const int CullFront = 0;
    private const int CullBack = 1;

    private readonly LitShader shader = new();
    private readonly TextureCache textures = new();
    private readonly Dictionary<Mesh, GpuMesh> meshes = new(ReferenceEqualityComparer.Instance);
    private readonly VisibilityPass visibility = new();
    private readonly LightSetup lights = new();
    private readonly Dictionary<LineRenderer, LineRibbon> lines = new(ReferenceEqualityComparer.Instance);
    private readonly Mesh quad = SpriteQuad();
    private readonly List<(float Distance, Action Draw)> blended = new();
    private readonly List<Mesh> unusedMeshes = new();
    private readonly List<LineRenderer> unusedLines = new();
    private RenderTexture2D target;
    private int frame;
    private Frustum frustum;
    private Vector3 eye;
    private float far;

    /// <summary>Triangles the last <see cref="Draw"/> submitted.</summary>
    public int Triangles { get; private set; }

    /// <summary>Draw calls the last <see cref="Draw"/> issued for meshes.</summary>
    public int DrawCalls { get; private set; }

    public void Draw(GameHost host, int width, int height)
    {
        frame++;
        Triangles = 0;
        DrawCalls = 0;
        var camera = Camera.Main;
        var settings = RenderSettings.Get(host);
        if (camera is null || width <= 0 || height <= 0)
        {
            visibility.Run(host, null, 1f);
            Raylib.ClearBackground(ToColor(settings.SkyColor));
            return;
        }

        var quality = QualitySettings.Get(host).Current;
        var scale = Math.Clamp(quality.RenderScale, 0.25f, 1f);
        var offscreen = scale < 0.999f;
        var w = Math.Max(1, (int)(width * scale));
        var h = Math.Max(1, (int)(height * scale));
        if (offscreen)
        {
            EnsureTarget(w, h);
            Raylib.BeginTextureMode(target);
        }

        // The sky is scene-wide, whichever camera is the main one.
        Raylib.ClearBackground(ToColor(settings.SkyColor));
        SkyPass.Draw(camera, settings, w, h);
        visibility.Run(host, camera, w / (float)h);
        if (shader.IsValid)
        {
            DrawScene(host, camera, settings, quality, w / (float)h);
        }

        if (offscreen)
        {
            Raylib.EndTextureMode();
            var source = new Rectangle(0, 0, w, -h);
            Raylib.DrawTexturePro(target.Texture, source, new Rectangle(0, 0, width, height), Vector2.Zero, 0f, Color.White);
        }

        Evict();
    }

    public void Dispose()
    {
        foreach (var m in meshes.Values)
        {
            m.Dispose();
        }

        meshes.Clear();
        textures.Dispose();
        shader.Dispose();
        if (target.Id != 0)
        {
            Raylib.UnloadRenderTexture(target);
        }
    }

    private void DrawScene(GameHost host, Camera camera, RenderSettings settings, QualityLevel quality, float aspect)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(CullBack);
        // The engine's front faces wind clockwise on screen (left-handed axes).
        GlNative.FrontFace(GlNative.Clockwise);
        if (quality.Msaa > 0)
        {
            GlNative.Enable(GlNative.Multisample);
        }
        else
        {
            GlNative.Disable(GlNative.Multisample);
        }

        shader.Begin();
        eye = camera.Transform.Position;
        far = Math.Min(camera.FarClipPlane, quality.DrawDistance);
        var viewProjection = ViewMath.ViewProjection(camera, aspect, far);
        frustum = new Frustum(viewProjection);
        shader.SetMatrix("uViewProjection", viewProjection);
        shader.SetVector3("uCameraPosition", eye);
        shader.SetFloat("uInflate", 0f);
        lights.Apply(shader, host, settings, eye, Math.Min(quality.PixelLightCount, ShaderSource.MaxPointLights), far);

        blended.Clear();
        foreach (var r in visibility.Visible)
        {
            var material = r.SharedMaterial;
            if (material is { Transparent: true })
            {
                var at = r.Transform.Position;
                blended.Add((Vector3.DistanceSquared(at, eye), () => DrawRenderer(r, material)));
            }
            else
            {
                DrawRenderer(r, material);
            }
        }

        DrawOutlines(host);
        CollectSprites(host, camera);
        CollectLines(host, camera);

        Rlgl.DisableDepthMask();
        blended.Sort((a, b) => b.Distance.CompareTo(a.Distance));
        foreach (var (_, draw) in blended)
        {
            draw();
        }

        shader.End();
        GlNative.FrontFace(GlNative.CounterClockwise);
        Rlgl.SetCullFace(CullBack);
        Rlgl.EnableDepthMask();
        Rlgl.DisableDepthTest();
        Rlgl.ActiveTextureSlot(0);
    }

    private void DrawRenderer(MeshRenderer renderer, Material? material)
    {
        var mesh = renderer.GetComponent<MeshFilter>()?.SharedMesh;
        if (mesh is null)
        {
            return;
        }

        var main = material?.GetTexture("_MainTex");
        var dug = material?.GetTexture("_DugTex");
        SetSurface(material?.Color ?? Vector4.One, main, dug, material?.Unlit ?? false);
        var blend = material is not null && material.Floats.ContainsKey("_BlendHeight");
        shader.SetInt("uUseBlendHeight", blend ? 1 : 0);
        shader.SetFloat("uBlendHeight", blend ? material!.GetFloat("_BlendHeight") : 0f);
        DrawMesh(mesh, renderer.Transform.LocalToWorldMatrix);
    }

    private void DrawOutlines(GameHost host)
    {
        Rlgl.SetCullFace(CullFront);
        foreach (var outline in host.Scenes.FindObjectsOfType<Outline>())
        {
            if (!outline.IsActiveAndEnabled)
            {
                continue;
            }

            // An inflated copy with only its far side drawn shows as a rim around the object.
            SetSurface(outline.Color, null, null, unlit: true);
            shader.SetInt("uUseBlendHeight", 0);
            shader.SetFloat("uInflate", outline.Width);
            foreach (var r in outline.SceneObject.GetComponentsInChildren<MeshRenderer>())
            {
                if (r.IsVisible && r.GetComponent<MeshFilter>()?.SharedMesh is { } mesh)
                {
                    DrawMesh(mesh, r.Transform.LocalToWorldMatrix);
                }
            }
        }

        shader.SetFloat("uInflate", 0f);
        Rlgl.SetCullFace(CullBack);
    }

    private void CollectSprites(GameHost host, Camera camera)
    {
        foreach (var sprite in host.Scenes.FindObjectsOfType<SpriteRenderer>())
        {
            if (!sprite.IsActiveAndEnabled || sprite.Color.W <= 0f)
            {
                continue;
            }

            var t = sprite.Transform;
            var rotation = sprite.FaceCamera ? camera.Transform.Rotation : t.Rotation;
            var scale = t.LossyScale * new Vector3(sprite.Size, 1f);
            var model = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(t.Position);
            var distance = Vector3.DistanceSquared(t.Position, camera.Transform.Position);
            blended.Add((sprite.AlwaysOnTop ? -1f : distance, () =>
            {
                SetSurface(sprite.Color, sprite.Sprite, null, unlit: true);
                shader.SetInt("uUseBlendHeight", 0);
                Rlgl.DisableBackfaceCulling();
                if (sprite.AlwaysOnTop)
                {
                    Rlgl.DisableDepthTest();
                }

                DrawMesh(quad, model);
                Rlgl.EnableDepthTest();
                Rlgl.EnableBackfaceCulling();
            }));
        }
    }

    private void CollectLines(GameHost host, Camera camera)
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

            ribbon.LastUsedFrame = frame;
            ribbon.Build(line, camera.Transform.Position);
            var mid = line.WorldPosition(line.PositionCount / 2);
            blended.Add((Vector3.DistanceSquared(mid, camera.Transform.Position), () =>
            {
                SetSurface(Vector4.One, null, null, unlit: true);
                shader.SetInt("uTintByVertexColor", 1);
                shader.SetInt("uUseBlendHeight", 0);
                Rlgl.DisableBackfaceCulling();
                DrawMesh(ribbon.Mesh, Matrix4x4.Identity);
                Rlgl.EnableBackfaceCulling();
                shader.SetInt("uTintByVertexColor", 0);
            }));
        }
    }

    private void SetSurface(Vector4 color, Rendering.Texture? main, Rendering.Texture? dug, bool unlit)
    {
        shader.SetVector4("uColor", color);
        shader.SetInt("uUnlit", unlit ? 1 : 0);
        shader.SetInt("uUseDug", dug is null ? 0 : 1);
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(textures.Get(main));
        Rlgl.ActiveTextureSlot(1);
        Rlgl.EnableTexture(textures.Get(dug));
        Rlgl.ActiveTextureSlot(0);
    }

    private void DrawMesh(Mesh mesh, Matrix4x4 model)
    {
        if (!meshes.TryGetValue(mesh, out var gpu))
        {
            gpu = new GpuMesh(mesh);
            meshes[mesh] = gpu;
        }

        gpu.LastUsedFrame = frame;
        gpu.Sync();
        shader.SetMatrix("uModel", model);
        // Normals transform by the inverse transpose; GL's column form of that is the plain inverse.
        shader.SetRawMatrix("uNormalMatrix", Matrix4x4.Invert(model, out var inverse) ? inverse : Matrix4x4.Identity);
        shader.SetInt("uHasColors", gpu.HasColors ? 1 : 0);
        var (triangles, calls) = gpu.Draw(in frustum, model, eye, far, frame);
        Triangles += triangles;
        DrawCalls += calls;
    }

    private void Evict()
    {
        // Runs every frame, so the stale keys go into kept lists rather than new ones.
        foreach (var (mesh, gpu) in meshes)
        {
            if (frame - gpu.LastUsedFrame > EvictAfterFrames)
            {
                unusedMeshes.Add(mesh);
            }
        }

        foreach (var mesh in unusedMeshes)
        {
            meshes.Remove(mesh, out var gpu);
            gpu!.Dispose();
        }

        unusedMeshes.Clear();
        foreach (var (line, ribbon) in lines)
        {
            if (frame - ribbon.LastUsedFrame > EvictAfterFrames)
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

    private void EnsureTarget(int w, int h)
    {
        if (target.Id != 0 && target.Texture.Width == w && target.Texture.Height == h)
        {
            return;
        }

        if (target.Id != 0)
        {
            Raylib.UnloadRenderTexture(target);
        }

        target = Raylib.LoadRenderTexture(w, h);
        Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
    }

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

    private static Color ToColor(Vector4 c) => new(
        (byte)Math.Clamp(c.X * 255f, 0f, 255f),
        (byte)Math.Clamp(c.Y * 255f, 0f, 255f),
        (byte)Math.Clamp(c.Z * 255f, 0f, 255f),
        (byte)Math.Clamp(c.W * 255f, 0f, 255f));
}
