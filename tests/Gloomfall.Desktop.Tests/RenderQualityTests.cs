/*
 * Pins down the rules that turn a player's quality choice into drawing cost. `QualitySetting`
 * reads, names, saves and cycles a `QualityLevel`; `RenderQuality.For` turns that level, and
 * whether the renderer is software, into a resolution scale, antialiasing and a light limit;
 * `SceneTarget.SizeFor` turns the scale into pixels. `GraphicsDriver.IsSoftware` supplies the
 * answer that only the auto level depends on. The last test covers `ShaderSource.Define`, which
 * puts switches into shader text. None of these tests opens a window.
 */
using Gloomfall.Desktop.Rendering;
using Gloomfall.Engine.Diagnostics;
using Gloomfall.Engine.Rendering;
using Gloomfall.Engine.Settings;

namespace Gloomfall.Desktop.Tests;

/// <summary>The quality levels: how they are named and saved, and what each costs the window on which renderer.</summary>
public sealed class RenderQualityTests
{
    [Theory]
    [InlineData("auto", QualityLevel.Auto)]
    [InlineData("low", QualityLevel.Low)]
    [InlineData("medium", QualityLevel.Medium)]
    [InlineData("high", QualityLevel.High)]
    [InlineData(" High ", QualityLevel.High)]
    [InlineData("LOW", QualityLevel.Low)]
    public void Names_are_read_in_any_case_with_spaces_round_them(string text, QualityLevel expected)
    {
        Assert.True(QualitySetting.TryParse(text, out var level));
        Assert.Equal(expected, level);
        // The name given back is the trimmed lower-case form, so " High " comes back as "high" and
        // a saved name can be parsed again.
        Assert.Equal(text.Trim().ToLowerInvariant(), QualitySetting.Name(level));
    }

    /// <summary>
    /// "2" matters because `Enum.TryParse` accepts numbers, so a parser resting on it alone would
    /// take this for a level. "hi" shows that a beginning is not enough, and null must give false
    /// without throwing.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData(null)]
    [InlineData("ultra")]
    [InlineData("hi")]
    [InlineData("2")]
    [InlineData("low medium")]
    public void Anything_else_is_refused(string? text) => Assert.False(QualitySetting.TryParse(text, out _));

    [Theory]
    [InlineData(null, QualityLevel.Auto)]
    [InlineData("medium", QualityLevel.Medium)]
    [InlineData("not a level", QualityLevel.Auto)]
    public void The_saved_choice_is_read_and_none_or_a_damaged_one_is_auto(string? saved, QualityLevel expected)
    {
        using var log = new DebugLog(() => 0);
        var settings = SettingsStore.InMemory(log);
        // The null row writes nothing, so `Read` meets a store without the key; the damaged row
        // stores text that does not parse. Both must end at auto.
        if (saved is not null)
        {
            settings.SetString(QualitySetting.Key, saved);
        }

        Assert.Equal(expected, QualitySetting.Read(settings));
    }

    [Fact]
    public void The_menu_steps_through_every_level_and_back_to_auto()
    {
        var level = QualityLevel.Auto;
        var seen = new List<QualityLevel>();
        // Four steps from auto visit each level once and end where they began. A new level needs
        // another step here and a place in the expected list.
        for (var i = 0; i < 4; i++)
        {
            level = QualitySetting.Next(level);
            seen.Add(level);
        }

        Assert.Equal([QualityLevel.Low, QualityLevel.Medium, QualityLevel.High, QualityLevel.Auto], seen);
    }

    [Fact]
    public void Auto_is_the_full_look_on_hardware_and_the_low_level_on_a_software_renderer()
    {
        Assert.Equal(RenderQuality.High, RenderQuality.For(QualityLevel.Auto, softwareRenderer: false));
        Assert.Equal(RenderQuality.Low, RenderQuality.For(QualityLevel.Auto, softwareRenderer: true));
        // A level the player chose stands on either kind of renderer; only auto looks at the flag.
        foreach (var software in new[] { false, true })
        {
            Assert.Equal(RenderQuality.Low, RenderQuality.For(QualityLevel.Low, software));
            Assert.Equal(RenderQuality.Medium, RenderQuality.For(QualityLevel.Medium, software));
            Assert.Equal(RenderQuality.High, RenderQuality.For(QualityLevel.High, software));
        }
    }

