using System.Numerics;
using Raylib_cs;
using Spadework.Engine.Hosting;
using Spadework.Engine.Logging;
using Spadework.Engine.Meshes;
using Spadework.Engine.Rendering;
using Material = Spadework.Engine.Rendering.Material;
using Mesh = Spadework.Engine.Meshes.Mesh;

namespace Spadework.Engine.Backend;

/// <summary>
/// Draws the 3D view of <see cref="Camera.Main"/>: opaque meshes near to far, the sky behind them,
/// outlines, then transparent meshes, sprites and lines back to front, at the quality level's render
/// scale (and multisampled offscreen when the level asks for it; on a software renderer, where every
/// sample costs a full pixel's work, through an edge-smoothing filter instead).
/// </summary>
internal sealed class RaylibRenderer : IDisposable
{
    private const int EvictAfterFrames = 300;
    private const int CullFront = 0;
    private const int CullBack = 1;
    private const int TrianglesPerFlush = 6000;
    private const double WarmUpMillisecondsPerFrame = 50;

    // The 16-light variants take software GL the longest to compile (about 0.4 s each on a first
    // launch) and are needed only where more than 8 lamps reach one draw: they compile when first used.
    private const int WarmedBound = 8;

    private readonly ShaderVariants shaders = new();
    private readonly MultisampleTarget multisample = new();
    private readonly EdgeSmoothingPass edgeSmoothing = new();
    private readonly UpscalePass upscale = new();
    private readonly TextureCache textures = new();
    private readonly Dictionary<Mesh, GpuMesh> meshes = new(ReferenceEqualityComparer.Instance);
    private readonly VisibilityPass visibility = new();
    private readonly LightSetup lights = new();
    private readonly SkyPass sky = new();
    private readonly SkyOrder skyOrder = new();
    private readonly Dictionary<LineRenderer, LineRibbon> lines = new(ReferenceEqualityComparer.Instance);
    private readonly Mesh quad = SpriteQuad();
    private readonly List<(float Distance, Action Draw)> blended = new();
    private readonly List<(float Distance, MeshRenderer Renderer)> opaque = new();
    private LitShader? current;
    private readonly HashSet<(SurfaceTextures Textures, int Bound)> warmed = new();
    private bool warmOpaque;
    private int maxBound;
    private int warmedFrame = -1;
    private QualityLevel? warmedFor;
    private readonly List<Mesh> unusedMeshes = new();
    private readonly List<(SurfaceTextures Textures, int Bound)> warmUpList = new();
    private readonly Mesh warmUpMesh = WarmUpTriangle();
    private readonly Rendering.Texture warmUpTexture = new("Warm-up", 4, 4, Enumerable.Repeat((byte)255, 64).ToArray());
    private readonly List<LineRenderer> unusedLines = new();
    private RenderTexture2D target;
    private int frame;
    private Frustum frustum;
    private Vector3 eye;
    private Matrix4x4 viewProjection;
    private float far;
    private bool? softwareRenderer;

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
        if (!ReferenceEquals(quality, warmedFor))
        {
            // Another target (scale, samples) makes software GL compile anew.
            warmed.Clear();
            warmedFor = quality;
        }

        var smoothing = quality.Msaa > 0 && IsSoftwareRenderer(quality.Msaa);
        var samples = smoothing ? 0 : quality.Msaa;
        var scale = Math.Clamp(quality.RenderScale, 0.25f, 1f);
        // The filter reads the view from a texture, so a smoothed view is drawn offscreen too.
        var offscreen = scale < 0.999f || smoothing;
        var w = Math.Max(1, (int)(width * scale));
        var h = Math.Max(1, (int)(height * scale));
        if (offscreen)
        {
            EnsureTarget(w, h);
            Raylib.BeginTextureMode(target);
        }

