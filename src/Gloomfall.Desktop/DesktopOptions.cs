using Gloomfall.Desktop.Audio;
using Gloomfall.Engine.Rendering;

namespace Gloomfall.Desktop;

/// <summary>How the window runs.</summary>
public sealed record DesktopOptions
{
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;

    /// <summary>Frames the simulation may catch up in one rendered frame after a stall.</summary>
    public const int MaxCatchUpFrames = 5;

    public int Width { get; init; } = DefaultWidth;

    public int Height { get; init; } = DefaultHeight;

    public bool Fullscreen { get; init; }

    /// <summary>No audio device at all; the engine still records what would play.</summary>
    public bool Mute { get; init; }

    /// <summary>Waits for the display between frames; off when measuring or capturing.</summary>
    public bool VSync { get; init; } = true;

    /// <summary>Four samples a pixel for smooth edges, where the quality level has them; off, never.</summary>
    public bool Antialias { get; init; } = true;

    /// <summary>The drawing quality for the whole run; null follows the choice saved in the settings store, as it changes.</summary>
    public QualityLevel? Quality { get; init; }

    /// <summary>Stop after this many frames; null runs until the window closes.</summary>
    public long? FrameLimit { get; init; }

    /// <summary>Where to save a PNG of the screen; absolute or relative to the working folder.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>The frame the screenshot shows, after which the run ends; null: the last frame.</summary>
    public long? ScreenshotFrame { get; init; }

    /// <summary>Read the keyboard, pads, mouse and touch; off while a replay drives the game.</summary>
    public bool ReadDevices { get; init; } = true;

    /// <summary>Open addresses the game asks for in the browser; off for unattended runs, which only log them.</summary>
    public bool OpenUrls { get; init; } = true;

    /// <summary>The content folder, for sound recipes, fonts and sprites; null for none.</summary>
    public string? ContentFolder { get; init; }

    /// <summary>The sound recipes, read already; null reads them from <see cref="ContentFolder"/>.</summary>
    public SoundLibrary? Sounds { get; init; }

    public string Title { get; init; } = "Gloomfall";
}