    [Fact]
    public void Each_level_costs_no_more_than_the_one_above_it_and_high_is_the_full_look()
    {
        RenderQuality[] levels = [RenderQuality.Low, RenderQuality.Medium, RenderQuality.High];
        for (var i = 1; i < levels.Length; i++)
        {
            // Neighbouring levels may be equal in any one cost, but a lower level may not exceed
            // the one above it.
            Assert.True(levels[i - 1].ResolutionScale <= levels[i].ResolutionScale);
            Assert.True(levels[i - 1].LightsPerShape <= levels[i].LightsPerShape);
            // Reads as "if the lower level antialiases, the higher one does too"; it fails only
            // for true below false.
            Assert.True(!levels[i - 1].Antialias || levels[i].Antialias);
        }
        Assert.Equal(new RenderQuality(1f, true, LitShader.MaxLights), RenderQuality.High);
        // The upper bound of 0.99 makes the low level draw fewer pixels than the window has, and
        // the light range keeps at least one light per shape.
        Assert.InRange(RenderQuality.Low.ResolutionScale, 0.5f, 0.99f);
        Assert.InRange(RenderQuality.Low.LightsPerShape, 1, LitShader.MaxLights);
    }

    /// <summary>
    /// The Radeon row names LLVM although it is hardware, so matching on "LLVM" alone would wrongly
    /// slow such machines down. An empty or null name counts as hardware, which gives auto the full
    /// look.
    /// </summary>
    [Theory]
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", true)]
    [InlineData("softpipe", true)]
    [InlineData("Google SwiftShader", true)]
    [InlineData("GDI Generic", true)]
    [InlineData("D3D12 (Microsoft Basic Render Driver)", true)]
    [InlineData("Mesa Intel(R) UHD Graphics 620 (KBL GT2)", false)]
    [InlineData("NVIDIA GeForce RTX 3060/PCIe/SSE2", false)]
    [InlineData("AMD Radeon RX 6600 (radeonsi, navi23, LLVM 15.0.6, DRM 3.49)", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void Software_renderers_are_known_by_name_and_anything_else_is_taken_for_hardware(string? name, bool software) => Assert.Equal(software, GraphicsDriver.IsSoftware(name));

    /// <summary>
    /// A scale of 0.01 is raised to 0.25, so 1280 x 720 gives 320 x 180, and 3 is lowered to 1. A
    /// window of 1 x 1 at 0.25 would round down to nothing, so each side is kept at one pixel or
    /// more.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 1f, 1280, 720)]
    [InlineData(1280, 720, 0.75f, 960, 540)]
    [InlineData(1280, 720, 0.5f, 640, 360)]
    [InlineData(1000, 600, 0.3f, 300, 180)]
    [InlineData(1280, 720, 0.01f, 320, 180)]
    [InlineData(1280, 720, 3f, 1280, 720)]
    [InlineData(1, 1, 0.25f, 1, 1)]
    public void The_scene_is_drawn_at_the_scaled_size_kept_between_a_quarter_and_the_whole(int width, int height, float scale, int expectedWidth, int expectedHeight) => Assert.Equal((expectedWidth, expectedHeight), SceneTarget.SizeFor(width, height, scale));

    // Stretched by a whole factor, every scene pixel covers the same block of window pixels: no
    // row or column drawn twice as wide as its neighbours.
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(2560, 1440)]
    [InlineData(1366, 768)]
    public void The_low_level_stretches_the_scene_by_a_whole_factor_on_common_windows(int width, int height)
    {
        // At a scale of 0.5 a window of 1366 x 768 gives 683 x 384, a factor of 2 both ways. At
        // 0.75 a width of 1280 would give 960 and leave a remainder of 320, failing the check
        // below.
        var (sceneWidth, sceneHeight) = SceneTarget.SizeFor(width, height, RenderQuality.Low.ResolutionScale);

        Assert.True(sceneWidth < width && sceneHeight < height, $"{sceneWidth} x {sceneHeight} is not smaller than the window");
        Assert.Equal(0, width % sceneWidth);
        Assert.Equal(0, height % sceneHeight);
        // The factor must also be the same on both axes, or scene pixels would be stretched into
        // oblongs.
        Assert.Equal(width / sceneWidth, height / sceneHeight);
    }

    [Fact]
    public void A_define_goes_after_the_version_line_which_stays_first()
    {
        // GLSL wants `#version` before anything but comments and blank space, so a define put at
        // the very top would break the shader. Source without a version line gets the define as
        // its first line instead.
        var source = ShaderSource.Define(ShaderSource.Read("lit.fs.glsl"), "LOCAL_LIGHTS");
        var lines = source.Split('\n');

        Assert.StartsWith("#version", lines[0]);
        Assert.Equal("#define LOCAL_LIGHTS", lines[1]);
        Assert.Equal("#define X\nvoid main() {}", ShaderSource.Define("void main() {}", "X"));
    }
}
