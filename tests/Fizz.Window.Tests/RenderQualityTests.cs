/*
 * Checks two text readers: one that tells software renderers from graphics cards by name, and one
 * that parses quality names.
 */
using Fizz.Window.Drawing;

namespace Fizz.Window.Tests;

public class RenderQualityTests
{
    /// <summary>
    /// The Radeon name also contains LLVM, so that word alone must not count as software. An
    /// unknown name counts as hardware.
    /// </summary>
    [Theory]
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", true)]
    [InlineData("softpipe", true)]
    [InlineData("Software Rasterizer", true)]
    [InlineData("D3D12 (Microsoft Basic Render Driver)", true)]
    [InlineData("GDI Generic", true)]
    [InlineData("AMD Radeon RX 6800 (radeonsi, navi21, LLVM 15.0.6, DRM 3.49, 6.1.0)", false)]
    [InlineData("NVIDIA GeForce RTX 3060/PCIe/SSE2", false)]
    [InlineData("Mesa Intel(R) UHD Graphics 620 (KBL GT2)", false)]
    [InlineData("unknown renderer", false)]
    public void Software_renderers_are_told_apart_from_graphics_cards_by_name(string renderer, bool software)
    {
        Assert.Equal(software, GlInfo.IsSoftware(renderer));
    }

    /// <summary>
    /// Spaces around a name and its case are ignored. Unknown, empty or null text returns false and
    /// leaves Auto, without throwing.
    /// </summary>
    [Theory]
    [InlineData("auto", true, RenderQuality.Auto)]
    [InlineData(" HIGH ", true, RenderQuality.High)]
    [InlineData("Low", true, RenderQuality.Low)]
    [InlineData("medium", false, RenderQuality.Auto)]
    [InlineData("", false, RenderQuality.Auto)]
    [InlineData(null, false, RenderQuality.Auto)]
    public void Quality_names_read_in_any_case(string? text, bool ok, RenderQuality expected)
    {
        Assert.Equal(ok, RenderQualityNames.TryParse(text, out var quality));
        Assert.Equal(expected, quality);
    }
}
