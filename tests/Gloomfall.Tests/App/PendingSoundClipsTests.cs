/*
 * Checks that a clip's length is looked up lazily: resolving a name hands back a clip at once, and
 * the first read of Length runs the lookup and keeps the answer.
 */
using Gloomfall.Engine.Audio;

namespace Gloomfall.Tests.App;

/// <summary>Clips named while the sound recipes are still being read take their lengths when play asks.</summary>
public sealed class PendingSoundClipsTests
{
    [Fact]
    public void A_clip_is_made_at_once_and_asks_its_length_once_when_first_read()
    {
        var asked = new List<string>();
        using var ready = new ManualResetEventSlim();
        var clips = new PendingSoundClips(name =>
        {
            // The lookup blocks until the event is set, so a Resolve that called it on this thread
            // would hang here instead of returning.
            ready.Wait();
            asked.Add(name);
            return name == "Coin" ? 0.4f : 0f;
        });

        // Resolving does not wait for the recipes.
        var coin = (AudioClip)clips.Resolve(typeof(AudioClip), "Coin")!;
        var again = clips.Resolve(typeof(AudioClip), "Coin");
        var missing = (AudioClip)clips.Resolve(typeof(AudioClip), "Nothing")!;
        Assert.Empty(asked);
        Assert.Same(coin, again);
        Assert.True(clips.Handles(typeof(AudioClip)));
        Assert.False(clips.Handles(typeof(string)));
        Assert.Null(clips.Resolve(typeof(AudioClip), " "));

        ready.Set();
        Assert.Equal(0.4f, coin.Length);
        Assert.Equal(0.4f, coin.Length);
        Assert.Equal(0f, missing.Length);
        // Coin was resolved twice and its Length read twice, yet its name appears once.
        Assert.Equal(["Coin", "Nothing"], asked);
    }

    /// <summary>
    /// A negative, NaN or infinite length reads as 0, while 1.5 passes through unchanged.
    /// </summary>
    [Theory]
    [InlineData(1.5f, 1.5f)]
    [InlineData(-1f, 0f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(float.PositiveInfinity, 0f)]
    public void A_length_found_late_is_kept_only_when_it_is_a_length(float found, float kept) =>
        Assert.Equal(kept, new AudioClip("Late", () => found).Length);
}
