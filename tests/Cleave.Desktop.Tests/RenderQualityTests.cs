/*
 * Pins down the table of render qualities and the name check that tells software renderers from
 * hardware ones. The two meet in the Auto setting, whose level depends on the software flag.
 */
using Cleave.Desktop.Rendering;
using Cleave.Engine.Persistence;

namespace Cleave.Desktop.Tests;

/// <summary>What each quality spends, and which one a renderer gets when the player leaves it to the game.</summary>
public sealed class RenderQualityTests
{
    /// <summary>
    /// Auto gives Low on a software renderer and High on hardware, while a named level holds on
    /// either. Low means shadow size 0 and a single sample.
    /// </summary>
    [Theory]
    [InlineData(GraphicsQuality.Auto, true, GraphicsQuality.Low, 0, 1)]
    [InlineData(GraphicsQuality.Auto, false, GraphicsQuality.High, 2048, 4)]
    [InlineData(GraphicsQuality.Medium, true, GraphicsQuality.Medium, 1024, 2)]
    [InlineData(GraphicsQuality.Low, false, GraphicsQuality.Low, 0, 1)]
    [InlineData(GraphicsQuality.High, true, GraphicsQuality.High, 2048, 4)]
    public void TheChosenLevelHoldsAndAutoFollowsTheRenderer(GraphicsQuality chosen, bool software, GraphicsQuality level, int shadowSize, int samples)
    {
        RenderQuality q = RenderQuality.For(chosen, software);
        Assert.Equal((level, shadowSize, samples), (q.Level, q.ShadowSize, q.Samples));
        Assert.Equal(level.ToString().ToLowerInvariant(), q.Name);
    }

    /// <summary>
    /// The names carry versions and vendor text around the telling part, and a name that is not
    /// recognised counts as hardware.
    /// </summary>
    [Theory]
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", true)]
    [InlineData("softpipe", true)]
    [InlineData("Google SwiftShader", true)]
    [InlineData("Microsoft Basic Render Driver", true)]
    [InlineData("NVIDIA GeForce RTX 3060/PCIe/SSE2", false)]
    [InlineData("Mesa Intel(R) UHD Graphics 620 (KBL GT2)", false)]
    [InlineData("unknown", false)]
    public void SoftwareRenderersAreKnownByName(string name, bool software)
        => Assert.Equal(software, RendererInfo.IsSoftware(name));
}
