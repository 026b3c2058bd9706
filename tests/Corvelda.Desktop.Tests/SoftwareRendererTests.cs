/*
 * Checks that SoftwareRenderer.IsSoftware decides from the renderer name alone, including a
 * graphics card whose name starts with Mesa and must not count as software.
 */
using Corvelda.Desktop;
using Xunit;

namespace Corvelda.Desktop.Tests;

public class SoftwareRendererTests
{
    [Theory]
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", true)]
    [InlineData("softpipe", true)]
    [InlineData("Google SwiftShader", true)]
    [InlineData("NVIDIA GeForce RTX 3060/PCIe/SSE2", false)]
    [InlineData("Mesa Intel(R) UHD Graphics 620 (KBL GT2)", false)]
    public void Software_renderers_are_told_from_graphics_cards(string name, bool software) =>
        Assert.Equal(software, SoftwareRenderer.IsSoftware(name));
}