        // The window has no multisampling; a level that asks for it gets it for the 3D view alone.
        var multisampled = false;
        if (samples > 0)
        {
            Rlgl.DrawRenderBatchActive();
            multisampled = multisample.Begin(w, h, samples);
        }
        else
        {
            // A level without samples gives their memory back.
            multisample.Dispose();
        }

        // The sky is scene-wide, whichever camera is the main one.
        Raylib.ClearBackground(ToColor(settings.SkyColor));
        sky.Update(camera, settings, w, h);
        skyOrder.BeginFrame(frame, w * h * (multisampled ? samples : 1));
        visibility.Run(host, camera, w / (float)h);
        if (shaders.IsValid)
        {
            DrawScene(host, camera, settings, quality, samples, w / (float)h);
        }

        if (multisampled)
        {
            Rlgl.DrawRenderBatchActive();
            multisample.End(offscreen ? target.Id : 0);
        }

        if (offscreen)
        {
            Raylib.EndTextureMode();
            // The view is opaque: blending it in would only read the window for nothing.
            Rlgl.DisableColorBlend();
            if (smoothing)
            {
                edgeSmoothing.Draw(target.Texture, w, h, width, height);
            }
            else
            {
                upscale.Draw(target.Texture, w, h, width, height);
            }

            Rlgl.EnableColorBlend();
        }

