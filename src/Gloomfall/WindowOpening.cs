using Gloomfall.Desktop;

namespace Gloomfall;

/// <summary>The game window, opened while the run is still being prepared, or why it could not open.</summary>
internal sealed class WindowOpening : IDisposable
{
    private WindowOpening(DesktopWindow? window, string? problem)
    {
        Window = window;
        Problem = problem;
    }

    /// <summary>The window, hidden until the run shows it; null when it could not open.</summary>
    public DesktopWindow? Window { get; }

    /// <summary>Why the window could not open, on one line; null when it opened.</summary>
    public string? Problem { get; }

    public static WindowOpening Open(DesktopOptions options)
    {
        try
        {
            return new WindowOpening(DesktopWindow.Open(options), null);
        }
        catch (DesktopException e)
        {
            return new WindowOpening(null, e.Message);
        }
    }

    public void Dispose() => Window?.Dispose();
}
