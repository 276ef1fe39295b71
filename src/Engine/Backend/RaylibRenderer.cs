using System.Numerics;
using Raylib_cs;
using Spadework.Engine.Hosting;
using Spadework.Engine.Logging;
using Spadework.Engine.Meshes;
using Spadework.Engine.Rendering;

namespace Spadework.Engine.Backend;

/// <summary>
/// Draws the 3D view of <see cref="Camera.Main"/>: opaque meshes near to far, the sky behind them,
/// outlines, then transparent meshes, sprites and lines back to front, at the quality level's render
/// scale (and multisampled offscreen when the level asks for it; on a software renderer, where every
/// sample costs a full pixel's work, through an edge-smoothing filter instead).
/// </summary>
internal sealed class RaylibRenderer : IDisposable
{
    private const int TrianglesPerFlush = 6000;

    private readonly ShaderVariants shaders = new();
    private readonly MultisampleTarget multisample = new();
    private readonly EdgeSmoothingPass edgeSmoothing = new();
    private readonly UpscalePass upscale = new();
    private readonly TextureCache textures = new();
    private readonly VisibilityPass visibility = new();
    private readonly LightSetup lights = new();
    private readonly SkyPass sky = new();
    private readonly SkyOrder skyOrder = new();
    private readonly MeshDrawer drawer;
    private readonly ShaderWarmUp warmUp;
    private readonly SceneExtras extras;
    private readonly List<(float Distance, Action Draw)> blended = new();
    private readonly List<(float Distance, MeshRenderer Renderer)> opaque = new();
    private RenderTexture2D target;
    private bool? softwareRenderer;

    public RaylibRenderer()
    {
        drawer = new MeshDrawer(shaders, lights, textures);
        warmUp = new ShaderWarmUp(shaders, lights, textures, drawer);
        extras = new SceneExtras(drawer);
    }

    /// <summary>Triangles the last <see cref="Draw"/> submitted.</summary>
    public int Triangles => drawer.Triangles;

    /// <summary>Draw calls the last <see cref="Draw"/> issued for meshes.</summary>
    public int DrawCalls => drawer.DrawCalls;

    public void Draw(GameHost host, int width, int height)
    {
        drawer.BeginFrame();
        var camera = Camera.Main;
        var settings = RenderSettings.Get(host);
        if (camera is null || width <= 0 || height <= 0)
        {
            visibility.Run(host, null, 1f);
            Raylib.ClearBackground(ToColor(settings.SkyColor));
            return;
        }

        var quality = QualitySettings.Get(host).Current;
        warmUp.Track(quality);
        var view = ViewFor(quality, width, height);
        var samples = view.Smoothing ? 0 : quality.Msaa;
        var (w, h) = (view.Width, view.Height);
        if (view.Offscreen)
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
        skyOrder.BeginFrame(drawer.Frame, w * h * (multisampled ? samples : 1));
        visibility.Run(host, camera, w / (float)h);
        if (shaders.IsValid)
        {
            DrawScene(host, camera, settings, quality, samples, w / (float)h);
        }

        if (multisampled)
        {
            Rlgl.DrawRenderBatchActive();
            multisample.End(view.Offscreen ? target.Id : 0);
        }

        if (view.Offscreen)
        {
            Raylib.EndTextureMode();
            // The view is opaque: blending it in would only read the window for nothing.
            Rlgl.DisableColorBlend();
            if (view.Smoothing)
            {
                edgeSmoothing.Draw(target.Texture, w, h, width, height);
            }
            else
            {
                upscale.Draw(target.Texture, w, h, width, height);
            }

            Rlgl.EnableColorBlend();
        }

        // A software rasteriser starts on what it was given only at a flush: this one lets it fill the
        // window with the view while this thread still builds the UI, instead of all at the swap.
        Rlgl.DrawRenderBatchActive();
        GlNative.Flush();

        drawer.Evict();
        extras.Evict();
    }

    /// <summary>
    /// One step of the warm-up a loading screen asked for, into the target the play view will use
    /// (see <see cref="ShaderWarmUp.Step"/>).
    /// </summary>
    public void WarmUp(GameHost host, RenderWarmUp request, int width, int height)
    {
        var quality = QualitySettings.Get(host).Current;
        var view = ViewFor(quality, width, height);
        if (view.Offscreen)
        {
            EnsureTarget(view.Width, view.Height);
            Raylib.BeginTextureMode(target);
        }

        var progress = warmUp.Step(host, quality);
        if (view.Offscreen)
        {
            Raylib.EndTextureMode();
        }

        request.Progress = progress;
    }

