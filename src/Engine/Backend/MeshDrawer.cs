using System.Numerics;
using Raylib_cs;
using Spadework.Engine.Meshes;
using Spadework.Engine.Rendering;
using Material = Spadework.Engine.Rendering.Material;
using Mesh = Spadework.Engine.Meshes.Mesh;

namespace Spadework.Engine.Backend;

/// <summary>
/// Draws one mesh with its surface: picks the shader variant, gives it the frame's and the draw's
/// uniforms, and keeps the meshes' GPU copies, dropping those no frame has drawn for a while.
/// </summary>
internal sealed class MeshDrawer : IDisposable
{
    /// <summary>Frames a GPU copy may go undrawn before it is given back.</summary>
    public const int EvictAfterFrames = 300;

    public const int CullFront = 0;
    public const int CullBack = 1;

    private readonly ShaderVariants shaders;
    private readonly LightSetup lights;
    private readonly TextureCache textures;
    private readonly Dictionary<Mesh, GpuMesh> meshes = new(ReferenceEqualityComparer.Instance);
    private readonly List<Mesh> unusedMeshes = new();
    private LitShader? current;
    private Frustum frustum;
    private Vector3 eye;
    private Matrix4x4 viewProjection;
    private float far;

    public MeshDrawer(ShaderVariants shaders, LightSetup lights, TextureCache textures)
    {
        this.shaders = shaders;
        this.lights = lights;
        this.textures = textures;
    }

    public int Frame { get; private set; }

    /// <summary>Triangles submitted this frame.</summary>
    public int Triangles { get; private set; }

    /// <summary>Draw calls issued for meshes this frame.</summary>
    public int DrawCalls { get; private set; }

    public Vector3 Eye => eye;

    public Matrix4x4 ViewProjection => viewProjection;

    /// <summary>Set while opaque draws each warm one other light bound of their variant.</summary>
    public ShaderWarmUp? Warming { get; set; }

    public void BeginFrame()
    {
        Frame++;
        Triangles = 0;
        DrawCalls = 0;
    }

    public void SetView(Vector3 eyePosition, float farPlane, Matrix4x4 viewProjectionMatrix)
    {
        eye = eyePosition;
        far = farPlane;
        viewProjection = viewProjectionMatrix;
        frustum = new Frustum(viewProjection);
    }

    /// <summary>The state the 3D draws start from: depth tested and written, back faces culled.</summary>
    public static void Begin3D()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(CullBack);
        // The engine's front faces wind clockwise on screen (left-handed axes).
        GlNative.FrontFace(GlNative.Clockwise);
    }

    /// <summary>Something else bound or unbound a shader: the next <see cref="Use"/> binds again.</summary>
    public void ForgetShader() => current = null;

    /// <summary>The GPU copy of <paramref name="mesh"/>, made the first time it is asked for.</summary>
    public GpuMesh GpuFor(Mesh mesh)
    {
        if (!meshes.TryGetValue(mesh, out var gpu))
        {
            gpu = new GpuMesh(mesh);
            meshes[mesh] = gpu;
        }

        return gpu;
    }

    public void DrawRenderer(MeshRenderer renderer, Material? material)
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

    /// <summary>Draws a mesh with the variant its surface and the lights reaching <paramref name="box"/> need.</summary>
    public void DrawMesh(Mesh mesh, Matrix4x4 model, in Surface surface, in Bounds box)
    {
        var gpu = GpuFor(mesh);
        gpu.LastUsedFrame = Frame;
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

        var (triangles, calls) = gpu.Draw(in frustum, model, eye, far, Frame);
        Triangles += triangles;
        DrawCalls += calls;
        if (Warming is { } warming && !surface.Unlit)
        {
            warming.Warm(set, ShaderSource.BoundFor(points), gpu);
        }
    }

    /// <summary>Binds a variant, first giving it this frame's shared uniforms if it has not had them.</summary>
    public void Use(LitShader shader)
    {
        if (!ReferenceEquals(shader, current))
        {
            shader.Begin();
            current = shader;
        }

        if (shader.Frame != Frame)
        {
            shader.Frame = Frame;
            shader.SetMatrix("uViewProjection", viewProjection);
            shader.SetVector3("uCameraPosition", eye);
            lights.ApplyFrame(shader);
        }
    }

    public void Evict()
    {
        // Runs every frame, so the stale keys go into a kept list rather than a new one.
        foreach (var (mesh, gpu) in meshes)
        {
            if (Frame - gpu.LastUsedFrame > EvictAfterFrames)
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
    }

    public void Dispose()
    {
        foreach (var m in meshes.Values)
        {
            m.Dispose();
        }

        meshes.Clear();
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
        if (Warming is { } warming && !surface.Unlit)
        {
            warming.Warm(set, ShaderSource.BoundFor(points), gpu);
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
}
