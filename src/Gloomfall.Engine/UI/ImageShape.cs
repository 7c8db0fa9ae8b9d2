namespace Gloomfall.Engine.UI;

/// <summary>What an image without a sprite draws.</summary>
public enum ImageShape
{
    Rectangle,
    RoundedRectangle,
    Circle,
    Ring,
}
