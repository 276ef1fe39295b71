using System.Numerics;
using Spadework.Engine.Hosting;
using Spadework.Engine.Rendering;

namespace Spadework.Engine.Backend;

/// <summary>Picks the frame's sun and nearest point lights and hands them, with ambient and fog, to the shader.</summary>
internal sealed class LightSetup
{
    private readonly Vector3[] positions = new Vector3[ShaderSource.MaxPointLights];
    private readonly Vector3[] colors = new Vector3[ShaderSource.MaxPointLights];
    private readonly float[] ranges = new float[ShaderSource.MaxPointLights];
    private readonly List<(float Distance, Light Light)> candidates = new();

    public void Apply(LitShader shader, GameHost host, RenderSettings settings, Vector3 eye, int maxPoints, float drawDistance)
    {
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
        var count = Math.Min(Math.Min(maxPoints, candidates.Count), ShaderSource.MaxPointLights);
        for (var i = 0; i < count; i++)
        {
            var l = candidates[i].Light;
            positions[i] = l.Transform.Position;
            colors[i] = new Vector3(l.Color.X, l.Color.Y, l.Color.Z) * l.Intensity;
            ranges[i] = Math.Max(l.Range, 0.01f);
        }

        shader.SetInt("uPointCount", count);
        shader.SetVector3Array("uPointPosition", positions.AsSpan(0, count));
        shader.SetVector3Array("uPointColor", colors.AsSpan(0, count));
        shader.SetFloatArray("uPointRange", ranges.AsSpan(0, count));

        shader.SetVector3("uSunDirection", sun is null ? -Vector3.UnitY : Vector3.Normalize(sun.Transform.Forward));
        shader.SetVector3("uSunColor", sun is null ? Vector3.Zero : new Vector3(sun.Color.X, sun.Color.Y, sun.Color.Z) * sun.Intensity);
        var ambient = settings.AmbientLight * settings.AmbientIntensity;
        shader.SetVector3("uAmbient", new Vector3(ambient.X, ambient.Y, ambient.Z));

        shader.SetInt("uFogOn", settings.Fog ? 1 : 0);
        shader.SetInt("uFogMode", (int)settings.FogMode);
        shader.SetVector3("uFogColor", new Vector3(settings.FogColor.X, settings.FogColor.Y, settings.FogColor.Z));
        shader.SetFloat("uFogDensity", settings.FogDensity);
        shader.SetFloat("uFogStart", settings.FogStartDistance);
        shader.SetFloat("uFogEnd", settings.FogEndDistance);
    }
}
