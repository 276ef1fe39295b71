using System.Numerics;
using Raylib_cs;
using Spadework.Engine.Hosting;
using Spadework.Engine.Rendering;
using Mesh = Spadework.Engine.Meshes.Mesh;

namespace Spadework.Engine.Backend;

/// <summary>
/// Gets software GL to compile the lit variants before a lamp needs them: all of them up to the
/// level's light bound on the loading screen, then in play one other light bound at a time, right
/// after an opaque draw of the same variant.
/// </summary>
internal sealed class ShaderWarmUp
{
    private const double WarmUpMillisecondsPerFrame = 50;

    // The 16-light variants take software GL the longest to compile (about 0.4 s each on a first
    // launch) and are needed only where more than 8 lamps reach one draw: they compile when first used.
    private const int WarmedBound = 8;

    private readonly ShaderVariants shaders;
    private readonly LightSetup lights;
    private readonly TextureCache textures;
    private readonly MeshDrawer drawer;
    private readonly HashSet<(SurfaceTextures Textures, int Bound)> warmed = new();
    private readonly List<(SurfaceTextures Textures, int Bound)> warmUpList = new();
    private readonly Mesh warmUpMesh = WarmUpTriangle();
    private readonly Rendering.Texture warmUpTexture = new("Warm-up", 4, 4, Enumerable.Repeat((byte)255, 64).ToArray());
    private int maxBound;
    private int warmedFrame = -1;
    private QualityLevel? warmedFor;

    public ShaderWarmUp(ShaderVariants shaders, LightSetup lights, TextureCache textures, MeshDrawer drawer)
    {
        this.shaders = shaders;
        this.lights = lights;
        this.textures = textures;
        this.drawer = drawer;
    }

    /// <summary>Forgets what was warmed when the level changed.</summary>
    public void Track(QualityLevel quality)
    {
        if (!ReferenceEquals(quality, warmedFor))
        {
            // Another target (scale, samples) makes software GL compile anew.
            warmed.Clear();
            warmedFor = quality;
        }
    }

    /// <summary>
    /// One step of the warm-up a loading screen asked for: into the bound target, with the play view's
    /// state, each lit variant up to the level's light bound draws a triangle out of sight, as many as
    /// fit in <see cref="WarmUpMillisecondsPerFrame"/>, so the bar keeps moving. Returns the progress.
    /// </summary>
    public float Step(GameHost host, QualityLevel quality)
    {
        if (!ReferenceEquals(quality, warmedFor))
        {
            warmUpList.Clear();
        }

        Track(quality);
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

        MeshDrawer.Begin3D();
        Rlgl.DisableColorBlend();
        GlNative.Disable(GlNative.Multisample);
        lights.BeginFrame(host, RenderSettings.Get(host), Vector3.Zero, quality.PixelLightCount, quality.DrawDistance);
        drawer.ForgetShader();
        var gpu = drawer.GpuFor(warmUpMesh);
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
                drawer.Use(shader);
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
        drawer.ForgetShader();
        Rlgl.EnableColorBlend();
        GlNative.FrontFace(GlNative.CounterClockwise);
        Rlgl.DisableDepthTest();
        return warmUpList.Count == 0 ? 1f : Math.Min(1f, done / (float)warmUpList.Count);
    }

    /// <summary>The light bounds opaque draws warm this frame: up to what the frame's lamps need.</summary>
    public void LimitTo(int maxLights) => maxBound = Math.Min(ShaderSource.BoundFor(maxLights), WarmedBound);

    /// <summary>
    /// Software GL compiles a shader for each variant and state the first time it draws with them, a
    /// pause of tens of milliseconds: so right after an opaque draw, while its textures and state are
    /// still bound, one other light bound of its variant (at most one a frame) draws a triangle out of
    /// sight. A lamp coming into reach later then finds its variant ready.
    /// </summary>
    public void Warm(SurfaceTextures set, int drawn, GpuMesh gpu)
    {
        warmed.Add((set, drawn));
        if (warmedFrame == drawer.Frame)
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
                drawer.Use(shader);
                lights.ApplyPoints(shader, bound);
                // All four corners of a zero matrix are the origin with w = 0: nothing is drawn.
                shader.SetMatrix("uModel", default);
                gpu.DrawFirstTriangle();
            }

            warmedFrame = drawer.Frame;
            return;
        }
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
}
