using System.Diagnostics;

namespace Gloomfall.Desktop.Tests;

/// <summary>The F3 overlay's figures, fed frames as the host feeds them.</summary>
public sealed class FrameTimeOverlayTests
{
    private static readonly long TicksPerMs = Stopwatch.Frequency / 1000;

    [Fact]
    public void F3_shows_and_hides_it()
    {
        var overlay = new FrameTimeOverlay();
        var ticks = new long[8];

        overlay.Frame(toggle: true, 0.01, ticks, 0);
        Assert.True(overlay.IsShown);
        overlay.Frame(toggle: false, 0.01, ticks, 0);
        Assert.True(overlay.IsShown);
        overlay.Frame(toggle: true, 0.01, ticks, 0);
        Assert.False(overlay.IsShown);
    }

    [Fact]
    public void Every_half_second_it_shows_frames_a_second_the_frame_time_and_the_simulations_time_a_frame()
    {
        var overlay = new FrameTimeOverlay();
        var ticks = new long[16];
        long stepped = 0;
        Assert.Equal("0 fps\nframe 0.0 ms\nsimulation -", overlay.Text);

        // 40 frames of 12.5 ms, each stepping one frame of the simulation that took 2 ms, then 3 ms.
        for (var frame = 0; frame < 40; frame++)
        {
            ticks[stepped % ticks.Length] = (frame < 20 ? 2 : 3) * TicksPerMs;
            stepped++;
            overlay.Frame(toggle: false, 0.0125, ticks, stepped);
        }

        Assert.Equal("80 fps\nframe 12.5 ms\nsimulation 2.50 ms a frame", overlay.Text);
    }

    [Fact]
    public void Steps_the_ring_no_longer_holds_are_not_counted_and_a_window_without_steps_says_so()
    {
        var overlay = new FrameTimeOverlay();
        var ticks = new long[4];
        Array.Fill(ticks, 4 * TicksPerMs);

        // Ten steps in one pass: only the four the ring still holds are timed.
        overlay.Frame(toggle: false, 0.6, ticks, 10);
        Assert.Equal("2 fps\nframe 600.0 ms\nsimulation 4.00 ms a frame", overlay.Text);

        overlay.Frame(toggle: false, 0.5, ticks, 10);
        Assert.Equal("2 fps\nframe 500.0 ms\nsimulation -", overlay.Text);
    }

    [Fact]
    public void Following_frames_allocates_nothing()
    {
        var overlay = new FrameTimeOverlay();
        var ticks = new long[64];
        long stepped = 0;
        void Run(int frames)
        {
            for (var frame = 0; frame < frames; frame++)
            {
                ticks[stepped % ticks.Length] = 1000;
                stepped++;
                overlay.Frame(toggle: false, 0.016, ticks, stepped);
            }
        }
        // The first figures written once, so what runs the first time has run.
        Run(100);

        var before = GC.GetAllocatedBytesForCurrentThread();
        Run(1000);

        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
    }
}
