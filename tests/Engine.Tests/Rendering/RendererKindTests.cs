using Spadework.Engine.Backend;

namespace Spadework.Engine.Tests.Rendering;

/// <summary>
/// Software rasterisers get the edge-smoothing filter instead of multisampling; a hardware GPU must
/// keep its multisampling even when its driver's name mentions the LLVM compiler it is built with.
/// </summary>
public sealed class RendererKindTests
{
    [Theory]
    [InlineData("llvmpipe (LLVM 15.0.7, 256 bits)", true)]
    [InlineData("softpipe", true)]
    [InlineData("Mesa DRI swrast", true)]
    [InlineData("LLVMPIPE", true)]
    [InlineData("AMD Radeon RX 580 Series (radeonsi, polaris10, LLVM 15.0.7, DRM 3.49, 6.1.0)", false)]
    [InlineData("Mesa Intel(R) UHD Graphics 620 (KBL GT2)", false)]
    [InlineData("NVIDIA GeForce RTX 3060/PCIe/SSE2", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void Only_software_rasterisers_count_as_software(string? renderer, bool software) =>
        Assert.Equal(software, RendererKind.IsSoftware(renderer));
}
