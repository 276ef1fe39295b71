using System.Numerics;
using Spadework.Engine.Hosting;
using Spadework.Engine.Meshes;
using Spadework.Engine.Rendering;

namespace Spadework.Engine.Backend;

/// <summary>
/// Picks the frame's sun and nearest point lights, hands the sun, ambient and fog to each shader
/// variant, and for each draw the frame's point lights that can reach it.
/// </summary>
internal sealed class LightSetup
{
    private readonly Vector3[] positions = new Vector3[ShaderSource.MaxPointLights];
    private readonly Vector3[] colors = new Vector3[ShaderSource.MaxPointLights];
    private readonly float[] ranges = new float[ShaderSource.MaxPointLights];
    private readonly Vector3[] drawPositions = new Vector3[ShaderSource.MaxPointLights];
    private readonly Vector3[] drawColors = new Vector3[ShaderSource.MaxPointLights];
    private readonly float[] drawRanges = new float[ShaderSource.MaxPointLights];
    private readonly List<(float Distance, Light Light)> candidates = new();
    private int count;
    private int selected;
    private Vector3 sunDirection;
    private Vector3 sunColor;
    private Vector3 ambient;
    private RenderSettings settings = null!;

    /// <summary>Point lights in use this frame (the nearest, at most the quality's count).</summary>
    public int Count => count;

    /// <summary>The most point lights a draw can get at the quality in force.</summary>
    public int MaxCount { get; private set; }

    public void BeginFrame(GameHost host, RenderSettings renderSettings, Vector3 eye, int maxPoints, float drawDistance)
    {
        settings = renderSettings;
        MaxCount = Math.Min(maxPoints, ShaderSource.MaxPointLights);
        Light? sun = null;
        candidates.Clear();
        foreach (var light in host.Scenes.FindObjectsOfType<Light>())
        {
            if (!light.IsActiveAndEnabled || light.Intensity <= 0f)
            {
                continue;
            }

            if (light.Type == LightType.Directional)
            {
                if (sun is null || light.Intensity > sun.Intensity)
                {
                    sun = light;
                }
            }
            else
            {
                var distance = Vector3.Distance(light.Transform.Position, eye) - light.Range;
                if (distance <= drawDistance)
                {
                    candidates.Add((distance, light));
                }
            }
        }

        candidates.Sort((a, b) => a.Distance.CompareTo(b.Distance));
        count = Math.Min(Math.Min(maxPoints, candidates.Count), ShaderSource.MaxPointLights);
        for (var i = 0; i < count; i++)
        {
            var l = candidates[i].Light;
            positions[i] = l.Transform.Position;
            colors[i] = new Vector3(l.Color.X, l.Color.Y, l.Color.Z) * l.Intensity;
            ranges[i] = Math.Max(l.Range, 0.01f);
        }

        sunDirection = sun is null ? -Vector3.UnitY : Vector3.Normalize(sun.Transform.Forward);
        sunColor = sun is null ? Vector3.Zero : new Vector3(sun.Color.X, sun.Color.Y, sun.Color.Z) * sun.Intensity;
        var a = settings.AmbientLight * settings.AmbientIntensity;
        ambient = new Vector3(a.X, a.Y, a.Z);
    }

    /// <summary>Sets what is the same for every draw of the frame.</summary>
    public void ApplyFrame(LitShader shader)
    {
        shader.SetVector3("uSunDirection", sunDirection);
        shader.SetVector3("uSunColor", sunColor);
        shader.SetVector3("uAmbient", ambient);
        shader.SetInt("uFogOn", settings.Fog ? 1 : 0);
        shader.SetInt("uFogMode", (int)settings.FogMode);
        shader.SetVector3("uFogColor", new Vector3(settings.FogColor.X, settings.FogColor.Y, settings.FogColor.Z));
        shader.SetFloat("uFogDensity", settings.FogDensity);
        shader.SetFloat("uFogStart", settings.FogStartDistance);
        shader.SetFloat("uFogEnd", settings.FogEndDistance);
    }

    /// <summary>
    /// Picks the frame's point lights whose range reaches <paramref name="box"/> and returns how many:
    /// a light adds nothing beyond its range, so the others can be left out of the draw.
    /// </summary>
    public int Select(in Bounds box)
    {
        selected = 0;
        for (var i = 0; i < count; i++)
        {
            if (Reaches(positions[i], ranges[i], box))
            {
                drawPositions[selected] = positions[i];
                drawColors[selected] = colors[i];
                drawRanges[selected] = ranges[i];
                selected++;
            }
        }

        return selected;
    }

    /// <summary>Sets the selected lights on a variant built for <paramref name="bound"/>, the rest of its slots dark.</summary>
    public void ApplyPoints(LitShader shader, int bound)
    {
        if (bound == 0)
        {
            return;
        }

        for (var i = selected; i < bound; i++)
        {
            drawPositions[i] = Vector3.Zero;
            drawColors[i] = Vector3.Zero;
            drawRanges[i] = 1f;
        }

        shader.SetVector3Array("uPointPosition", drawPositions.AsSpan(0, bound));
        shader.SetVector3Array("uPointColor", drawColors.AsSpan(0, bound));
        shader.SetFloatArray("uPointRange", drawRanges.AsSpan(0, bound));
    }

    /// <summary>True when a sphere of <paramref name="range"/> around <paramref name="position"/> touches the box.</summary>
    public static bool Reaches(Vector3 position, float range, in Bounds box)
    {
        var nearest = Vector3.Clamp(position, box.Min, box.Max);
        return Vector3.DistanceSquared(nearest, position) < range * range;
    }
}
