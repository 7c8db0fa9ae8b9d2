/*
 * Checks the accumulator that turns elapsed seconds into a number of simulation frames to run. Add
 * returns the whole frames now due and keeps the remainder for the next call, so every test feeds
 * one instance in sequence and its results depend on that order.
 */
namespace Gloomfall.Desktop.Tests;

/// <summary>Real time into whole simulation frames, with a cap on catching up.</summary>
public sealed class FrameAccumulatorTests
{
    private const double Frame = 1.0 / 60.0;

    // Elapsed times of successive rendered frames (in simulation frames) and the frames due after each.
    [Theory]
    [InlineData(new[] { 1.0, 1.0, 1.0 }, new[] { 1, 1, 1 })]
    [InlineData(new[] { 0.5, 0.5, 0.5, 0.5 }, new[] { 0, 1, 0, 1 })]
    [InlineData(new[] { 0.3, 0.3, 0.3, 0.3 }, new[] { 0, 0, 0, 1 })]
    [InlineData(new[] { 2.5, 0.5 }, new[] { 2, 1 })]
    [InlineData(new[] { 4.9, 0.1 }, new[] { 4, 1 })]
    public void Only_whole_frames_are_handed_out_and_the_rest_carries_over(double[] elapsedFrames, int[] expected)
    {
        var accumulator = new FrameAccumulator(Frame, 5);

        // ToArray runs the Add calls here, before Pending is read. Four steps of 0.3 sum to 1.2
        // frames, so only the fourth yields one and 0.2 stays behind.
        var due = elapsedFrames.Select(e => accumulator.Add(e * Frame)).ToArray();

        Assert.Equal(expected, due);
        Assert.InRange(accumulator.Pending, 0, Frame);
    }

    [Fact]
    public void A_steady_sixty_hertz_clock_gives_exactly_one_frame_each_time_for_ten_minutes()
    {
        var accumulator = new FrameAccumulator(Frame, 5);
        var total = 0;

        for (var i = 0; i < 36_000; i++)
        {
            var due = accumulator.Add(1.0 / 60.0);
            // Checked on each pass because a 0 followed by a 2 would leave the total right while
            // the motion stutters.
            Assert.Equal(1, due);
            total += due;
        }

        Assert.Equal(36_000, total);
    }

    [Fact]
    public void After_a_stall_it_catches_up_at_most_the_cap_and_drops_the_backlog()
    {
        var accumulator = new FrameAccumulator(Frame, 5);

        // Two seconds are 120 frames: five are handed out and the other 115 dropped. The zero step
        // that follows shows none of them were kept for later.
        Assert.Equal(5, accumulator.Add(2.0));
        Assert.Equal(0, accumulator.Add(0));
        Assert.Equal(1, accumulator.Add(Frame));
    }

    [Theory]
    [InlineData(-1.0)]
    [InlineData(double.NaN)]
    [InlineData(double.PositiveInfinity)]
    public void A_clock_reading_that_is_not_a_forward_step_adds_nothing(double elapsed)
    {
        var accumulator = new FrameAccumulator(Frame, 5);
        // With half a frame already waiting, the last assertion also proves that a bad reading
        // does not wipe the remainder: 0.5 + 0.5 still gives one frame.
        accumulator.Add(0.5 * Frame);

        Assert.Equal(0, accumulator.Add(elapsed));
        Assert.Equal(1, accumulator.Add(0.5 * Frame));
    }
}
