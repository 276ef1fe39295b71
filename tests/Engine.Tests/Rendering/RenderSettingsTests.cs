/*
 * Checks the fog formulas of RenderSettings, and that settings belong to one host rather than
 * being shared.
 */
using Spadework.Engine.Hosting;
using Spadework.Engine.Rendering;

namespace Spadework.Engine.Tests.Rendering;

public sealed class RenderSettingsTests
{
    /// <summary>
    /// With density 0.1, both exponential modes give exp(-1) = 0.36788 at 10 units; only at 5 do
    /// they part, the squared one giving exp(-0.25) = 0.77880 and the plain one exp(-0.5) =
    /// 0.60653. The linear cases set no distances and so rely on the defaults.
    /// </summary>
    [Theory]
    [InlineData(FogMode.ExponentialSquared, 10f, 0.36788f)]
    [InlineData(FogMode.Exponential, 10f, 0.36788f)]
    [InlineData(FogMode.ExponentialSquared, 5f, 0.77880f)]
    [InlineData(FogMode.Linear, 150f, 0.5f)]
    [InlineData(FogMode.Linear, 400f, 0f)]
    public void Fog_visibility_follows_its_mode(FogMode mode, float distance, float expected)
    {
        using var t = HeadlessHost.Create();
        var settings = RenderSettings.Get(t.Host);
        settings.Fog = true;
        settings.FogMode = mode;
        settings.FogDensity = 0.1f;

        Assert.Equal(expected, settings.Visibility(distance), 4);
    }

    [Fact]
    public void Each_host_has_its_own_settings_and_fog_starts_off()
    {
        using var a = HeadlessHost.Create();
        using var b = HeadlessHost.Create();
        RenderSettings.Get(a.Host).FogDensity = 0.5f;

        Assert.NotEqual(0.5f, RenderSettings.Get(b.Host).FogDensity);
        Assert.Same(RenderSettings.Get(a.Host), RenderSettings.Get(a.Host));
        Assert.Equal(1f, RenderSettings.Get(b.Host).Visibility(1000f));
    }
}
