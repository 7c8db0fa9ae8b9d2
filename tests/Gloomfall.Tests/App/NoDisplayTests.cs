/*
 * Runs the game through GameProcess with DISPLAY and WAYLAND_DISPLAY set from each row, and
 * expects exit code 2 with a single line on stderr that begins with the row's message.
 */
namespace Gloomfall.Tests.App;

/// <summary>A window run where no window can open says so and stops, instead of crashing in the window library.</summary>
public sealed class NoDisplayTests : IDisposable
{
    private readonly TempFolder temp = new();

    public void Dispose() => temp.Dispose();

    [LinuxTheory]
    [InlineData(null, null, "no display for the game window: DISPLAY is not set; run with --headless for no window")]
    [InlineData(null, "wayland-0", "no display for the game window: DISPLAY is not set, and the window needs X11")]
    [InlineData(":4321", null, "no display for the game window: cannot open the display ':4321'; run with --headless for no window")]
    public void A_window_run_without_a_display_stops_with_one_line_and_exit_2(string? display, string? wayland, string message)
    {
        // Only the path is made here, not the folder, so its absence at the end shows the run
        // stopped before making one.
        var data = Path.Combine(temp.Path, "data");

        // Leaving out --headless is what asks for a window.
        var run = GameProcess.Run(
            new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = wayland },
            "--scene", "Level 1", "--frames", "5", "--data-dir", data);

        Assert.Equal(2, run.ExitCode);
        Assert.StartsWith($"gloomfall: {message}", Assert.Single(run.StderrLines));
        Assert.False(Directory.Exists(data));
    }
}
