namespace Gloomfall.Engine.Core;

/// <summary>Screen settings game code may ask for; the window host honours them.</summary>
public static class Screen
{
    /// <summary>When true the display is kept from dimming or sleeping while the game runs.</summary>
    public static bool NeverSleep { get; set; }
}