    public void Dispose()
    {
        drawer.Dispose();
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
        MeshDrawer.Begin3D();
        if (samples > 0)
        {
            GlNative.Enable(GlNative.Multisample);
        }
        else
        {
            GlNative.Disable(GlNative.Multisample);
        }

        var eye = camera.Transform.Position;
        var far = Math.Min(camera.FarClipPlane, quality.DrawDistance);
        drawer.SetView(eye, far, ViewMath.ViewProjection(camera, aspect, far));
        lights.BeginFrame(host, settings, eye, Math.Min(quality.PixelLightCount, ShaderSource.MaxPointLights), far);
        drawer.ForgetShader();
        blended.Clear();
        opaque.Clear();
        foreach (var r in visibility.Visible)
        {
            var material = r.SharedMaterial;
            if (material is { Transparent: true })
            {
                var at = r.Transform.Position;
                blended.Add((Vector3.DistanceSquared(at, eye), () => drawer.DrawRenderer(r, material)));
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

        warmUp.LimitTo(lights.MaxCount);
        drawer.Warming = warmUp;
        var flushedAt = Triangles;
        foreach (var (_, r) in opaque)
        {
            drawer.DrawRenderer(r, r.SharedMaterial);
            if (Triangles - flushedAt >= TrianglesPerFlush)
            {
                // Software GL shades a batch only once it is flushed; flushing as we go lets its
                // threads shade the near geometry while this thread still submits the far.
                GlNative.Flush();
                flushedAt = Triangles;
            }
        }

        drawer.Warming = null;

        Rlgl.EnableColorBlend();

        DrawSky();
        extras.DrawOutlines(host);
        extras.CollectSprites(host, camera, blended);
        extras.CollectLines(host, camera, blended);

        Rlgl.DisableDepthMask();
        blended.Sort((a, b) => b.Distance.CompareTo(a.Distance));
        foreach (var (_, draw) in blended)
        {
            draw();
        }

        Rlgl.DisableShader();
        drawer.ForgetShader();
        GlNative.FrontFace(GlNative.CounterClockwise);
        Rlgl.SetCullFace(MeshDrawer.CullBack);
        Rlgl.EnableDepthMask();
        Rlgl.DisableDepthTest();
        Rlgl.ActiveTextureSlot(0);
    }

    /// <summary>The sky's fade over the whole view before any geometry, without the depth test.</summary>
    private void DrawSkyFade()
    {
        if (!sky.HasSky)
        {
            return;
        }

        var unlit = shaders.Get(isUnlit: true, SurfaceTextures.None, points: 0);
        drawer.Use(unlit);
        unlit.SetMatrix("uViewProjection", Matrix4x4.Identity);
        Rlgl.DisableDepthTest();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        drawer.DrawMesh(sky.Sky, Matrix4x4.Identity, new Surface(Vector4.One, null, null, Unlit: true) { TintByVertexColor = true }, default);
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        Rlgl.EnableDepthTest();
        unlit.SetMatrix("uViewProjection", drawer.ViewProjection);
    }

    /// <summary>The sky on the far plane, where the opaque geometry left the cleared depth (the fade only when not drawn first).</summary>
    private void DrawSky()
    {
        if (!sky.HasSky)
        {
            return;
        }

        var unlit = shaders.Get(isUnlit: true, SurfaceTextures.None, points: 0);
        drawer.Use(unlit);
        // The meshes are in clip space already.
        unlit.SetMatrix("uViewProjection", Matrix4x4.Identity);
        GlNative.DepthFunc(GlNative.LessOrEqual);
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        var surface = new Surface(Vector4.One, null, null, Unlit: true) { TintByVertexColor = true };
        if (!skyOrder.First)
        {
            var counting = skyOrder.BeginCount();
            drawer.DrawMesh(sky.Sky, Matrix4x4.Identity, surface, default);
            if (counting)
            {
                skyOrder.EndCount();
            }
        }

        if (sky.HasSun)
        {
            drawer.DrawMesh(sky.Sun, Matrix4x4.Identity, surface, default);
        }

        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        unlit.SetMatrix("uViewProjection", drawer.ViewProjection);
    }

    private static float DistanceTo(Bounds box, Vector3 p) => Vector3.Distance(Vector3.Clamp(p, box.Min, box.Max), p);

    /// <summary>The size the view draws at for the level, and whether it goes through a target and the edge-smoothing filter.</summary>
    private (bool Smoothing, bool Offscreen, int Width, int Height) ViewFor(QualityLevel quality, int width, int height)
    {
        var smoothing = quality.Msaa > 0 && IsSoftwareRenderer(quality.Msaa);
        var scale = Math.Clamp(quality.RenderScale, 0.25f, 1f);
        // The filter reads the view from a texture, so a smoothed view is drawn offscreen too.
        var offscreen = scale < 0.999f || smoothing;
        return (smoothing, offscreen, Math.Max(1, (int)(width * scale)), Math.Max(1, (int)(height * scale)));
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

    // Rounded as GL stores a colour, so the clear matches the sky's fade where the fade is left out.
    private static Color ToColor(Vector4 c) => new(
        (byte)Math.Clamp(c.X * 255f + 0.5f, 0f, 255f),
        (byte)Math.Clamp(c.Y * 255f + 0.5f, 0f, 255f),
        (byte)Math.Clamp(c.Z * 255f + 0.5f, 0f, 255f),
        (byte)Math.Clamp(c.W * 255f + 0.5f, 0f, 255f));
}
