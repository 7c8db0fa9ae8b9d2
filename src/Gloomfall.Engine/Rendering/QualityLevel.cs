namespace Gloomfall.Engine.Rendering;

/// <summary>
/// How much the window spends on a frame: the player's choice, kept under
/// <see cref="QualitySetting.Key"/>. Auto lets the window choose for the graphics it finds.
/// </summary>
public enum QualityLevel
{
    Auto,
    Low,
    Medium,
    High,
}