        Evict();
    }

    /// <summary>
    /// One step of the warm-up a loading screen asked for: into the target the play view will use, with
    /// its state, each lit variant up to the level's light bound draws a triangle out of sight, as many
    /// as fit in <see cref="WarmUpMillisecondsPerFrame"/>, so the bar keeps moving.
    /// </summary>
    public void WarmUp(GameHost host, RenderWarmUp request, int width, int height)
    {
        var quality = QualitySettings.Get(host).Current;
        if (!ReferenceEquals(quality, warmedFor))
        {
            warmed.Clear();
            warmedFor = quality;
            warmUpList.Clear();
        }

        if (warmUpList.Count == 0)
        {
            var max = Math.Min(ShaderSource.BoundFor(Math.Min(quality.PixelLightCount, ShaderSource.MaxPointLights)), WarmedBound);
            foreach (var bound in ShaderSource.PointBounds.Where(b => b <= max))
            {
                foreach (var set in (SurfaceTextures[])[SurfaceTextures.MainAndDug, SurfaceTextures.Main, SurfaceTextures.None])
                {
                    warmUpList.Add((set, bound));
                }
            }
        }

        var smoothing = quality.Msaa > 0 && IsSoftwareRenderer(quality.Msaa);
        var scale = Math.Clamp(quality.RenderScale, 0.25f, 1f);
        var offscreen = scale < 0.999f || smoothing;
        var w = Math.Max(1, (int)(width * scale));
        var h = Math.Max(1, (int)(height * scale));
        if (offscreen)
        {
            EnsureTarget(w, h);
            Raylib.BeginTextureMode(target);
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(CullBack);
        GlNative.FrontFace(GlNative.Clockwise);
        Rlgl.DisableColorBlend();
        GlNative.Disable(GlNative.Multisample);
        lights.BeginFrame(host, RenderSettings.Get(host), Vector3.Zero, quality.PixelLightCount, quality.DrawDistance);
        current = null;
        var gpu = meshes.TryGetValue(warmUpMesh, out var known) ? known : meshes[warmUpMesh] = new GpuMesh(warmUpMesh);
        gpu.Sync();
        var clock = System.Diagnostics.Stopwatch.StartNew();
        var done = warmed.Count(warmUpList.Contains);
        foreach (var (set, bound) in warmUpList)
        {
            if (clock.Elapsed.TotalMilliseconds > WarmUpMillisecondsPerFrame || !warmed.Add((set, bound)))
            {
                continue;
            }

            var shader = shaders.Get(isUnlit: false, set, bound);
            if (shader.IsValid)
            {
                Use(shader);
                lights.ApplyPoints(shader, bound);
                Rlgl.ActiveTextureSlot(0);
                Rlgl.EnableTexture(textures.Get(warmUpTexture));
                if (set == SurfaceTextures.MainAndDug)
                {
                    Rlgl.ActiveTextureSlot(1);
                    Rlgl.EnableTexture(textures.Get(warmUpTexture));
                    Rlgl.ActiveTextureSlot(0);
                }

                // All four corners of a zero matrix are the origin with w = 0: nothing is drawn.
                shader.SetMatrix("uModel", default);
                gpu.DrawFirstTriangle();
            }

            done++;
        }

        Rlgl.DisableShader();
        current = null;
        Rlgl.EnableColorBlend();
        GlNative.FrontFace(GlNative.CounterClockwise);
        Rlgl.DisableDepthTest();
        if (offscreen)
        {
            Raylib.EndTextureMode();
        }

        request.Progress = warmUpList.Count == 0 ? 1f : Math.Min(1f, done / (float)warmUpList.Count);
    }

    public void Dispose()
    {
        foreach (var m in meshes.Values)
        {
            m.Dispose();
        }

        meshes.Clear();
        textures.Dispose();
        shaders.Dispose();
        multisample.Dispose();
        skyOrder.Dispose();
        edgeSmoothing.Dispose();
        upscale.Dispose();
        if (target.Id != 0)
        {
            Raylib.UnloadRenderTexture(target);
        }
    }

    private void DrawScene(GameHost host, Camera camera, RenderSettings settings, QualityLevel quality, int samples, float aspect)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(CullBack);
        // The engine's front faces wind clockwise on screen (left-handed axes).
        GlNative.FrontFace(GlNative.Clockwise);
        if (samples > 0)
        {
            GlNative.Enable(GlNative.Multisample);
        }
        else
        {
            GlNative.Disable(GlNative.Multisample);
        }

        eye = camera.Transform.Position;
        far = Math.Min(camera.FarClipPlane, quality.DrawDistance);
        viewProjection = ViewMath.ViewProjection(camera, aspect, far);
        frustum = new Frustum(viewProjection);
        lights.BeginFrame(host, settings, eye, Math.Min(quality.PixelLightCount, ShaderSource.MaxPointLights), far);
        current = null;
        blended.Clear();
        opaque.Clear();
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
                opaque.Add((RendererBounds.TryGetWorld(r, out var box) ? DistanceTo(box, eye) : 0f, r));
            }
        }

        // Near to far: the depth test then rejects hidden fragments before they are shaded.
        opaque.Sort((a, b) => a.Distance.CompareTo(b.Distance));
        // Opaque surfaces replace what is behind them: blending would only read the target for nothing.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        if (skyOrder.First)
        {
            DrawSkyFade();
        }

        maxBound = Math.Min(ShaderSource.BoundFor(lights.MaxCount), WarmedBound);
        warmOpaque = true;
        var flushedAt = Triangles;
        foreach (var (_, r) in opaque)
        {
            DrawRenderer(r, r.SharedMaterial);
            if (Triangles - flushedAt >= TrianglesPerFlush)
            {
                // Software GL shades a batch only once it is flushed; flushing as we go lets its
                // threads shade the near geometry while this thread still submits the far.
                GlNative.Flush();
                flushedAt = Triangles;
            }
        }

        warmOpaque = false;

        Rlgl.EnableColorBlend();

        DrawSky();

        DrawOutlines(host);
        CollectSprites(host, camera);
        CollectLines(host, camera);

        Rlgl.DisableDepthMask();
        blended.Sort((a, b) => b.Distance.CompareTo(a.Distance));
        foreach (var (_, draw) in blended)
        {
            draw();
        }

        Rlgl.DisableShader();
        current = null;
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

        var blend = material is not null && material.Floats.ContainsKey("_BlendHeight");
        var surface = new Surface(material?.Color ?? Vector4.One, material?.GetTexture("_MainTex"), material?.GetTexture("_DugTex"), material?.Unlit ?? false)
        {
            BlendHeight = blend ? material!.GetFloat("_BlendHeight") : null,
        };
        var lit = RendererBounds.TryGetWorld(renderer, out var box) ? box : new Bounds(eye, new Vector3(float.MaxValue));
        DrawMesh(mesh, renderer.Transform.LocalToWorldMatrix, surface, lit);
    }

    /// <summary>The sky's fade over the whole view before any geometry, without the depth test.</summary>
    private void DrawSkyFade()
    {
        if (!sky.HasSky)
        {
            return;
        }

        var unlit = shaders.Get(isUnlit: true, SurfaceTextures.None, points: 0);
        Use(unlit);
        unlit.SetMatrix("uViewProjection", Matrix4x4.Identity);
        Rlgl.DisableDepthTest();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        DrawMesh(sky.Sky, Matrix4x4.Identity, new Surface(Vector4.One, null, null, Unlit: true) { TintByVertexColor = true }, default);
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        Rlgl.EnableDepthTest();
        unlit.SetMatrix("uViewProjection", viewProjection);
    }

    /// <summary>The sky on the far plane, where the opaque geometry left the cleared depth (the fade only when not drawn first).</summary>
    private void DrawSky()
    {
        if (!sky.HasSky)
        {
            return;
        }

        var unlit = shaders.Get(isUnlit: true, SurfaceTextures.None, points: 0);
        Use(unlit);
        // The meshes are in clip space already.
        unlit.SetMatrix("uViewProjection", Matrix4x4.Identity);
        GlNative.DepthFunc(GlNative.LessOrEqual);
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        var surface = new Surface(Vector4.One, null, null, Unlit: true) { TintByVertexColor = true };
        if (!skyOrder.First)
        {
            var counting = skyOrder.BeginCount();
            DrawMesh(sky.Sky, Matrix4x4.Identity, surface, default);
            if (counting)
            {
                skyOrder.EndCount();
            }
        }

        if (sky.HasSun)
        {
            DrawMesh(sky.Sun, Matrix4x4.Identity, surface, default);
        }

        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        unlit.SetMatrix("uViewProjection", viewProjection);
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
            var surface = new Surface(outline.Color, null, null, Unlit: true) { Inflate = outline.Width };
            foreach (var r in outline.SceneObject.GetComponentsInChildren<MeshRenderer>())
            {
                if (r.IsVisible && r.GetComponent<MeshFilter>()?.SharedMesh is { } mesh)
                {
                    DrawMesh(mesh, r.Transform.LocalToWorldMatrix, surface, default);
                }
            }
        }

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
                Rlgl.DisableBackfaceCulling();
                if (sprite.AlwaysOnTop)
                {
                    Rlgl.DisableDepthTest();
                }

                DrawMesh(quad, model, new Surface(sprite.Color, sprite.Sprite, null, Unlit: true), default);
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
                Rlgl.DisableBackfaceCulling();
                DrawMesh(ribbon.Mesh, Matrix4x4.Identity, new Surface(Vector4.One, null, null, Unlit: true) { TintByVertexColor = true }, default);
                Rlgl.EnableBackfaceCulling();
            }));
        }
    }

    /// <summary>Draws a mesh with the variant its surface and the lights reaching <paramref name="box"/> need.</summary>
    private void DrawMesh(Mesh mesh, Matrix4x4 model, in Surface surface, in Bounds box)
    {
        if (!meshes.TryGetValue(mesh, out var gpu))
        {
            gpu = new GpuMesh(mesh);
            meshes[mesh] = gpu;
        }

        gpu.LastUsedFrame = frame;
        gpu.Sync();
        var points = surface.Unlit ? 0 : lights.Select(box);
        if (surface.Dug is not null && surface.BlendHeight is null && !gpu.Tiled && gpu.HasColors)
        {
            // Texture sampling is most of a software renderer's cost per pixel: the triangles not dug
            // (or dug through) draw with that one texture, the same picture as the blend gives them.
            var (mainEnd, dugStart) = gpu.DugSplit;
            DrawPart(gpu, model, surface, points, SurfaceTextures.Main, surface.Main, 0, mainEnd);
            DrawPart(gpu, model, surface, points, SurfaceTextures.MainAndDug, surface.Main, mainEnd, dugStart - mainEnd);
            DrawPart(gpu, model, surface, points, SurfaceTextures.Main, surface.Dug, dugStart, gpu.IndexCount - dugStart);
            return;
        }

        var main = surface.Main;
        var set = surface.Dug is not null ? SurfaceTextures.MainAndDug : surface.Main is not null ? SurfaceTextures.Main : SurfaceTextures.None;
        if (set == SurfaceTextures.MainAndDug && surface.BlendHeight is null)
        {
            // A tiled mesh decides for the whole of it.
            var (lo, hi) = gpu.DugRange;
            if (hi <= 0f || lo >= 1f)
            {
                set = SurfaceTextures.Main;
                main = hi <= 0f ? surface.Main : surface.Dug;
            }
        }

        if (!Bind(gpu, model, surface, points, set, main))
        {
            return;
        }

        var (triangles, calls) = gpu.Draw(in frustum, model, eye, far, frame);
        Triangles += triangles;
        DrawCalls += calls;
        if (warmOpaque && !surface.Unlit)
        {
            Warm(set, ShaderSource.BoundFor(points), gpu);
        }
    }

    /// <summary>Draws one range of an untiled mesh's indices with the variant <paramref name="set"/>.</summary>
    private void DrawPart(GpuMesh gpu, Matrix4x4 model, in Surface surface, int points, SurfaceTextures set, Rendering.Texture? main, int first, int count)
    {
        if (count <= 0 || !Bind(gpu, model, surface, points, set, main))
        {
            return;
        }

        gpu.DrawPart(first, count);
        Triangles += count / 3;
        DrawCalls++;
        if (warmOpaque && !surface.Unlit)
        {
            Warm(set, ShaderSource.BoundFor(points), gpu);
        }
    }

    /// <summary>Binds the variant for <paramref name="set"/> and gives it the draw's uniforms and textures; false when it did not compile.</summary>
    private bool Bind(GpuMesh gpu, Matrix4x4 model, in Surface surface, int points, SurfaceTextures set, Rendering.Texture? main)
    {
        var shader = shaders.Get(surface.Unlit, set, points);
        if (!shader.IsValid)
        {
            return false;
        }

        Use(shader);
        if (!surface.Unlit)
        {
            lights.ApplyPoints(shader, ShaderSource.BoundFor(points));
        }

        shader.SetVector4("uColor", surface.Color);
        shader.SetFloat("uUseBlendHeight", surface.BlendHeight is null ? 0f : 1f);
        shader.SetFloat("uBlendHeight", surface.BlendHeight ?? 0f);
        shader.SetInt("uTintByVertexColor", surface.TintByVertexColor ? 1 : 0);
        shader.SetFloat("uInflate", surface.Inflate);
        if (set != SurfaceTextures.None)
        {
            Rlgl.ActiveTextureSlot(0);
            Rlgl.EnableTexture(textures.Get(main));
            if (set == SurfaceTextures.MainAndDug)
            {
                Rlgl.ActiveTextureSlot(1);
                Rlgl.EnableTexture(textures.Get(surface.Dug));
                Rlgl.ActiveTextureSlot(0);
            }
        }

        shader.SetMatrix("uModel", model);
        // Normals transform by the inverse transpose; GL's column form of that is the plain inverse.
        shader.SetRawMatrix("uNormalMatrix", Matrix4x4.Invert(model, out var inverse) ? inverse : Matrix4x4.Identity);
        shader.SetInt("uHasColors", gpu.HasColors ? 1 : 0);
        return true;
    }

    /// <summary>
    /// Software GL compiles a shader for each variant and state the first time it draws with them, a
    /// pause of tens of milliseconds: so right after an opaque draw, while its textures and state are
    /// still bound, one other light bound of its variant (at most one a frame) draws a triangle out of
    /// sight. A lamp coming into reach later then finds its variant ready.
    /// </summary>
    private void Warm(SurfaceTextures set, int drawn, GpuMesh gpu)
    {
        warmed.Add((set, drawn));
        if (warmedFrame == frame)
        {
            return;
        }

        foreach (var bound in ShaderSource.PointBounds)
        {
            if (bound > maxBound || !warmed.Add((set, bound)))
            {
                continue;
            }

            var shader = shaders.Get(isUnlit: false, set, bound);
            if (shader.IsValid)
            {
                Use(shader);
                lights.ApplyPoints(shader, bound);
                // All four corners of a zero matrix are the origin with w = 0: nothing is drawn.
                shader.SetMatrix("uModel", default);
                gpu.DrawFirstTriangle();
            }

            warmedFrame = frame;
            return;
        }
    }

    /// <summary>Binds a variant, first giving it this frame's shared uniforms if it has not had them.</summary>
    private void Use(LitShader shader)
    {
        if (!ReferenceEquals(shader, current))
        {
            shader.Begin();
            current = shader;
        }

        if (shader.Frame != frame)
        {
            shader.Frame = frame;
            shader.SetMatrix("uViewProjection", viewProjection);
            shader.SetVector3("uCameraPosition", eye);
            lights.ApplyFrame(shader);
        }
    }

    private static float DistanceTo(Bounds box, Vector3 p) => Vector3.Distance(Vector3.Clamp(p, box.Min, box.Max), p);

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

    /// <summary>Reads the GL renderer once, the first time a level asks for multisampling, and says which antialiasing it gets.</summary>
    private bool IsSoftwareRenderer(int samples)
    {
        if (softwareRenderer is { } known)
        {
            return known;
        }

        var software = RendererKind.IsSoftware(GlNative.RendererName());
        softwareRenderer = software;
        Log.Info(software
            ? $"software renderer: edge-smoothing filter instead of {samples}x multisampling"
            : $"hardware renderer: {samples}x multisampling");
        return software;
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

    /// <summary>A triangle with every attribute a terrain has (vertex colours too), for warm-up draws.</summary>
    private static Mesh WarmUpTriangle()
    {
        var mesh = new Mesh
        {
            Name = "Warm-up triangle",
            Vertices = [new(0, 0, 0), new(0, 1, 0), new(1, 0, 0)],
            Uv = [new(0, 0), new(0, 1), new(1, 0)],
            Triangles = [0, 1, 2],
        };
        mesh.Colors = [Vector4.One, Vector4.One, Vector4.One];
        mesh.RecalculateNormals();
        return mesh;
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

    // Rounded as GL stores a colour, so the clear matches the sky's fade where the fade is left out.
    private static Color ToColor(Vector4 c) => new(
        (byte)Math.Clamp(c.X * 255f + 0.5f, 0f, 255f),
        (byte)Math.Clamp(c.Y * 255f + 0.5f, 0f, 255f),
        (byte)Math.Clamp(c.Z * 255f + 0.5f, 0f, 255f),
        (byte)Math.Clamp(c.W * 255f + 0.5f, 0f, 255f));

    /// <summary>How one draw looks: colour, textures, lit or not, and the material's extras.</summary>
    private readonly record struct Surface(Vector4 Color, Rendering.Texture? Main, Rendering.Texture? Dug, bool Unlit)
    {
        public float? BlendHeight { get; init; }

        public bool TintByVertexColor { get; init; }

        public float Inflate { get; init; }
    }
}
