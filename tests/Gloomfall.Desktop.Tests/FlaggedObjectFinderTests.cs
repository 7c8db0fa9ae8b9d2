/*
 * Checks a finder that looks up the active object carrying a given render flag and remembers it
 * between calls. One test sets up decoys around the right object; the other destroys the
 * remembered object and counts calls until its replacement is noticed. Each call to Find stands
 * for one rendered frame.
 */
using Gloomfall.Desktop.Rendering;
using Gloomfall.Engine.Core;
using Gloomfall.Engine.Rendering;

namespace Gloomfall.Desktop.Tests;

/// <summary>How the renderer finds the object it follows or lights first: by its render flags, never by its tag.</summary>
public sealed class FlaggedObjectFinderTests : IDisposable
{
    private readonly Runtime runtime = new();

    public void Dispose() => runtime.Dispose();

    [Fact]
    public void The_active_object_with_the_flag_is_found_even_without_components_and_a_tag_counts_for_nothing()
    {
        new SceneObject("Tagged") { Tag = "Player" }.AddComponent<Light>();
        var hidden = new SceneObject("Hidden") { RenderFlags = RenderFlags.PreferLights };
        hidden.AddComponent<Light>();
        hidden.SetActive(false);
        var group = new SceneObject("Group");
        var bare = new SceneObject("Bare") { RenderFlags = RenderFlags.PreferLights | RenderFlags.FollowedByView };
        // Placed under a parent, so a search of root objects alone would miss it.
        bare.Transform.SetParent(group.Transform, worldPositionStays: false);

        Assert.Same(bare, new FlaggedObjectFinder(RenderFlags.PreferLights).Find(runtime));
        Assert.Same(bare, new FlaggedObjectFinder(RenderFlags.FollowedByView).Find(runtime));
        // No object here carries this flag, so the answer is null rather than some other flagged
        // object.
        Assert.Null(new FlaggedObjectFinder(RenderFlags.SilhouetteBehindWalls).Find(runtime));
    }

    [Fact]
    public void A_destroyed_object_is_dropped_at_once_and_its_successor_found_within_half_a_second()
    {
        var first = new SceneObject("First") { RenderFlags = RenderFlags.FollowedByView };
        var finder = new FlaggedObjectFinder(RenderFlags.FollowedByView);
        Assert.Same(first, finder.Find(runtime));

        SceneObject.Destroy(first);
        runtime.Step();
        var second = new SceneObject("Second") { RenderFlags = RenderFlags.FollowedByView };
        // Null although the second object already exists: the finder lets go of the destroyed one
        // at once but does not search again on every call.
        Assert.Null(finder.Find(runtime));
        // Starts at 1 for the empty call just above, so it ends as the number of calls that found
        // nothing. Thirty of them are half a second at sixty a second; the limit of 120 keeps a
        // failure from looping forever.
        var frames = 1;
        while (finder.Find(runtime) is null && frames < 120)
        {
            frames++;
        }

        Assert.Same(second, finder.Find(runtime));
        Assert.InRange(frames, 1, 30);
    }
}
