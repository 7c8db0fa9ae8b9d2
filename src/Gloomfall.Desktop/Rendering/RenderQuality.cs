using Gloomfall.Engine.Rendering;

namespace Gloomfall.Desktop.Rendering;

/// <summary>What a quality level costs the window: the share of its resolution the scene is drawn at, smoothed edges, and lamps per shape.</summary>
/// <param name="ResolutionScale">Share of the window's width and height the scene is drawn at; the interface is always drawn at full size.</param>
/// <param name="Antialias">Four samples a pixel; it can only be had when the window opens.</param>
/// <param name="LightsPerShape">Most point and spot lights one shape is lit by.</param>
internal readonly record struct RenderQuality(float ResolutionScale, bool Antialias, int LightsPerShape)
{
    // A software renderer's cost is pixels shaded times lamps: half the window's width and height
    // is a quarter of its pixels, and each of them covers two by two of the window's exactly.
    // A long floor in view is reached by four or five lamps at once; fewer would drop one of them from it.
    public static readonly RenderQuality Low = new(0.5f, false, 8);
    public static readonly RenderQuality Medium = new(1f, false, 8);
    public static readonly RenderQuality High = new(1f, true, LitShader.MaxLights);

    /// <summary>
    /// A level's settings. Auto takes the full look on graphics hardware and, on a software
    /// renderer, which shades every pixel on the processor, what keeps the game smooth there.
    /// </summary>
    public static RenderQuality For(QualityLevel level, bool softwareRenderer) => level switch
    {
        QualityLevel.Low => Low,
        QualityLevel.Medium => Medium,
        QualityLevel.High => High,
        _ => softwareRenderer ? Low : High,
    };
}
