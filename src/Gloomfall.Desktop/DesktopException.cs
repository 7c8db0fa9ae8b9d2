namespace Gloomfall.Desktop;

/// <summary>The window could not run: no display, no OpenGL, a screenshot that could not be written.</summary>
public sealed class DesktopException(string message) : Exception(message);
