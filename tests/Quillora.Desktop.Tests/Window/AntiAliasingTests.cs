/*
 * Checks how the game decides on multisampling: from the renderer's name, the player's choice and
 * the environment. The table tests call AntiAliasing's functions with plain values and need no
 * display. The window test then opens a real GameWindow for each mode and compares the samples it
 * got with the same rule, taking the renderer's name from the open window.
 */
using Quillora.Desktop.Options;
using Quillora.Desktop.Tests.Support;
using Quillora.Desktop.Window;
namespace Quillora.Desktop.Tests.Window;

public class AntiAliasingTests
{
    /// <summary>
    /// A vendor or library name alone does not settle it: the Radeon row mentions LLVM yet is a
    /// graphics card, and "Apple Software Renderer" is software while "Apple M1" is not. In the
    /// zink row the software driver is named only inside the brackets. An empty or missing name
    /// counts as not software.
    /// </summary>
    [Theory]
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", true)]
    [InlineData("softpipe", true)]
    [InlineData("Software Rasterizer", true)]
    [InlineData("Mesa X11 swrast", true)]
    [InlineData("zink Vulkan 1.3(llvmpipe (LLVM 17.0.6, 256 bits) (MESA_LLVMPIPE))", true)]
    [InlineData("Microsoft Basic Render Driver", true)]
    [InlineData("GDI Generic", true)]
    [InlineData("Apple Software Renderer", true)]
    [InlineData("SWR", true)]
    [InlineData("NVIDIA GeForce RTX 3060/PCIe/SSE2", false)]
    [InlineData("Mesa Intel(R) UHD Graphics 620 (KBL GT2)", false)]
    [InlineData("AMD Radeon RX 6600 (radeonsi, navi23, LLVM 15.0.7, DRM 3.49)", false)]
    [InlineData("Apple M1", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void Software_renderers_are_told_from_graphics_cards(string? renderer, bool software) =>
        Assert.Equal(software, AntiAliasing.IsSoftwareRenderer(renderer));

    [Theory]
    [InlineData(AntiAliasingMode.Auto, "llvmpipe (LLVM 15.0.6, 256 bits)", false)]
    [InlineData(AntiAliasingMode.Auto, "NVIDIA GeForce RTX 3060/PCIe/SSE2", true)]
    [InlineData(AntiAliasingMode.Auto, null, true)] // unknown: taken for a graphics card
    [InlineData(AntiAliasingMode.Msaa, "llvmpipe (LLVM 15.0.6, 256 bits)", true)]
    [InlineData(AntiAliasingMode.None, "NVIDIA GeForce RTX 3060/PCIe/SSE2", false)]
    public void A_forced_choice_wins_and_auto_follows_the_renderer(AntiAliasingMode mode, string? renderer, bool msaa) =>
        Assert.Equal(msaa, AntiAliasing.WantsMsaa(mode, renderer));

    /// <summary>
    /// Case and surrounding spaces are ignored. When parsing fails the mode is still set, to Auto,
    /// so a caller that ignores the result gets the automatic choice.
    /// </summary>
    [Theory]
    [InlineData("auto", true, AntiAliasingMode.Auto)]
    [InlineData("MSAA", true, AntiAliasingMode.Msaa)]
    [InlineData(" none ", true, AntiAliasingMode.None)]
    [InlineData("fxaa", false, AntiAliasingMode.Auto)]
    [InlineData("", false, AntiAliasingMode.Auto)]
    [InlineData(null, false, AntiAliasingMode.Auto)]
    public void Modes_parse_from_their_names_only(string? text, bool ok, AntiAliasingMode expected)
    {
        Assert.Equal(ok, AntiAliasing.TryParse(text, out var mode));
        Assert.Equal(expected, mode);
    }

    /// <summary>
    /// Either variable is enough on its own. "0" and "false" count as not set, and a GALLIUM_DRIVER
    /// naming a hardware driver forces nothing.
    /// </summary>
    [Theory]
    [InlineData(null, null, false)]
    [InlineData("1", null, true)]
    [InlineData("true", null, true)]
    [InlineData("0", null, false)]
    [InlineData("false", null, false)]
    [InlineData(null, "llvmpipe", true)]
    [InlineData(null, "softpipe", true)]
    [InlineData(null, "radeonsi", false)]
    public void The_environment_can_say_software_before_any_window(string? alwaysSoftware, string? gallium, bool forced)
    {
        var env = new Dictionary<string, string?> { ["LIBGL_ALWAYS_SOFTWARE"] = alwaysSoftware, ["GALLIUM_DRIVER"] = gallium };
        // The lookup is passed in as a function, so the test reads its own table and leaves the
        // variables of the test process alone.
        Assert.Equal(forced, AntiAliasing.SoftwareForcedByEnvironment(name => env.GetValueOrDefault(name)));
    }
}

/// <summary>The window opened with each choice, in this process (under Xvfb on CI, a software renderer).</summary>
[Collection(OneWindowAtATime.Name)]
public class AntiAliasingWindowTests
{
    [WindowFact]
    public void Each_choice_opens_a_visible_window_with_the_samples_it_asked_for()
    {
        // Off CI the attribute has already skipped the test when there is no display; on CI this
        // fails it with the reason before a window is tried.
        Display.Require();
        // MSAA last: raylib keeps the flags of earlier windows of the process, MSAA among them
        foreach (var mode in new[] { AntiAliasingMode.None, AntiAliasingMode.Auto, AntiAliasingMode.Msaa })
        {
            // Declared inside the loop, so each window is disposed before the next mode opens its
            // own.
            using var window = new GameWindow(540, 960, mode);
            bool software = AntiAliasing.IsSoftwareRenderer(window.Renderer);
            // Auto depends on the machine: under llvmpipe it expects no MSAA and 0 samples, on a
            // graphics card 4.
            bool expected = mode == AntiAliasingMode.Msaa || (mode == AntiAliasingMode.Auto && !software);
            Assert.Equal(expected, window.Msaa);
            // The sample count is checked as well as the window's own flag, so the two must agree.
            Assert.Equal(expected ? 4 : 0, AntiAliasing.CurrentSamples());
            Assert.False(Raylib_cs.Raylib.IsWindowHidden(), $"{mode}: the window is still hidden");
        }
    }
}
