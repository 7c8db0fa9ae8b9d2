using System.Numerics;

namespace Gloomfall.Desktop.Input;

/// <summary>One press or release of a mouse button as the window received it, with where the pointer was then (window pixels).</summary>
internal readonly record struct MouseButtonEvent(int Button, bool Pressed, Vector2 Position);
